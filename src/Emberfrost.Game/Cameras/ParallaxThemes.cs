using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// The parallax backgrounds of the three themes. Each theme has a far, a middle and a near
/// layer; each layer is a row of copies of one seamless sprite that leapfrog.
/// </summary>
/// <remarks>
/// Art: "bg_{forest|bamboo|mountain}_{0|1|2}" (far, mid, near), each the size of the view
/// (640 x 360 px, 20 x 11.25 units), periodic in x, pivot at its centre. The layers ride on the
/// camera's mirror object: a factor of 0 keeps a layer fixed on screen, 1 would move it with
/// the level. The far layer is the opaque sky, so it never moves vertically on screen.
/// </remarks>
public static class ParallaxThemes
{
    /// <summary>Width of one copy: the sprites repeat every 640 px.</summary>
    public const float C_f_copyWidth = 20f;
    /// <summary>How far left of the view the wrap marker stands: the slack for the camera
    /// drifting back left, since layers never wrap that way.</summary>
    public const float C_f_wrapMargin = 8f;

    /// <summary>One depth of a theme: sprite, shift factors and draw order.</summary>
    public readonly record struct Layer(string Sprite, float SpeedX, float SpeedY, int SortingOrder);

    public static readonly Layer[] Forest = Depths("bg_forest_");
    public static readonly Layer[] Bamboo = Depths("bg_bamboo_");
    public static readonly Layer[] Mountain = Depths("bg_mountain_");

    /// <summary>The theme's word in sprite and atlas names ("forest", "bamboo", "mountain").</summary>
    public static string ArtName(GameplayCamera.THEME theme) => theme switch
    {
        GameplayCamera.THEME.BAMBU => "bamboo",
        GameplayCamera.THEME.MOUNTAIN => "mountain",
        _ => "forest",
    };

    static Layer[] Depths(string prefix) => new Layer[]
    {
        new(prefix + "0", 0.1f, 0f, SortingOrders.BackgroundFar),
        new(prefix + "1", 0.4f, 0.03f, SortingOrders.BackgroundMiddle),
        new(prefix + "2", 0.8f, 0.06f, SortingOrders.BackgroundNear),
    };

    /// <summary>The sky behind the far layer.</summary>
    public static Color SkyColor(GameplayCamera.THEME theme) => theme switch
    {
        GameplayCamera.THEME.BAMBU => Color.FromBytes(196, 222, 170),
        GameplayCamera.THEME.MOUNTAIN => Color.FromBytes(150, 178, 214),
        _ => Color.FromBytes(120, 170, 160),
    };

    public static Layer[] LayersOf(GameplayCamera.THEME theme) => theme switch
    {
        GameplayCamera.THEME.BAMBU => Bamboo,
        GameplayCamera.THEME.MOUNTAIN => Mountain,
        _ => Forest,
    };

    /// <summary>Copies per layer so that, with one copy just wrapped away, the others still
    /// reach past the view's right edge.</summary>
    public static int CopiesFor(float viewWidth) =>
        (int)MathF.Ceiling((viewWidth + C_f_wrapMargin) / C_f_copyWidth) + 1;

    /// <summary>
    /// Builds one theme's background under <paramref name="parent"/> (the mirror object), its
    /// copies starting at the wrap marker, and appends its layers to <paramref name="into"/> in
    /// draw order, far first.
    /// </summary>
    public static GameObject Build(Scene scene, GameObject parent, string name, Layer[] layers, float viewWidth,
        float wrapX, List<ParallaxElement> into)
    {
        var root = scene.CreateObject(name, parent);
        int copies = CopiesFor(viewWidth);
        const float copyWidth = C_f_copyWidth;
        var made = new ParallaxElement[copies];
        foreach (var layer in layers)
        {
            for (int i = 0; i < copies; i++)
            {
                var go = scene.CreateObject($"{layer.Sprite}_{i}", root);
                go.LocalPosition = new Vector3(wrapX + i * copyWidth, 0f, 0f);
                // Layers live at depth 0 whatever depth the camera keeps.
                go.Position = go.Position with { Z = 0f };
                // The copy's origin is its left edge at the view's height; the sprite's pivot is its centre.
                var piece = scene.CreateObject("Sprite", go);
                piece.LocalPosition = new Vector3(copyWidth * 0.5f, 0f, 0f);
                piece.AddComponent<SpriteRenderer>(s =>
                {
                    s.SpriteName = layer.Sprite;
                    s.SortingOrder = layer.SortingOrder;
                });
                // The right end is both where this copy runs out and where the next one joins.
                var end = scene.CreateObject("End", go);
                end.LocalPosition = new Vector3(copyWidth, 0f, 0f);
                made[i] = go.AddComponent<ParallaxElement>(e =>
                {
                    e.go_myLimit = end;
                    e.go_followRef = end;
                    e.f_speedX = layer.SpeedX;
                    e.f_speedY = layer.SpeedY;
                });
            }
            // Each copy reappears behind the one to its left, which by then is the rightmost.
            for (int i = 0; i < copies; i++)
            {
                made[i].pe_follow = made[(i + copies - 1) % copies];
                into.Add(made[i]);
            }
        }
        return root;
    }
}
