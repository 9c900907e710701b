using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Contacts;

/// <summary>
/// A character's platform sensor. Touching the check volume of an out-of-phase polarity platform
/// lets the character pass through its solid volume; only leaving the check volume entirely makes
/// it solid again. So a platform that turns solid around a character never traps or shoves it.
/// </summary>
public class WallCheck : Component
{
    public Player? player_myPlayer;
    public IPassThroughBody? enemy_myEnemy;
    public Collider? collider_other;
    public string str_wallCheckTag = "";
    public BoxCollider? collider_myCollider;
    public Collider? collider_ignoredPlatform;
    public GroundController? controller_groundController;

    // Volumes this sensor has put into pass-through, for the report; a handful at most (room for
    // more, so a crowded stretch never grows the list in play).
    readonly List<Collider> _passingThrough = new(16);

    /// <summary>The volumes the owner passes through now because of this sensor.</summary>
    public IReadOnlyList<Collider> PassingThrough => _passingThrough;

    protected override void Start()
    {
        // Enemies collide with every platform in both polarities.
        if (enemy_myEnemy != null && collider_myCollider != null) collider_myCollider.Enabled = false;
    }

    /// <summary>Idle while its volume is switched off (an enemy's): no notice reaches it.</summary>
    protected override SleepReadiness SleepReadiness =>
        collider_myCollider == null || !collider_myCollider.IsLive ? SleepReadiness.Idle : SleepReadiness.Busy;

    bool HasTargets => player_myPlayer != null || enemy_myEnemy != null || collider_other != null;

    bool IsPlatformCheck(Collider? c) => c != null && !c.IsDestroyed && c.GameObject.Tag == str_wallCheckTag;

    /// <summary>Forces pass-through of a tagged volume whatever the polarity, until <see cref="AuthorizePlatform"/>.</summary>
    public bool IgnorePlatform(Collider? collider)
    {
        if (!IsPlatformCheck(collider)) return false;
        collider_ignoredPlatform = collider;
        SetPassThrough(collider!, true, includeEnemy: true);
        return true;
    }

    /// <summary>Ends a forced pass-through for the player owner and the further volume.</summary>
    public bool AuthorizePlatform(Collider? collider)
    {
        if (!IsPlatformCheck(collider)) return false;
        if (collider_ignoredPlatform == collider) collider_ignoredPlatform = null;
        SetPassThrough(collider!, false, includeEnemy: false);
        return true;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        if (!HasTargets || !IsPlatformCheck(other) || other == collider_ignoredPlatform) return;
        controller_groundController = other.GameObject.GetComponent<GroundController>();
        var ground = controller_groundController;
        if (ground == null) return;
        bool positive = GameController.IsPositive();
        var type = ground.enum_type;
        if (type == GroundController.GROUND_TYPE.NEUTRAL
            || (positive && type == GroundController.GROUND_TYPE.POSITIVE)
            || (!positive && type == GroundController.GROUND_TYPE.NEGATIVE)) return;
        // Never ended here: a platform that comes into phase while touched stays passable.
        if (ground.collider_realCollider != null) SetPassThrough(ground.collider_realCollider, true, includeEnemy: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!HasTargets) return;
        if (other == collider_ignoredPlatform) collider_ignoredPlatform = null;
        if (!IsPlatformCheck(other)) return;
        if (collider_myCollider != null && TouchOrOverlap(other.Bounds, collider_myCollider.Bounds)) return;
        controller_groundController = other.GameObject.GetComponent<GroundController>();
        var ground = controller_groundController;
        if (ground == null) return;
        if (ground.collider_realCollider != null) SetPassThrough(ground.collider_realCollider, false, includeEnemy: true);
    }

    void SetPassThrough(Collider platform, bool on, bool includeEnemy)
    {
        player_myPlayer?.DisableEnableAllCollision(on, platform);
        if (includeEnemy) enemy_myEnemy?.DisableEnableAllCollision(on, platform);
        if (collider_other != null) Runtime.Physics.IgnoreCollision(collider_other, platform, on);
        // By reference, by hand: the list's own search would make a comparer on first use.
        int at = -1;
        for (int i = 0; i < _passingThrough.Count; i++)
            if (ReferenceEquals(_passingThrough[i], platform)) { at = i; break; }
        if (on) { if (at < 0) _passingThrough.Add(platform); }
        else if (at >= 0) _passingThrough.RemoveAt(at);
    }

    /// <summary>Boxes that only share an edge count as still touching.</summary>
    static bool TouchOrOverlap(in Bounds a, in Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
}
