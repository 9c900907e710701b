using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Contacts;

/// <summary>
/// A volume that takes part in the hit exchange: a body can be hit, a hit volume hits. The hit side
/// drives the exchange (see <see cref="ExchangeHit"/>); owners switch a volume's object on and off
/// to decide when it takes part.
/// </summary>
public class GameplayCollider : Component
{
    public enum COLLIDER_TYPE { BODY = 0, HIT_NORMAL = 1, HIT_OVERHEAD = 2 }

    /// <summary>This body took a valid hit; the argument is the attacker's owner (none when the
    /// attacking volume has no owner set).</summary>
    public event Action<GameObject?>? RECEIVE_HIT;
    /// <summary>This hit volume landed a valid hit; the argument is the victim's owner.</summary>
    public event Action<GameObject>? CONFIRM_HIT;

    public COLLIDER_TYPE enum_type;
    public Collider? collider_myCollider;
    public GameObject? go_master;
    public bool b_isEnemy;
    public bool b_normalResistence;
    /// <summary>Where this volume's last valid hit touched, either side: the middle of the overlap
    /// of the two volumes. Set before the confirm and receive steps run, for their sparks.</summary>
    public Vector2 v2_hitPoint;

    // A volume that waits switched off gets its body at load, not at its first use.
    protected override void Prepare()
    {
        if (GameObject.GetComponentInParent<KinematicBody>() == null) GameObject.AddComponent<KinematicBody>();
    }

    protected override void Start()
    {
        // Trigger volumes only report each other when one of them moves: give the volume a body.
        if (GameObject.GetComponentInParent<KinematicBody>() == null)
        {
            GameObject.AddComponent<KinematicBody>();
            // Volumes register when they wake; register again so the physics sees them as moving.
            if (collider_myCollider != null && collider_myCollider.Enabled)
            {
                collider_myCollider.Enabled = false;
                collider_myCollider.Enabled = true;
            }
        }
        if (collider_myCollider != null) collider_myCollider.IsTrigger = true;
    }

    /// <summary>The contact handler: another volume started touching this one. Nothing here; the
    /// ninja's and enemies' volumes exchange hits.</summary>
    protected override void OnTriggerEnter(Collider other) { }

    /// <summary>Asked on the victim's body with the attacker's volume.</summary>
    public virtual bool CheckValidHit(GameplayCollider? otherCollider) => true;

    public void ReceiveHit(GameObject? master) => RECEIVE_HIT?.Invoke(master);

    public void ConfirmHit(GameObject master) => CONFIRM_HIT?.Invoke(master);

    /// <summary>
    /// The exchange, run by the hit side when it starts touching another volume: the victim's body
    /// judges the hit, then the attacker confirms before the victim receives.
    /// </summary>
    protected void ExchangeHit(Collider other)
    {
        // Both volumes hear the contact; only the hit side acts, so each contact counts once.
        if (enum_type == COLLIDER_TYPE.BODY) return;
        if (other == null || other.IsDestroyed) return;
        var victim = other.GameObject.GetComponent<GameplayCollider>();
        if (victim == null) return;
        var victimMaster = victim.go_master;
        if (victimMaster == null || victimMaster == go_master) return;
        // Two hit volumes pass through each other: no clash, no parry.
        if (victim.enum_type != COLLIDER_TYPE.BODY) return;
        if (!victim.CheckValidHit(this)) return;
        var point = Overlap(VolumeBounds(), other.Bounds);
        v2_hitPoint = point;
        victim.v2_hitPoint = point;
        ConfirmHit(victimMaster);
        victim.ReceiveHit(go_master);
    }

    Bounds VolumeBounds()
    {
        var c = collider_myCollider ?? GetComponent<Collider>();
        if (c != null && !c.IsDestroyed) return c.Bounds;
        var p = GameObject.Position;
        return new Bounds(new Vector2(p.X, p.Y), Vector2.Zero);
    }

    /// <summary>The middle of where two boxes overlap (of the gap between them, should they only touch).</summary>
    internal static Vector2 Overlap(in Bounds a, in Bounds b) =>
        (Vector2.Max(a.Min, b.Min) + Vector2.Min(a.Max, b.Max)) * 0.5f;

    /// <summary>The attacker is on the other side.</summary>
    protected bool SidesDiffer(GameplayCollider attacker) => attacker.b_isEnemy != b_isEnemy;

    /// <summary>A body with normal resistance shrugs off normal hits; overhead hits still land.</summary>
    protected bool Resists(GameplayCollider attacker) =>
        b_normalResistence && attacker.enum_type == COLLIDER_TYPE.HIT_NORMAL;
}
