/*
 * Paints the coin, effect and level-piece sprites in code and registers them, with their clips, in
 * the atlas it is handed. The three public Build methods are separate entry points; the private
 * helpers each draw one image or mark, and the only shared state is the coin's material. Two
 * coordinate systems meet here: Frame and Layer calls are relative to the pivot with y up, while
 * direct Image calls count pixels from the top left with y down. Sprites get numbered names, and
 * the count given to ClipSeq has to match the number of sprites added under that prefix.
 */
namespace Emberfrost.ArtGen;

/// <summary>Coin, effects and level pieces.</summary>
public static class Props
{
    static readonly Mat CoinGold = Mat.Of(0xfff3a0, 0xf2c230, 0xb07818);

    /// <summary>
    /// Paints one spin frame. squash is the visible width of the face, 1 head-on and near 0
    /// edge-on; it scales x sizes only, so the coin keeps its height.
    /// </summary>
    static Image Coin(float squash)
    {
        var f = new Frame(24, 24, 12, 12, Pal.Outline);
        // The floor keeps the edge-on coin visible: squash 0.12 would give a radius of 0.84 and
        // gets 1.2.
        float rx = MathF.Max(1.2f, 7 * squash);
        f.Draw(f.L(CoinGold).Ell(new V(0, 0), rx, 7));
        var img = f.Img;
        // Square hole of a mon coin, narrowing with the spin.
        int hw = (int)MathF.Round(2 * squash);
        if (hw >= 1) img.Fill(12 - hw, 10, hw * 2, 4, Rgba.Clear);
        if (squash > 0.5f) { img.Set(12 - (int)(4 * squash), 8, CoinGold.Light); img.Set(12 - (int)(4 * squash), 9, CoinGold.Light); }
        f.Finish();
        // The rim goes on after Finish so that it lies on top. At hw 2 it encloses a 2x2 centre;
        // at hw 1 its two columns touch and the hole becomes a dark slit.
        if (hw >= 1) for (int y = 10; y < 14; y++) { img.Set(12 - hw, y, Pal.Outline); img.Set(12 + hw - 1, y, Pal.Outline); }
        if (hw >= 1) for (int x = 12 - hw; x < 12 + hw; x++) { img.Set(x, 10, Pal.Outline); img.Set(x, 13, Pal.Outline); }
        return img;
    }

    /// <summary>
    /// Draws a plus 2r + 1 pixels across straight into the image; above r 2, four diagonal pixels
    /// thicken its middle.
    /// </summary>
    static void Sparkle(Image img, int cx, int cy, int r, Rgba c)
    {
        for (int k = -r; k <= r; k++) { img.Set(cx + k, cy, c); img.Set(cx, cy + k, c); }
        if (r > 2) { img.Set(cx + 1, cy + 1, c); img.Set(cx - 1, cy - 1, c); img.Set(cx + 1, cy - 1, c); img.Set(cx - 1, cy + 1, c); }
    }

    public static void BuildCoin(Atlas a)
    {
        // The full width appears once, because the looping clip returns to it by itself.
        float[] sq = [1f, 0.75f, 0.35f, 0.12f, 0.35f, 0.75f];
        for (int i = 0; i < sq.Length; i++) a.Add($"coin_idle_{i}", Coin(sq[i]), 12, 12);
        for (int i = 0; i < 4; i++)
        {
            var img = new Image(32, 32);
            // Offset 4 puts the coin's pivot of 12 on this canvas's pivot of 16, so the coin does
            // not jump when the clip starts.
            if (i == 0) img.Blit(Coin(1), 4, 4);
            if (i < 3)
            {
                int r = 3 + i * 2;
                var col = i == 2 ? CoinGold.Base : Pal.White;
                Sparkle(img, 16, 16 - i * 3, r, col);
                Sparkle(img, 16 - 7 - i * 2, 14 - i * 2, 1 + i, CoinGold.Light);
                Sparkle(img, 16 + 7 + i * 2, 12 - i * 2, 1 + i, CoinGold.Light);
            }
            // Frame 3 has nothing drawn on it, so the clip ends with the coin gone.
            a.Add($"coin_take_{i}", img, 16, 16, trim: i < 3);
        }
        a.ClipSeq("idle", "coin_idle", 6, 0.09f, true);
        a.ClipSeq("take", "coin_take", 4, 0.06f, false);
    }

