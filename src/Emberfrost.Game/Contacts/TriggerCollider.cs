using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Contacts;

/// <summary>
/// A layer-filtered trigger sensor: is something valid touching me, and which volume was it last.
/// Kept honest by the touch notices and a check after every frame (switched-off volumes never
/// send a stop notice).
/// </summary>
public class TriggerCollider : Component
{
    public int layer_validLayer;
    public BoxCollider? boxCollider_myColllider;
    internal bool b_validContact;
    internal Collider? collider_triggeredObject;
    // The frame of the last touch notice, and the frame a reset came after it.
    int _touchFrame = -1, _resetAfterTouchFrame = -1;

    protected override void Start()
    {
        if (boxCollider_myColllider != null) boxCollider_myColllider.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (!StaticMethods.CheckObjectLayer(other.GameObject, layer_validLayer)) return;
        collider_triggeredObject = other;
        b_validContact = true;
        _touchFrame = Time.FrameCount;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (b_validContact && collider_triggeredObject != null && collider_triggeredObject == other) Reset();
    }

    protected override void LateUpdate()
    {
        var c = collider_triggeredObject;
        if (c != null && (c.IsDestroyed || !c.GameObject.ActiveSelf || !c.GameObject.ActiveInHierarchy)) Reset();
        if (b_validContact != (collider_triggeredObject != null)) Reset();
    }

    /// <summary>
    /// Idle when the check after the frame would change nothing and no reset came after this frame's
    /// touch notices: the same notices again set what they set.
    /// </summary>
    protected override SleepReadiness SleepReadiness
    {
        get
        {
            var c = collider_triggeredObject;
            if (c != null && (c.IsDestroyed || !c.GameObject.ActiveSelf || !c.GameObject.ActiveInHierarchy)) return SleepReadiness.Busy;
            if (b_validContact != (c != null) || _resetAfterTouchFrame == Time.FrameCount) return SleepReadiness.Busy;
            return SleepReadiness.Idle;
        }
    }

    public bool GetValidContact() => b_validContact;

    public Collider? GetLastCollider() => collider_triggeredObject;

    public void Reset()
    {
        if (_touchFrame == Time.FrameCount) _resetAfterTouchFrame = _touchFrame;
        b_validContact = false;
        collider_triggeredObject = null;
    }

    /// <summary>Stops (or resumes) sensing one volume; forgets it at once when it is the one remembered.</summary>
    public void DisableEnableCollision(bool disable, Collider? collider)
    {
        if (collider == null) return;
        if (collider == collider_triggeredObject) Reset();
        if (boxCollider_myColllider != null) Runtime.Physics.IgnoreCollision(boxCollider_myColllider, collider, disable);
    }
}
