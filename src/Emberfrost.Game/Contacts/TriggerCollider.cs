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

    public bool GetValidContact() => b_validContact;

    public Collider? GetLastCollider() => collider_triggeredObject;

    public void Reset()
    {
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
