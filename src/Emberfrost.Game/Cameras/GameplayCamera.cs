using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// The level camera. After all updates it eases towards the ninja plus an offset, ignores small
/// deviations and keeps the view inside the level's limit markers; it carries the mirror object
/// along and drives the parallax layers by the distance it moved. With a ground look-ahead its
/// height comes from the ground instead of the ninja: it frames the lowest ground the ninja can
/// land on just below and ahead of it, rising only as far as the ninja's jumps need, so the
/// landing stays in the picture.
/// </summary>
public sealed class GameplayCamera : Component, IReportSection
{
    public enum THEME
    {
        FOREST = 0,
        BAMBU = 1,
        MOUNTAIN = 2,
    }

    public Player? player_target;
    public GameObject? go_mirrorObject;
    public Vector3 v3_displacement;
    /// <summary>Per second: the fraction of the remaining way covered in a frame is this × delta.</summary>
    public float f_speed;
    public float f_ignoreMargin;
    public GameObject? go_lowerLeftLimit;
    public GameObject? go_upperRighLimit;
    public CameraAnchor? anchor_lowerLeft;
    public CameraAnchor? anchor_upperRight;
    public THEME enum_theme;
    public GameObject? go_forest, go_bambu, go_mountain;
    public GameObject? go_parallaxTarget;
    public List<ParallaxElement> list_parallax = new();
    /// <summary>How far ahead of the ninja, in its facing, the ground below is looked for; 0 follows
    /// the ninja's own height.</summary>
    public float f_groundLookAhead;
    /// <summary>How deep below the ninja's feet ground still counts.</summary>
    public float f_groundDepth = 12f;
    /// <summary>With the look-ahead: the room above and below the feet that always stays in view.</summary>
    public float f_headroom = 2f, f_footroom = 1f;

    // The ground the camera frames: the last one found, kept over pits.
    float _groundY;
    bool _hasGround;
    readonly List<Collider> _found = new();

    // ---- lifecycle ----

    protected override void Start()
    {
        for (int i = 0; i < list_parallax.Count; i++)
        {
            var layer = list_parallax[i];
            if (layer != null) layer.go_targetLimit = go_parallaxTarget;
        }

        player_target ??= FindObjectOfType<Player>();

        switch (enum_theme)
        {
            case THEME.FOREST: ShowThemes(true, false, false); break;
            case THEME.BAMBU: ShowThemes(false, true, false); break;
            case THEME.MOUNTAIN: ShowThemes(false, false, true); break;
        }
    }

    /// <summary>Runs after every update so the camera sees the ninja's final place of the frame.
    /// A pause holds it where it is, so the picture behind the menu or the prompt stands still.</summary>
    protected override void LateUpdate()
    {
        if (GameController.IsPaused() || !TryGetTarget(out var p)) return;

        var cur = GameObject.Position;
        var c = new Vector2(cur.X, cur.Y);
        var aim = p + new Vector2(v3_displacement.X, v3_displacement.Y);
        bool fromGround = f_groundLookAhead > 0f;
        if (fromGround) aim.Y = GroundAim(p) + v3_displacement.Y;
        float t = Math.Clamp(f_speed * Time.DeltaTime, 0f, 1f);
        var eased = c + (aim - c) * t;
        // The dead zone is measured to the ninja itself, not to the aim point.
        var n = Vector2.Distance(c, p) < f_ignoreMargin ? c : eased;
        if (fromGround) n.Y = KeepInView(n.Y, p.Y);
        n = ApplyLimits(n);

        var moved = new Vector3(n, cur.Z);
        GameObject.Position = moved;
        if (go_mirrorObject != null && !go_mirrorObject.IsDestroyed) go_mirrorObject.Position = moved;

        var d = new Vector3(n.X - c.X, n.Y - c.Y, 0f);
        // Every layer is shifted before any wraps, so a wrapping layer lands on where its
        // partner is this frame, not where it was.
        for (int i = 0; i < list_parallax.Count; i++)
        {
            var layer = list_parallax[i];
            if (Present(layer)) layer.UpdatePosition(d);
        }
        for (int i = 0; i < list_parallax.Count; i++)
        {
            var layer = list_parallax[i];
            if (Present(layer)) layer.CheckLimits();
        }
    }

    // ---- operations ----

    /// <summary>Whether <paramref name="posi"/> lies horizontally inside the view widened by the
    /// margins (strictly). Without both anchors nothing is inside.</summary>
    public bool CheckObjecInside(Vector2 posi, float leftMargin, float rightMargin)
    {
        if (!Present(anchor_lowerLeft) || !Present(anchor_upperRight)) return false;
        return posi.X > anchor_lowerLeft.WorldPosition.X - leftMargin
            && posi.X < anchor_upperRight.WorldPosition.X + rightMargin;
    }

    /// <summary>Jumps onto the ninja on a level reset: limits only, no easing, no dead zone; the
    /// layers are left alone and the mirror object catches up at the next follow step.</summary>
    public void TeleportingToPlayer()
    {
        if (!TryGetTarget(out var p)) return;
        _hasGround = false;
        var n = ApplyLimits(p);
        GameObject.Position = new Vector3(n, GameObject.Position.Z);
        // What sleeps near the new view wakes before anything reads the view this frame.
        GameSession.Of(Runtime).offscreenSleep?.ViewJumped();
    }

