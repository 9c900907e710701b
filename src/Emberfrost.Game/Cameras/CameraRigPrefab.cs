using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// Builds the level camera: the followed object with the gameplay camera, a drawing camera as
/// its child carrying the shake, kick and freeze, the view-corner anchors, the level's limit
/// markers, and the mirror object with the three theme backgrounds and the wrap marker.
/// </summary>
public static class CameraRigPrefab
{
    public const string ObjectName = "GameplayCamera";
    public const float C_f_depth = -10f;

    // Tuning: the ninja sits left of centre so more of what comes is in view.
    public static readonly Vector3 Displacement = new(6f, 2.5f, 0f);
    public const float Speed = 5f;
    public const float IgnoreMargin = 0.25f;
    /// <summary>Tiles ahead whose ground the camera keeps in view: a drop is seen coming.</summary>
    public const float GroundLookAhead = 3f;
    /// <summary>A stomp's shake: a quarter tile, enough to feel at this tile size.</summary>
    public static readonly Vector3 ShakeStrength = new(0.25f, 0.25f, 0f);

    /// <summary>
    /// <paramref name="lowerLeftLimit"/> and <paramref name="upperRightLimit"/> are the level's
    /// corners in world units; the camera starts centred on <paramref name="start"/> (normally
    /// the ninja's start) and finds the ninja itself when <paramref name="player"/> is null.
    /// </summary>
    public static CameraRig Create(Scene scene, Vector2 lowerLeftLimit, Vector2 upperRightLimit,
        GameplayCamera.THEME theme, Vector2 start, Player? player = null)
    {
        var lower = scene.CreateObject("LowerLeftLimit");
        lower.Position = new Vector3(lowerLeftLimit, 0f);
        var upper = scene.CreateObject("UpperRightLimit");
        upper.Position = new Vector3(upperRightLimit, 0f);

        var rootPos = new Vector3(start, C_f_depth);
        var root = scene.CreateObject(ObjectName);
        root.Position = rootPos;

        var viewGo = scene.CreateObject("View", root);
        var view = viewGo.AddComponent<Camera>(c => c.Background = ParallaxThemes.SkyColor(theme));
        var shake = viewGo.AddComponent<Screenshake>(s => s.strength = ShakeStrength);
        var kick = viewGo.AddComponent<Kickback>();
        var freeze = viewGo.AddComponent<ImpactFreeze>();
        viewGo.AddComponent<TimeScaleReport>();
        var anchorLL = Anchor(scene, viewGo, view, AnchorPoint.LowerLeft);
        var anchorUR = Anchor(scene, viewGo, view, AnchorPoint.UpperRight);

        float halfWidth = view.HalfWidth;
        var mirror = scene.CreateObject("Backgrounds");
        mirror.Position = rootPos;
        var wrap = scene.CreateObject("ParallaxTarget", mirror);
        float wrapX = -halfWidth - ParallaxThemes.C_f_wrapMargin;
        wrap.LocalPosition = new Vector3(wrapX, 0f, 0f);

        var layers = new List<ParallaxElement>();
        float width = 2f * halfWidth;
        var forest = ParallaxThemes.Build(scene, mirror, "Forest", ParallaxThemes.Forest, width, wrapX, layers);
        var bambu = ParallaxThemes.Build(scene, mirror, "Bamboo", ParallaxThemes.Bamboo, width, wrapX, layers);
        var mountain = ParallaxThemes.Build(scene, mirror, "Mountain", ParallaxThemes.Mountain, width, wrapX, layers);

        var follow = root.AddComponent<GameplayCamera>(g =>
        {
            g.player_target = player;
            g.go_mirrorObject = mirror;
            g.v3_displacement = Displacement;
            g.f_speed = Speed;
            g.f_ignoreMargin = IgnoreMargin;
            g.f_groundLookAhead = GroundLookAhead;
            g.go_lowerLeftLimit = lower;
            g.go_upperRighLimit = upper;
            g.anchor_lowerLeft = anchorLL;
            g.anchor_upperRight = anchorUR;
            g.enum_theme = theme;
            g.go_forest = forest;
            g.go_bambu = bambu;
            g.go_mountain = mountain;
            g.go_parallaxTarget = wrap;
            g.list_parallax = layers;
        });

        return new CameraRig
        {
            Follow = follow,
            View = view,
            Shake = shake,
            Kick = kick,
            Freeze = freeze,
            LowerLeftLimit = lower,
            UpperRightLimit = upper,
            Backgrounds = mirror,
        };
    }

    /// <summary>Reads a map's theme property: a name ("FOREST", "BAMBU" or "bamboo",
    /// "MOUNTAIN", any case) or its number; anything else is the forest.</summary>
    public static GameplayCamera.THEME ParseTheme(string? value)
    {
        var s = value?.Trim();
        if (string.IsNullOrEmpty(s)) return GameplayCamera.THEME.FOREST;
        if (string.Equals(s, "bamboo", StringComparison.OrdinalIgnoreCase)) return GameplayCamera.THEME.BAMBU;
        if (int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return Enum.IsDefined((GameplayCamera.THEME)n) ? (GameplayCamera.THEME)n : GameplayCamera.THEME.FOREST;
        foreach (var theme in Enum.GetValues<GameplayCamera.THEME>())
            if (string.Equals(s, theme.ToString(), StringComparison.OrdinalIgnoreCase)) return theme;
        return GameplayCamera.THEME.FOREST;
    }

    static CameraAnchor Anchor(Scene scene, GameObject view, Camera camera, AnchorPoint corner)
    {
        var go = scene.CreateObject("Anchor" + corner, view);
        return go.AddComponent<CameraAnchor>(a =>
        {
            a.Camera = camera;
            a.Anchor = corner;
        });
    }
}