    /// <summary>
    /// Draws one moment of an explosion, with t running from 0 to 1. Radii derive from half the
    /// canvas, and later shapes cover earlier ones: ring, rays, then core.
    /// </summary>
    static Image Burst(int size, float t, Rgba inner, Rgba outer, int rays, float rayLen, float ring)
    {
        var img = new Image(size, size);
        float c = size / 2f;
        // The ring grows from 40% of its final radius while its line thins from 3 pixels to 1 and
        // it fades; ring 0 leaves it out.
        if (ring > 0) img.Ring(c, c, ring * (0.4f + t * 0.6f) * c, MathF.Max(1, 3 * (1 - t)), outer.WithA((byte)(255 * (1 - t * 0.6f))));
        for (int k = 0; k < rays; k++)
        {
            var d = V.Dir(k * 360f / rays + 22);
            // Both ends of a ray travel outward. With size 32 and rayLen 0.9 it spans 2.4 to 5.04
            // at t 0 and 10.4 to 14.4 at t 1. The 0.98 cap keeps a rayLen of 1 inside the canvas.
            float r0 = c * (0.15f + 0.5f * t), r1 = c * MathF.Min(0.98f, rayLen * (0.35f + 0.65f * t));
            // Half-pixel steps leave no gaps, and y is subtracted because V points up while image
            // rows run down.
            for (float r = r0; r < r1; r += 0.5f)
                img.Set((int)(c + d.X * r), (int)(c - d.Y * r), r < (r0 + r1) / 2 ? inner : outer);
        }
        if (t < 0.5f) img.Disc(c, c, c * 0.3f * (1 - t * 1.6f) + 1, inner);
        return img;
    }