    /// <summary>The camera's aim point clamped so the view stays inside the level. A level
    /// narrower or lower than the view lines up its left or bottom edge with the view's.</summary>
    public Vector2 ApplyLimits(Vector2 n)
    {
        if (!Present(anchor_lowerLeft) || !Present(anchor_upperRight)) return n;
        if (go_lowerLeftLimit == null || go_lowerLeftLimit.IsDestroyed) return n;
        if (go_upperRighLimit == null || go_upperRighLimit.IsDestroyed) return n;

        var a0 = anchor_lowerLeft.WorldPosition;
        var a1 = anchor_upperRight.WorldPosition;
        float w = a1.X - a0.X, h = a1.Y - a0.Y;
        var l = go_lowerLeftLimit.Position;
        var u = go_upperRighLimit.Position;

        if (u.X - l.X < w || l.X > n.X - w / 2f) n.X = l.X + w / 2f;
        else if (u.X < n.X + w / 2f) n.X = u.X - w / 2f;

        if (u.Y - l.Y < h || l.Y > n.Y - h / 2f) n.Y = l.Y + h / 2f;
        else if (u.Y < n.Y + h / 2f) n.Y = u.Y - h / 2f;
        return n;
    }

    // ---- ground ----

    /// <summary>The height the camera frames: the lowest surface the ninja can land on between its
    /// feet and the look-ahead in its facing; in the air only a lower one than before. Over a pit
    /// nothing is found: the last ground stays, or the ninja's own height once it falls below it.</summary>
    float GroundAim(Vector2 feet)
    {
        var ninja = player_target!;
        float dir = ninja.OrientationIsRight ? 1f : -1f;
        float lowest = float.MaxValue;
        int samples = (int)MathF.Ceiling(f_groundLookAhead);
        for (int k = 0; k <= samples; k++)
        {
            float x = feet.X + dir * MathF.Min(k, f_groundLookAhead);
            if (TryGroundBelow(ninja, x, feet.Y, out float top) && top < lowest) lowest = top;
        }
        // Higher ground counts once the ninja stands on it: flying over a block it does not land on,
        // the camera keeps the lower ground it will come down to.
        if (lowest != float.MaxValue && (!_hasGround || ninja.IsGrounded || lowest < _groundY)) _groundY = lowest;
        else if (!_hasGround || feet.Y < _groundY) _groundY = feet.Y;
        _hasGround = true;
        return _groundY;
    }

    /// <summary>The top of the first surface below <paramref name="feetY"/> at <paramref name="x"/>
    /// that stops the ninja now: solid for its mover and, for a fire or ice platform, in phase.</summary>
    bool TryGroundBelow(Player ninja, float x, float feetY, out float top)
    {
        top = float.MinValue;
        var mover = ninja.GetCharacterController();
        if (mover == null || mover.IsDestroyed) return false;
        const float skin = 0.05f;
        var strip = Bounds.FromMinMax(new Vector2(x - skin, feetY - f_groundDepth), new Vector2(x + skin, feetY + skin));
        _found.Clear();
        var physics = Runtime.Physics;
        physics.OverlapBox(strip, _found, includeTriggers: false);
        bool positive = GameController.IsPositive();
        for (int i = 0; i < _found.Count; i++)
        {
            var solid = _found[i];
            float surface = solid.Bounds.Max.Y;
            if (surface > feetY + skin || surface <= top || !physics.BlocksMover(mover, solid)) continue;
            var ground = solid.GameObject.GetComponentInParent<GroundController>();
            if (ground != null && ground.enum_type != GroundController.GROUND_TYPE.NEUTRAL
                && (ground.enum_type == GroundController.GROUND_TYPE.POSITIVE) != positive) continue;
            top = surface;
        }
        _found.Clear();
        return top != float.MinValue;
    }

    /// <summary>Whatever the ground asks, the ninja stays inside the view with its head- and footroom.</summary>
    float KeepInView(float y, float feetY)
    {
        if (!Present(anchor_lowerLeft) || !Present(anchor_upperRight)) return y;
        float half = (anchor_upperRight.WorldPosition.Y - anchor_lowerLeft.WorldPosition.Y) / 2f;
        float low = feetY + f_headroom - half, high = feetY - f_footroom + half;
        return low > high ? (low + high) / 2f : Math.Clamp(y, low, high);
    }

    // ---- report ----

    public string ReportKey => "camera";

    public void WriteReport(Utf8JsonWriter w)
    {
        var p = GameObject.Position;
        w.WriteStartObject();
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
        w.WriteString("theme", ThemeName(enum_theme));
        w.WriteEndObject();
    }

    static string ThemeName(THEME theme) => theme switch
    {
        THEME.FOREST => "FOREST",
        THEME.BAMBU => "BAMBU",
        THEME.MOUNTAIN => "MOUNTAIN",
        _ => ((int)theme).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // ---- helpers ----

    bool TryGetTarget(out Vector2 position)
    {
        var target = player_target;
        if (target == null || target.IsDestroyed)
        {
            position = default;
            return false;
        }
        position = target.GetPosition();
        return true;
    }

    void ShowThemes(bool forest, bool bambu, bool mountain)
    {
        go_forest?.SetActive(forest);
        go_bambu?.SetActive(bambu);
        go_mountain?.SetActive(mountain);
    }

    static bool Present([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) =>
        c != null && !c.IsDestroyed;
}
