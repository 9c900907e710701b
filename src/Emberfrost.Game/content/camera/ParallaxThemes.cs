using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The parallax backgrounds of the three themes. Each theme has a far, a middle and a near
/// layer; each layer is a row of copies that leapfrog, each copy a row of pieces of one
/// seamless sprite.
/// </summary>
/// <remarks>
/// Sprite contract: "bg_{forest|bamboo|mountain}_{far|mid|near}", <see cref="C_f_pieceWidth"/>
/// world units (256 px) wide, tiling seamlessly left to right, pivot at the bottom-left corner.
/// The layers are meant to ride on the camera's mirror object: a speed factor of 0 keeps a layer
/// fixed on screen, 1 would move it with the level.
/// </remarks>
public static class ParallaxThemes
{
    public const float C_f_pieceWidth = 8f;
    public const int C_i_piecesPerCopy = 2;
    /// <summary>How far left of the view the wrap marker stands: the slack for the camera
    /// drifting back left, since layers never wrap that way.</summary>
    public const float C_f_wrapMargin = 8f;

    /// <summary>One depth of a theme: sprite, shift factors, draw order and the height of its
    /// bottom edge below the view's centre.</summary>
    public readonly record struct Layer(string Sprite, float SpeedX, float SpeedY, int SortingOrder, float Bottom);

    public static readonly Layer[] Forest =
    {
        new("bg_forest_far", 0.1f, 0.05f, -300, -7f),
        new("bg_forest_mid", 0.25f, 0.1f, -200, -7f),
        new("bg_forest_near", 0.5f, 0.15f, -100, -7.5f),
    };

    public static readonly Layer[] Bamboo =
    {
        new("bg_bamboo_far", 0.1f, 0.05f, -300, -7f),
        new("bg_bamboo_mid", 0.25f, 0.1f, -200, -7f),
        new("bg_bamboo_near", 0.5f, 0.15f, -100, -7.5f),
    };

    public static readonly Layer[] Mountain =
    {
        new("bg_mountain_far", 0.05f, 0.03f, -300, -7f),
        new("bg_mountain_mid", 0.2f, 0.08f, -200, -7f),
        new("bg_mountain_near", 0.45f, 0.15f, -100, -7.5f),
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
    public static int CopiesFor(float viewWidth)
    {
        float copy = C_f_pieceWidth * C_i_piecesPerCopy;
        return (int)MathF.Ceiling((viewWidth + C_f_wrapMargin) / copy) + 1;
    }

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
        float copyWidth = C_f_pieceWidth * C_i_piecesPerCopy;
        var made = new ParallaxElement[copies];
        foreach (var layer in layers)
        {
            for (int i = 0; i < copies; i++)
            {
                var go = scene.CreateObject($"{layer.Sprite}_{i}", root);
                go.LocalPosition = new Vector3(wrapX + i * copyWidth, layer.Bottom, 0f);
                // Layers live at depth 0 whatever depth the camera keeps.
                go.Position = go.Position with { Z = 0f };
                for (int p = 0; p < C_i_piecesPerCopy; p++)
                {
                    var piece = scene.CreateObject("Piece", go);
                    piece.LocalPosition = new Vector3(p * C_f_pieceWidth, 0f, 0f);
                    piece.AddComponent<SpriteRenderer>(s =>
                    {
                        s.SpriteName = layer.Sprite;
                        s.SortingOrder = layer.SortingOrder;
                    });
                }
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