    public static void BuildFx(Atlas a)
    {
        var hot = Rgba.Hex(0xfff4c0); var warm = Rgba.Hex(0xffb040);
        var white = Pal.White; var pale = Rgba.Hex(0xd9b8ff);

        // Bullet: a dark shell with a hot core, spinning.
        for (int i = 0; i < 3; i++)
        {
            var f = new Frame(24, 24, 12, 12, Pal.Outline);
            f.Draw(f.L(Mat.Of(0x7a6e8a, 0x4a405a, 0x2a2236)).Disc(new V(0, 0), 6));
            f.Img.Disc(12 + 1.5f, 12.5f, 3.2f, warm);
            f.Img.Set(12 + 1, 12, hot);
            // The glint sits at 30, 150 and 270 degrees, one full turn per loop.
            var d = V.Dir(i * 120 + 30);
            f.Img.Set(12 + (int)(d.X * 4.5f), 12 - (int)(d.Y * 4.5f), Rgba.Hex(0x9a8eaa));
            // Finish runs before the trail is blended in, so the trail gets no outline.
            f.Finish();
            // Trail behind (to the left; the sprite is mirrored for left flight).
            for (int k = 0; k < 6; k++) f.Img.Blend(12 - 7 - k, 12 + (k + i) % 2 - 0, warm.WithA((byte)(200 - k * 30)));
            a.Add($"bullet_{i}", f.Img, 12, 12);
        }
        // Dividing by one less than the frame count makes the last frame land on t 1; the loops
        // below that compute t do the same, so change count and divisor together.
        for (int i = 0; i < 4; i++) a.Add($"bulletHit_{i}", Burst(32, i / 3f, hot, warm, 6, 0.9f, 0.9f), 16, 16);
        a.ClipSeq("bullet", "bullet", 3, 0.06f, true);
        a.ClipSeq("bulletHit", "bulletHit", 4, 0.05f, false);

        // Sparks of the ninja's moves.
        for (int i = 0; i < 4; i++) a.Add($"spark_{i}", Burst(32, i / 3f, white, hot, 8, 1f, 0), 16, 16);
        for (int i = 0; i < 4; i++)
        {
            // Jump: a flat ring puffed out under the feet.
            var img = new Image(48, 16);
            float t = i / 3f;
            img.Ellipse(24, 12, 8 + t * 14, 2 + t * 2, white.WithA((byte)(230 * (1 - t * 0.7f))));
            // Painting a smaller clear ellipse over the first leaves only a ring.
            img.Ellipse(24, 12, 5 + t * 12, 1 + t * 1.5f, Rgba.Clear);
            a.Add($"sparkJump_{i}", img, 24, 12);
        }
        for (int i = 0; i < 4; i++)
        {
            // Dash: horizontal streaks bursting forward.
            var img = new Image(64, 24);
            float t = i / 3f;
            for (int k = 0; k < 5; k++)
            {
                // Odd streaks are 8 pixels shorter. On the last frame the long ones cover x 28 to
                // 73, beyond the 64-pixel canvas, so Set must accept such positions.
                int y = 4 + k * 4, len = (int)(16 + 30 * t) - k % 2 * 8;
                int x0 = (int)(8 + 20 * t);
                for (int x = 0; x < len; x++) img.Set(x0 + x, y, (x > len * 2 / 3 ? white : pale).WithA((byte)(255 * (1 - t * 0.7f))));
            }
            a.Add($"sparkDash_{i}", img, 8, 12);
        }
        for (int i = 0; i < 4; i++)
        {
            // Uppercut: a rising crescent fan.
            var img = new Image(32, 64);
            float t = i / 3f;
            for (int k = -2; k <= 2; k++)
            {
                // The middle column is longest and each step outward loses 8 pixels: 20, 12, 4 at
                // first, 50, 42, 34 at the end.
                int x = 16 + k * 5, len = (int)(20 + 30 * t) - Math.Abs(k) * 8;
                for (int y = 0; y < len; y++) img.Set(x, 60 - (int)(20 * t) - y, (y > len / 2 ? white : pale).WithA((byte)(255 * (1 - t * 0.6f))));
            }
            img.Ellipse(16, 58, 10 + 4 * t, 3, white.WithA((byte)(200 * (1 - t))));
            a.Add($"sparkUpper_{i}", img, 16, 60);
        }
        for (int i = 0; i < 5; i++)
        {
            // Stomp: a ground shockwave with debris.
            var img = new Image(96, 32);
            float t = i / 4f;
            img.Ellipse(48, 28, 10 + 36 * t, 3 + 3 * t, white.WithA((byte)(240 * (1 - t * 0.7f))));
            img.Ellipse(48, 27, 7 + 33 * t, 2 + 2.5f * t, Rgba.Clear);
            for (int k = 0; k < 6; k++)
            {
                // Debris starts and lands at height 0 and peaks in the middle frame; the remainder
                // varies the peaks between 10 and 17 pixels.
                int dx = (k - 3) * 10 + 5; int h = (int)(MathF.Sin(t * MathF.PI) * (10 + (k * 7) % 8));
                img.Fill(48 + (int)(dx * (0.5f + t)), 26 - h, 2, 2, k % 2 == 0 ? Rgba.Hex(0x8a7a60) : Rgba.Hex(0xc8b890));
            }
            a.Add($"sparkStomp_{i}", img, 48, 28);
        }
        a.ClipSeq("spark", "spark", 4, 0.04f, false);
        a.ClipSeq("sparkJump", "sparkJump", 4, 0.05f, false);
        a.ClipSeq("sparkDash", "sparkDash", 4, 0.04f, false);
        a.ClipSeq("sparkUpper", "sparkUpper", 4, 0.05f, false);
        a.ClipSeq("sparkStomp", "sparkStomp", 5, 0.05f, false);

        // Dust puff and single particles.
        var dust = Mat.Of(0xf0ead8, 0xcfc6b0, 0x9a9080);
        for (int i = 0; i < 5; i++)
        {
            var f = new Frame(32, 24, 16, 20, Pal.Outline);
            float t = i / 4f;
            // One layer holds all three discs, so they are shaded as a single puff; Finish is not
            // called, which leaves it without an outline.
            var l = f.L(dust);
            l.Disc(new V(-5 - 5 * t, 4 + 3 * t), 5.5f * (1 - t) + 1);
            l.Disc(new V(4 + 5 * t, 3 + 4 * t), 5f * (1 - t) + 1);
            l.Disc(new V(0, 6 + 5 * t), 4.5f * (1 - t) + 0.8f);
            f.Draw(l);
            // Only frames 3 and 4, at t 0.75 and 1, turn see-through.
            if (t > 0.6f) f.Img.Recolor(c => c.WithA(150));
            a.Add($"dust_{i}", f.Img, 16, 20);
        }
        a.ClipSeq("dust", "dust", 5, 0.06f, false);
        for (int i = 0; i < 3; i++)
        {
            var img = new Image(8, 8);
            img.Disc(4, 4, 3.5f - i, dust.Base);
            img.Set(3, 3, dust.Light);
            a.Add($"particle_dust_{i}", img, 4, 4);
        }
        // Death particles: violet shards of the ninja, and a puff burst.
        for (int i = 0; i < 3; i++)
        {
            var img = new Image(8, 8);
            var m = i == 0 ? Pal.Scarf : i == 1 ? Pal.Suit : Pal.Blade;
            img.Polygon([(1, 1 + i), (7 - i, 2), (5, 7)], m.Base);
            img.Outline(Pal.Outline);
            a.Add($"particle_death_{i}", img, 4, 4);
        }
        for (int i = 0; i < 5; i++) a.Add($"deathBurst_{i}", Burst(48, i / 4f, Pal.Scarf.Light, Pal.Scarf.Base, 10, 1, 0.8f), 24, 24);
        a.ClipSeq("deathBurst", "deathBurst", 5, 0.06f, false);
        var star = new Image(8, 8);
        Sparkle(star, 4, 4, 3, Pal.White);
        a.Add("particle_spark", star, 4, 4);
    }

