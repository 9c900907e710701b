/*
 * Paints a 256 by 64 RGBA image from plain rectangles, then cuts it into named sprites and strings
 * four of them into a looping clip. The first read of Collection runs Build, which paints through
 * Canvas.Fill, wraps the bytes in a texture and registers the sprites before the animation frames,
 * because frames look their sprites up by name. The AddSprite coordinates repeat those of the
 * painting, so the two halves of Build have to change together.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Host.Demo;

/// <summary>
/// A small atlas painted in code for the demo scene, so it draws before any art exists: ground
/// tiles, a crate, a bouncing flame with a four-frame clip, a spark, a button and a two-part bar.
/// </summary>
public static class DemoAtlas
{
    public const string Name = "demo";
    public const string IdleClip = "flame_idle";
    const int W = 256, H = 64;

    /// <summary>
    /// Nothing is painted until Collection is first read; the default Lazy mode also lets only one
    /// thread run Build.
    /// </summary>
    static readonly Lazy<SpriteCollection> Shared = new(Build);

    /// <summary>The atlas (made once per process; definitions and pixels never change).</summary>
    public static SpriteCollection Collection => Shared.Value;

    static SpriteCollection Build()
    {
        var px = new Canvas(W, H);
        // Ground: grass over earth, and plain earth.
        PaintEarth(px, 0, 0);
        px.Fill(0, 0, 32, 5, 0x3f8f3a);
        px.Fill(0, 5, 32, 2, 0x2d6b2a);
        for (int x = 1; x < 32; x += 5) px.Fill(x, 7, 2, 1, 0x2d6b2a);
        // Has to come after the grass tufts: the last tuft starts at x = 31 and is two wide, so it
        // spills into column 32, which this tile paints over.
        PaintEarth(px, 32, 0);
        // Crate.
        px.Fill(64, 0, 32, 32, 0x5a3a1c);
        px.Fill(66, 2, 28, 28, 0xa8743c);
        for (int i = 0; i < 28; i++) { px.Fill(66 + i, 2 + i, 2, 1, 0x5a3a1c); px.Fill(92 - i, 2 + i, 2, 1, 0x5a3a1c); }
        // Flame creature, four frames of a squash-and-stretch bounce.
        int[] heights = { 22, 25, 28, 25 };
        // The four 32-pixel cells fill x = 96 to 223, and the spark starts at 224, so a fifth
        // frame would need another place.
        for (int f = 0; f < 4; f++) PaintFlame(px, 96 + f * 32, heights[f], f);
        // Spark.
        px.Fill(224, 0, 4, 4, 0xfff2a0);
        px.Fill(225, 1, 2, 2, 0xffffff);
        // Button: raised panel.
        px.Fill(0, 32, 48, 24, 0x202840);
        px.Fill(1, 33, 46, 22, 0x5868a8);
        px.Fill(2, 34, 44, 3, 0x8898d8);
        // Bar frame and its fill (fire to ice).
        px.Fill(48, 32, 132, 14, 0x101010);
        px.Fill(49, 33, 130, 12, 0x606060);
        px.Fill(50, 34, 128, 10, 0x181818);
        for (int x = 0; x < 128; x++)
        {
            // Dividing by 127 rather than 128 makes the last column reach t = 1, the pure end
            // colour.
            float t = x / 127f;
            int r = (int)(0xe0 * (1 - t) + 0x40 * t), g = (int)(0x50 * (1 - t) + 0xc8 * t), b = (int)(0x20 * (1 - t) + 0xf0 * t);
            px.Fill(48 + x, 48, 1, 10, (r << 16) | (g << 8) | b);
            px.Fill(48 + x, 48, 1, 2, Lighten((r << 16) | (g << 8) | b));
        }

        var c = new SpriteCollection(Name, new TextureSource(Name, W, H, px.Rgba));
        c.AddSprite("demo_ground_top", 0, 0, 32, 32, 16, 16);
        c.AddSprite("demo_ground", 32, 0, 32, 32, 16, 16);
        c.AddSprite("demo_crate", 64, 0, 32, 32, 16, 16);
        // The origin (16, 31) is on the base row, so the flame stands on its object's position and
        // stretches upwards from it.
        for (int f = 0; f < 4; f++) c.AddSprite($"demo_flame_{f}", 96 + f * 32, 0, 32, 32, 16, 31);
        c.AddSprite("demo_spark", 224, 0, 4, 4, 2, 2);
        c.AddSprite("demo_button", 0, 32, 48, 24, 24, 12);
        c.AddSprite("demo_bar_frame", 48, 32, 132, 14, 0, 0);
        c.AddSprite("demo_bar_fill", 48, 48, 128, 10, 0, 0);

        var frames = new SpriteAnimationFrame[4];
        for (int f = 0; f < 4; f++)
        {
            // The point follows the flame's height (14, 17, 20, 17), and the tallest frame, f ==
            // 2, carries the event DemoFlame listens for.
            var points = new[] { new AttachPoint("Bullet", new System.Numerics.Vector2(10, heights[f] - 8)) };
            frames[f] = new SpriteAnimationFrame(c, c.GetSpriteIdByName($"demo_flame_{f}"), 0.12f, f == 2 ? "Attack" : null, points);
        }
        c.AddClip(new SpriteAnimationClip(IdleClip, WrapMode.Loop, frames));
        return c;
    }

    static void PaintEarth(Canvas px, int x0, int y0)
    {
        px.Fill(x0, y0, 32, 32, 0x7a4e2a);
        // The fixed seed gives both earth tiles the same specks on every run. Taking % 31 keeps x
        // at 30 or less, so a two-pixel speck stays inside its 32-pixel tile.
        uint seed = 12345;
        for (int i = 0; i < 24; i++)
        {
            seed = seed * 1103515245 + 12345;
            int x = (int)(seed >> 16) % 31, y = (int)(seed >> 8) % 31;
            px.Fill(x0 + x, y0 + y, 2, 1, 0x5e3a1e);
        }
    }

    /// <summary>
    /// Width shrinks as height grows: 22 high gives 19 wide, 28 high gives 16.
    /// </summary>
    static void PaintFlame(Canvas px, int x0, int height, int frame)
    {
        // Body: an upside-down drop standing on its base row (row 31).
        int width = 30 - height / 2;
        for (int row = 0; row < height; row++)
        {
            float t = row / (float)(height - 1);          // 0 at the top, 1 at the base
            // The sine widens the body from nothing at the tip to full width at about t = 0.77,
            // below which it stays straight.
            float half = MathF.Sin(MathF.Min(1f, t * 1.3f) * MathF.PI * 0.5f) * width * 0.5f;
            int y = 31 - height + 1 + row;
            int hw = (int)MathF.Round(half);
            int colour = t < 0.35f ? 0xffd040 : t < 0.7f ? 0xff8a20 : 0xe04818;
            px.Fill(x0 + 16 - hw, y, hw * 2, 1, colour);
        }
        // Eyes look ahead (right).
        int eyeY = 31 - height / 2;
        px.Fill(x0 + 17, eyeY, 3, 4, 0xffffff);
        px.Fill(x0 + 22, eyeY, 3, 4, 0xffffff);
        px.Fill(x0 + 18 + (frame & 1), eyeY + 1, 2, 2, 0x201010);
        px.Fill(x0 + 23 + (frame & 1), eyeY + 1, 2, 2, 0x201010);
    }

    static int Lighten(int rgb)
    {
        int r = Math.Min(255, ((rgb >> 16) & 255) + 60), g = Math.Min(255, ((rgb >> 8) & 255) + 60), b = Math.Min(255, (rgb & 255) + 60);
        return (r << 16) | (g << 8) | b;
    }

    sealed class Canvas(int w, int h)
    {
        public readonly byte[] Rgba = new byte[w * h * 4];

        public void Fill(int x, int y, int fw, int fh, int rgb)
        {
            // Clips to the whole canvas, not to a cell, so callers must keep within their own
            // cell. Pixels are replaced, not blended, and those never filled keep alpha 0.
            for (int j = Math.Max(0, y); j < Math.Min(h, y + fh); j++)
                for (int i = Math.Max(0, x); i < Math.Min(w, x + fw); i++)
                {
                    int o = (j * w + i) * 4;
                    Rgba[o] = (byte)(rgb >> 16);
                    Rgba[o + 1] = (byte)(rgb >> 8);
                    Rgba[o + 2] = (byte)rgb;
                    Rgba[o + 3] = 255;
                }
        }
    }
}