    public static void BuildItems(Atlas a)
    {
        // Goal: a tall banner on a pole with a lantern, the cloth waving.
        var cloth = Mat.Of(0xfff0d0, 0xf0d8a8, 0xb89870);
        for (int i = 0; i < 4; i++)
        {
            var f = new Frame(48, 104, 16, 100, Pal.Outline);
            f.Draw(f.L(Pal.Hilt).Cap(new V(0, 0), new V(0, 92), 1.4f));
            f.Draw(f.L(Pal.Gold).Disc(new V(0, 94), 2.2f));
            var b = f.L(cloth, true);
            var pts = new List<V>();
            // The wave grows with k, so the cloth stays fixed at the pole and swings most at its
            // free end. 1.57 is about a quarter turn, so four frames close the loop.
            for (int k = 0; k <= 6; k++) pts.Add(new V(2 + k * 3.3f, 88 + MathF.Sin(i * 1.57f + k * 0.8f) * (k * 0.45f)));
            // The lower edge runs backwards so that the points go round the cloth without
            // crossing.
            for (int k = 6; k >= 0; k--) pts.Add(new V(2 + k * 3.3f, 44 + MathF.Sin(i * 1.57f + k * 0.8f + 0.5f) * (k * 0.6f) + k * 0.3f));
            b.Poly([.. pts]);
            f.Draw(b);
            // Crest: half flame, half snowflake, the world's two sides.
            var crest = new V(12, 68 + MathF.Sin(i * 1.57f + 2) * 1.5f);
            // The whole disc is painted in the fire colour first, then the loop covers its right
            // half, centre column included, with ice.
            f.Img.Disc(f.PivotX + crest.X + 0.5f, f.PivotY - crest.Y + 0.5f, 6, Pal.FireA.Base);
            for (int y = -6; y <= 6; y++)
                for (int x = 0; x <= 6; x++)
                    if (x * x + y * y <= 36) f.Set((int)crest.X + x, (int)crest.Y + y, Pal.IceA.Base);
            f.Set((int)crest.X - 2, (int)crest.Y + 1, Pal.FireB.Light); f.Set((int)crest.X + 2, (int)crest.Y + 1, Pal.IceB.Light);
            f.Draw(f.L(Pal.FireA).Cap(new V(1, 91), new V(20, 91), 0.9f));
            f.Finish();
            a.Add($"goal_{i}", f.Img, 16, 100);
        }
        a.ClipSeq("goal", "goal", 4, 0.15f, true);

        // Tutorial sign: a small wooden board with a scroll mark.
        var wood = Mat.Of(0xc8925a, 0x9a6a3c, 0x64422a);
        var sf = new Frame(40, 44, 20, 42, Pal.Outline);
        sf.Draw(sf.L(wood).Cap(new V(0, 0), new V(0, 22), 1.6f));
        sf.Draw(sf.L(wood, true).Poly(new V(-14, 18), new V(14, 18), new V(14, 38), new V(-14, 38)));
        // The text position is in image pixels, so the pivot (20, 42) is written into it; move
        // both together.
        Font.Draw(sf.Img, "?", 20 - 5, 42 - 40, Pal.Scarf.Dark, null, 2);
        sf.Finish();
        a.Add("tutorial_sign", sf.Img, 20, 42);
    }
}
