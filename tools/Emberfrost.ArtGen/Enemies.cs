/*
 * Turns joint-angle poses into enemy sprites and registers them, with their timed clips, in an
 * atlas. BuildSoldiers sends its poses through Paint and BuildGhost sends frame numbers through
 * Ghost, once per polarity; both add the sprites before the clips that name them and finish with
 * one shared Death sequence. Drawing is in pivot-relative coordinates with y up and the figure
 * facing +x, except where code writes to the image directly. The one piece of shared state is
 * Muzzles, which carries the barrel's end from the painted firing frame to the bullet point in the
 * shooter's attack clip.
 */
namespace Emberfrost.ArtGen;

/// <summary>Samurai soldiers, shooters and skull ghosts in neutral (S_), fire (R_) and ice (B_) colours.</summary>
public static class Enemies
{
    /// <summary>
    /// Canvas size and the pivot's place on it from the top left. A pivot-relative point (x, y)
    /// lands at pixel (PX + x, PY - y), so the pivot passed to the atlas must be the one used for
    /// painting.
    /// </summary>
    const int W = 96, H = 88, PX = 44, PY = 70;
    public static readonly char[] Polarities = ['S', 'R', 'B'];

    public enum Kind { Samurai, Shooter }

    /// <summary>
    /// Effects added after the figure is finished. SmearA and SmearB are the start and end angles
    /// of the arc in degrees and matter only with Smear; Muzzle needs a shooter, since only that
    /// branch computes a muzzle point.
    /// </summary>
    public sealed record Opt(bool Flash = false, bool Smear = false, float SmearA = 0, float SmearB = 0, bool Muzzle = false);

    /// <summary>Paints one enemy frame; returns the muzzle point (pivot-relative, y up) for shooters.</summary>
    public static (Image img, V muzzle) Paint(Kind kind, char pol, Pose p, Opt? o = null)
    {
        o ??= new Opt();
        var (armA, armB) = Pal.Family(pol);
        var f = new Frame(W, H, PX, PY, Pal.Outline);
        bool sam = kind == Kind.Samurai;
        var s = new Skeleton(p, sam ? 12 : 11, 6.5f, 6, 8, 8, sam ? 8.5f : 8f);
        // The torso's own axes: armour, skirt and headgear are placed along up and fwd, so they
        // tilt together when the pose leans.
        var up = s.TorsoDir; var fwd = up.Rot(-90);
        var cloth = Pal.Cloth;
        V muzzle = default;

        // Back limbs.
        f.Draw(f.L(cloth.Darker()).Cap(s.ShoulderB, s.ElbowB, 2.4f).Cap(s.ElbowB, s.HandB, 2.2f));
        // The hips are split by 1 px each way, back leg at -1 and front leg at +1, so the legs do
        // not coincide when both hang straight.
        f.Draw(f.L(cloth.Darker()).Cap(s.Hip + new V(-1, 0), s.KneeB, 3f).Cap(s.KneeB, s.FootB, 2.6f));
        f.Draw(f.L(Pal.Iron.Darker()).Cap(s.KneeB + V.Dir(s.P.LegBL) * 1.5f, s.FootB, 2.4f));
        // NaN means no blade. BladeInBack picks one of two drawing moments: here the torso and
        // front limbs painted later cover it, while the other branch below puts it over the body.
        if (sam && !float.IsNaN(p.Blade) && p.BladeInBack) Ninja.DrawBlade(f, s.HandB, p.Blade);

        // Torso armour.
        var torso = f.L(armA);
        torso.Cap(s.Hip + up * 1, s.Chest, sam ? 6f : 5f);
        f.Draw(torso);
        if (sam)
        {
            var lace = f.L(armB);
            for (int k = 0; k < 3; k++)
            {
                // Lacing rows sit 4, 7.2 and 10.4 px up the torso from the hip.
                var c = s.Hip + up * (4 + k * 3.2f);
                lace.Cap(c - fwd * 4.5f, c + fwd * 4.5f, 0.5f);
            }
            f.Draw(lace);
        }
        else
        {
            // Shooter: cloth jacket with a sash across.
            var sash = f.L(armB);
            sash.Cap(s.Chest + fwd * 3.5f, s.Hip - fwd * 3.5f + up * 2, 0.9f);
            f.Draw(sash);
        }
        // Skirt plates.
        var skirt = f.L(sam ? armA : cloth, true);
        var h0 = s.Hip + up * 1.5f;
        // A trapezoid 11 px wide at the waist and 14 at the hem. It goes on before the front leg,
        // so that leg overlaps it while the back leg stays behind.
        skirt.Poly(h0 - fwd * 5.5f, h0 + fwd * 5.5f, h0 + fwd * 7f - up * 6f, h0 - fwd * 7f - up * 6f);
        f.Draw(skirt);
        if (sam)
        {
            var trim = f.L(armB);
            trim.Cap(h0 + fwd * 6.5f - up * 5.5f, h0 - fwd * 6.5f - up * 5.5f, 0.6f);
            f.Draw(trim);
        }

        // Front leg with shin guard.
        f.Draw(f.L(cloth, true).Cap(s.Hip + new V(1, 0), s.KneeF, 3f).Cap(s.KneeF, s.FootF, 2.6f));
        // The guard starts 1.5 px down the shin, which leaves the knee in cloth.
        f.Draw(f.L(Pal.Iron).Cap(s.KneeF + V.Dir(s.P.LegFL) * 1.5f, s.FootF, 2.4f));
        f.Draw(f.L(Pal.Boot).Cap(s.FootF, s.FootF + new V(2.5f, -0.5f), 2.2f));
        // Both boots are drawn after both legs and point along +x whatever the leg angle, so the
        // feet stay flat.
        f.Draw(f.L(Pal.Boot).Cap(s.FootB, s.FootB + new V(2.5f, -0.5f), 2.2f));

        // Head.
        if (sam)
        {
            // Kabuto: domed helmet, neck guard flaring back, dark mask with glowing eyes, horned crest.
            var neck = f.L(armA);
            neck.Poly(s.Head - fwd * 2 + up * 2, s.Head - fwd * 9 - up * 4, s.Head - fwd * 5 - up * 5, s.Head + up * -2);
            // Drawn ahead of the helmet, whose disc then hides the front end of the neck guard.
            f.Draw(neck);
            var helm = f.L(armA, true);
            helm.Disc(s.Head, 6.5f);
            f.Draw(helm);
            var mask = f.L(Mat.Of(0x3a3040, 0x241c2c, 0x140e1a));
            mask.Poly(s.Head + fwd * 1 + up * 0.5f, s.Head + fwd * 7 + up * 0.5f, s.Head + fwd * 6 - up * 5, s.Head + fwd * 1 - up * 5);
            f.Draw(mask);
            var brim = f.L(armB);
            brim.Cap(s.Head - fwd * 6 + up * 1.5f, s.Head + fwd * 7.5f + up * 1.5f, 0.9f);
            f.Draw(brim);
            var crest = f.L(armB);
            var cb = s.Head + up * 5 + fwd * 1;
            crest.Cap(cb, cb + up * 3 + fwd * 6, 0.9f).Cap(cb, cb + up * 4.5f - fwd * 4, 0.9f).Cap(cb + up * 3 + fwd * 6, cb + up * 6 + fwd * 7, 0.8f).Cap(cb + up * 4.5f - fwd * 4, cb + up * 7.5f - fwd * 4, 0.8f);
            f.Draw(crest);
            var eye = s.Head + fwd * 4.5f - up * 1.5f;
            // Eyes are single pixels, too small for a shaded layer, so they are set directly on
            // top of the mask.
            f.Set((int)MathF.Floor(eye.X), (int)MathF.Round(eye.Y), Pal.Glow(pol));
            f.Set((int)MathF.Floor(eye.X) + 1, (int)MathF.Round(eye.Y), Pal.Glow(pol));
        }
        else
        {
            var head = f.L(cloth, true);
            head.Disc(s.Head, 5.5f);
            f.Draw(head);
            var face = f.L(Pal.Skin);
            face.Cap(s.Head + fwd * 1.5f - up * 1, s.Head + fwd * 4.5f - up * 1, 1.3f);
            f.Draw(face);
            // Straw hat: wide flat cone in the family trim colour.
            var hat = f.L(armB, true);
            var hc = s.Head + up * 3.5f;
            hat.Poly(hc - fwd * 10 - up * 1, hc + fwd * 11 - up * 1, hc + up * 4.5f);
            f.Draw(hat);
            var band = f.L(armA);
            band.Cap(hc - fwd * 9 - up * 0.5f, hc + fwd * 10 - up * 0.5f, 0.6f);
            f.Draw(band);
            var eye = s.Head + fwd * 3.5f - up * 1;
            f.Set((int)MathF.Floor(eye.X), (int)MathF.Round(eye.Y), Pal.Ink);
        }

        // Front arm, with the weapon.
        if (sam)
        {
            // The blade precedes the arm and the hand, so the fist closes over the grip.
            if (!float.IsNaN(p.Blade) && !p.BladeInBack) Ninja.DrawBlade(f, s.HandF, p.Blade);
            var pad = f.L(armA, true);
            pad.Poly(s.ShoulderF + fwd * -3 + up * 2.5f, s.ShoulderF + fwd * 4 + up * 2f, s.ShoulderF + fwd * 4 - up * 4.5f, s.ShoulderF - fwd * 3.5f - up * 5f);
            f.Draw(pad);
            // Just the last 1.5 px of the upper arm is drawn, because the shoulder pad stands in
            // for the rest.
            f.Draw(f.L(cloth, true).Cap(s.ElbowF - V.Dir(p.ArmFU) * 1.5f, s.ElbowF, 2.3f).Cap(s.ElbowF, s.HandF, 2.2f));
            f.Draw(f.L(Pal.Iron).Disc(s.HandF, 2f));
        }
        else
        {
            // Hand cannon resting on the shoulder, aimed along Blade (90 = level).
            float aim = float.IsNaN(p.Blade) ? 95 : p.Blade;
            var d = V.Dir(aim);
            var rest = s.ShoulderF + up * 2.5f;
            // The tube runs 22 px, 9 behind the shoulder rest and 13 ahead, along the aim.
            var back = rest - d * 9; var tip = rest + d * 13;
            var tube = f.L(armA, true);
            tube.Cap(back, tip, 3f);
            f.Draw(tube);
            var bands = f.L(Pal.Iron);
            bands.Cap(tip - d * 1.2f + d.Rot(90) * 3.2f, tip - d * 1.2f + d.Rot(-90) * 3.2f, 1.1f);
            bands.Cap(back + d * 3 + d.Rot(90) * 3.2f, back + d * 3 + d.Rot(-90) * 3.2f, 0.9f);
            bands.Cap(rest + d * 3 + d.Rot(90) * 3.2f, rest + d * 3 + d.Rot(-90) * 3.2f, 0.9f);
            f.Draw(bands);
            f.Draw(f.L(armA.Darker(), true).Cap(s.ShoulderF, s.ElbowF, 2.3f).Cap(s.ElbowF, s.HandF, 2.2f));
            f.Draw(f.L(Pal.Skin).Disc(s.HandF, 1.7f));
            // The point lies 3 px beyond the tip, 16 from the rest, and turns with the aim; it is
            // both the flash's anchor and the returned value.
            muzzle = tip + d * 3f;
        }

        // The smear and muzzle flash come after Finish, so they are not treated as part of the
        // figure.
        f.Finish();
        if (o.Smear)
        {
            for (int i = 0; i <= 60; i++)
            {
                // 61 samples go from SmearA to SmearB in the direction of their difference. For
                // -165 to -270 the step is 1.75 degrees, about 0.7 px at radius 23, so the arc has
                // no gaps.
                float t = i / 60f, a = o.SmearA + (o.SmearB - o.SmearA) * t;
                // Thickness swells from 1 px at the ends to 5 in the middle, growing inward from
                // radius 23.
                float th = 1 + 4 * MathF.Sin(t * MathF.PI);
                for (float k = 0; k < th; k += 0.5f)
                {
                    var q = s.ShoulderF + V.Dir(a) * (23 - k);
                    // The outer rim is white and the rest glows. Alpha climbs from 100 to 250
                    // along the sweep, which makes the leading end the strongest and stays within
                    // a byte.
                    f.Blend((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (k < 1.2f ? Pal.White : Pal.Glow(pol)).WithA((byte)(100 + 150 * t)));
                }
            }
        }
        if (o.Muzzle)
        {
            var m = muzzle;
            var img = f.Img;
            // Converts the pivot-relative, y-up muzzle to image pixels, where y runs down; the
            // discs and sparks below are offset towards +x and do not turn with the aim.
            float cx = PX + m.X + 0.5f, cy = PY - m.Y + 0.5f;
            img.Disc(cx + 2, cy, 4.5f, Pal.Glow(pol));
            img.Disc(cx + 1, cy, 2.5f, Pal.White);
            for (int k = 0; k < 4; k++) img.Set((int)cx + 6 + k, (int)cy - 3 - k, Pal.Glow(pol));
            for (int k = 0; k < 4; k++) img.Set((int)cx + 6 + k, (int)cy + 3 + k, Pal.Glow(pol));
        }
        // Runs last so that effects whiten too. Outline pixels move 15% towards white against 70%
        // for others, which keeps the silhouette readable.
        if (o.Flash) f.Img.Recolor(c => c.Lerp(Pal.White, c == Pal.Outline ? 0.15f : 0.7f));
        return (f.Img, muzzle);
    }

    /// <summary>
    /// Standing pose with the hip at the given height; a lower value, such as 14 in a lunge, sinks
    /// the body.
    /// </summary>
    static Pose B(float hip = 17) => Pose.Stand with { Hip = new V(0, hip) };

    public static void BuildSoldiers(Atlas a, Kind kind)
    {
        string n = kind == Kind.Samurai ? "samurai" : "shooter";
        bool sam = kind == Kind.Samurai;
        foreach (var pol in Polarities)
        {
            string pre = $"{n}_{pol}_";
            // Drops the muzzle point, which is why the shooter's firing frame calls Paint itself.
            void Add(string name, Pose p, Opt? o = null) => a.Add(pre + name, Paint(kind, pol, p, o).img, PX, PY);

            for (int i = 0; i < 4; i++)
            {
                // The two middle frames sink 0.8 px as a breath, and the weapon dips along: 125 to
                // 121.8 degrees for the samurai, 90 to 88.4 for the shooter.
                float b = i is 1 or 2 ? -0.8f : 0;
                Add($"idle_{i}", B(17 + b) with
                {
                    Lean = 6,
                    LegFU = 22,
                    LegFL = 0,
                    LegBU = -18,
                    LegBL = 0,
                    ArmFU = sam ? 30 : 60,
                    ArmFL = sam ? 95 : 120,
                    ArmBU = sam ? 20 : 50,
                    ArmBL = sam ? 90 : 100,
                    Blade = sam ? 125 + b * 4 : 90 + b * 2,
                });
            }
            for (int i = 0; i < 6; i++)
            {
                // Six frames cover one stride at 60 degrees each, with the legs in opposite phase.
                // The sign of the cosine tells which way a thigh is swinging: its knee folds by 20
                // degrees on the way forward and by 65 on the way back.
                float ph = i / 6f * MathF.PI * 2, sf = MathF.Sin(ph), sb = -sf;
                float fu = 38 * sf, bu = 38 * sb;
                // The hip is highest as the thighs pass each other: 17.2 in frames 0 and 3, 16.6
                // in the others.
                Add($"run_{i}", B(16 + MathF.Abs(MathF.Cos(ph)) * 1.2f) with
                {
                    Lean = 14,
                    LegFU = fu,
                    LegFL = fu + (MathF.Cos(ph) > 0 ? -20 : -65),
                    LegBU = bu,
                    LegBL = bu + (MathF.Cos(ph) < 0 ? -20 : -65),
                    ArmFU = sam ? 40 : 60,
                    ArmFL = sam ? 100 : 120,
                    ArmBU = sam ? 20 - 20 * sf : 50,
                    ArmBL = sam ? 80 : 100,
                    Blade = sam ? 115 : 92,
                });
            }
            for (int i = 0; i < 2; i++)
                Add($"jump_{i}", B(19) with
                {
                    Lean = 6,
                    LegFU = 70 - i * 8,
                    LegFL = -5,
                    LegBU = 15 + i * 8,
                    LegBL = -40,
                    ArmFU = sam ? 120 : 60,
                    ArmFL = sam ? 150 : 120,
                    ArmBU = sam ? -40 : 50,
                    ArmBL = sam ? -10 : 100,
                    Blade = sam ? 150 : 100,
                });
            if (sam)
            {
                Add("attack_0", B(17) with { Lean = -6, LegFU = 28, LegFL = 0, LegBU = -20, LegBL = -4, ArmFU = 165, ArmFL = 185, ArmBU = 150, ArmBL = 170, Blade = -160 });
                Add("attack_1", B(17) with { Lean = -8, LegFU = 28, LegFL = 0, LegBU = -20, LegBL = -4, ArmFU = 170, ArmFL = 190, ArmBU = 160, ArmBL = 180, Blade = -150 }, new Opt(Flash: false));
                // The smear ends at -270, the same direction as 90, because the sign sets the
                // path: from -165 it sweeps 105 degrees over the head, whereas ending at 90 would
                // take it 255 degrees round below.
                Add("attack_2", B(14) with { Lean = 24, LegFU = 50, LegFL = 5, LegBU = -40, LegBL = -20, ArmFU = 100, ArmFL = 95, ArmBU = 80, ArmBL = 80, Blade = 85 }, new Opt(Smear: true, SmearA: -165, SmearB: -270));
                // The second smear carries the cut on from about level, 95, down to 35.
                Add("attack_3", B(14) with { Lean = 26, LegFU = 50, LegFL = 5, LegBU = -40, LegBL = -20, ArmFU = 60, ArmFL = 50, ArmBU = 50, ArmBL = 45, Blade = 40 }, new Opt(Smear: true, SmearA: 95, SmearB: 35));
                Add("attack_4", B(16) with { Lean = 12, LegFU = 30, LegFL = 0, LegBU = -25, LegBL = -5, ArmFU = 40, ArmFL = 80, ArmBU = 30, ArmBL = 70, Blade = 100 });
            }
            else
            {
                Add("attack_0", B(16) with { Lean = 4, LegFU = 35, LegFL = 0, LegBU = -25, LegBL = -4, ArmFU = 60, ArmFL = 115, ArmBU = 50, ArmBL = 100, Blade = 100 });
                Add("attack_1", B(16) with { Lean = 8, LegFU = 38, LegFL = 0, LegBU = -28, LegBL = -4, ArmFU = 60, ArmFL = 115, ArmBU = 50, ArmBL = 100, Blade = 90 });
                var (img2, m2) = Paint(kind, pol, B(16) with { Lean = -2, LegFU = 38, LegFL = 0, LegBU = -28, LegBL = -4, ArmFU = 55, ArmFL = 110, ArmBU = 45, ArmBL = 95, Blade = 90 }, new Opt(Muzzle: true));
                a.Add(pre + "attack_2", img2, PX, PY);
                // Must be stored before the attack clip further down reads it, since a missing key
                // throws.
                Muzzles[pol] = m2;
                Add("attack_3", B(16) with { Lean = -8, LegFU = 38, LegFL = 0, LegBU = -28, LegBL = -4, ArmFU = 50, ArmFL = 105, ArmBU = 40, ArmBL = 90, Blade = 100 });
                Add("attack_4", B(17) with { Lean = 2, LegFU = 25, LegFL = 0, LegBU = -20, LegBL = 0, ArmFU = 60, ArmFL = 120, ArmBU = 50, ArmBL = 100, Blade = 92 });
            }
            Add("hit_0", B(17) with { Lean = -22, LegFU = 30, LegFL = 5, LegBU = -15, LegBL = -5, ArmFU = 110, ArmFL = 150, ArmBU = -110, ArmBL = -150, Blade = sam ? 160 : 120 }, new Opt(Flash: true));
            Add("hit_1", B(17) with { Lean = -16, LegFU = 28, LegFL = 5, LegBU = -15, LegBL = -5, ArmFU = 90, ArmFL = 130, ArmBU = -90, ArmBL = -130, Blade = sam ? 150 : 110 });

            string cp = pol + "_";
            // Clip names hold the polarity but not the kind, so samurai and shooter produce
            // identical names and would collide if built into one atlas.
            a.ClipSeq(cp + "idle", pre + "idle", 4, 0.18f, true);
            a.ClipSeq(cp + "run", pre + "run", 6, 0.09f, true);
            a.ClipSeq(cp + "jump", pre + "jump", 2, 0.15f, true);
            // The samurai's "Attack" event sits on the third frame, 0.35 s in, the one with the
            // overhead smear.
            if (sam)
                a.Clip(cp + "attack", false, new(pre + "attack_0", 0.2f), new(pre + "attack_1", 0.15f), new(pre + "attack_2", 0.05f, "Attack"),
                    new(pre + "attack_3", 0.08f), new(pre + "attack_4", 0.2f));
            else
            {
                var m = Muzzles[pol];
                // "Shoot" comes 0.45 s in, on the frame with the muzzle flash, and its "Bullet"
                // point is that frame's muzzle rounded to whole pixels, so the shot starts where
                // the flash is drawn.
                a.Clip(cp + "attack", false, new(pre + "attack_0", 0.25f), new(pre + "attack_1", 0.2f),
                    new(pre + "attack_2", 0.08f, "Shoot", [("Bullet", (int)MathF.Round(m.X), (int)MathF.Round(m.Y))]),
                    new(pre + "attack_3", 0.12f), new(pre + "attack_4", 0.25f));
            }
            a.Clip(cp + "hit", false, new(pre + "hit_0", 0.08f), new(pre + "hit_1", 0.15f));
        }
        // Called once, outside the loop, because the death clip has no polarity in its name.
        Death(a, n, PX, PY, 16);
    }

    /// <summary>
    /// Muzzle point per polarity, written and read by the shooter branch of BuildSoldiers; a later
    /// build overwrites the entries.
    /// </summary>
    static readonly Dictionary<char, V> Muzzles = [];

    /// <summary>Shared death: a white flash that bursts into smoke, the same for every polarity.</summary>
    public static void Death(Atlas a, string n, int px, int py, float centreY)
    {
        var smoke = Mat.Of(0xf4f2ee, 0xc6c3cc, 0x8d8a99);
        for (int i = 0; i < 6; i++)
        {
            // The canvas stays 96 by 88 whoever calls, so px and py must be a pivot on that canvas
            // and not on the caller's own sprite size.
            var f = new Frame(W, H, px, py, Pal.Outline);
            float t = i / 5f;
            // Reseeding in each frame gives the nine puffs the same random numbers every time, so
            // they travel along fixed rays instead of jumping about. Adding or reordering a
            // NextDouble call changes the whole burst.
            var rnd = new Random(1234);
            var l = f.L(smoke);
            for (int k = 0; k < 9; k++)
            {
                float ang = (float)(rnd.NextDouble() * 360);
                // The spread factor goes from 0.3 to 1.7, so the farthest puffs reach nearly 20 px
                // in the last frame.
                float dist = 3 + (float)rnd.NextDouble() * 10 * (0.3f + t * 1.4f);
                // Puffs shrink as they fly: a 5.5 px one ends at about 1.4. Frame 0 adds 3 px and
                // pulls the puffs in to 30% of their distance, which gives one compact blob.
                float r = (5.5f - 1.5f * (float)rnd.NextDouble()) * (1.1f - t * 0.85f) + (i == 0 ? 3 : 0);
                var c = new V(0, centreY + t * 8) + V.Dir(ang) * dist * (i == 0 ? 0.3f : 1);
                if (r > 0.6f) l.Disc(c, r);
            }
            f.Draw(l);
            if (i == 0) f.Img.Recolor(c => Pal.White);
            if (i < 5) f.Finish();
            // Smoke fades to 80%, 55% and 30% over the last three frames. The sparks come
            // afterwards and so keep full strength.
            if (i >= 3) f.Img.Recolor(c => c.WithA((byte)(c.A * (i == 3 ? 0.8f : i == 4 ? 0.55f : 0.3f))));
            // Sparks of steel scattering.
            for (int k = 0; k < 6 && i > 0 && i < 5; k++)
            {
                // Six sparks 60 degrees apart move out 5 px a frame, from radius 11 in frame 1 to
                // 26 in frame 4.
                var d = V.Dir(30 + k * 60) * (6 + i * 5);
                f.Set((int)d.X, (int)(centreY + d.Y), Pal.White);
            }
            a.Add($"{n}_death_{i}", f.Img, px, py);
        }
        a.ClipSeq("death", $"{n}_death", 6, 0.07f, false);
    }

    /// <summary>Skull ghost: a skull wrapped in polarity flame, bobbing, with a biting attack.</summary>
    public static Image Ghost(char pol, int frame, bool bite, bool flash, float bob)
    {
        var (fa, fb) = Pal.Family(pol);
        // Neutral ghosts get their own green flame and core; the other polarities use their family
        // pair.
        var flame = pol == 'S' ? Mat.Of(0xe0ffb0, 0x8ed070, 0x4c8a48) : fa;
        var core = pol == 'S' ? Mat.Of(0xffffff, 0xd8ffb0, 0x9ed070) : fb;
        var f = new Frame(64, 64, 32, 32, Pal.Outline);
        var c = new V(-1, bob);
        // Flame tail trails back (against the drift), flickering with the frame.
        var tail = f.L(flame);
        // Seven discs shrink from 7.5 to 1.8 px while the wave grows towards the tip. The phase
        // moves 1.6 radians a frame, so four frames come to 6.4, close to a full turn, and the
        // idle loop joins almost smoothly.
        for (int k = 0; k < 7; k++)
        {
            float x = -2 - k * 3.2f;
            float y = MathF.Sin(frame * 1.6f + k * 0.9f) * (1 + k * 0.5f);
            tail.Disc(c + new V(x, y + k * 0.3f), 7.5f - k * 0.95f);
        }
        // Flame tongues licking upward.
        for (int k = 0; k < 3; k++)
        {
            // Tongue heights 5, 7.5 and 10 rotate among the three tongues with the frame number.
            float fx = -5 + k * 5; float h = 5 + ((frame + k) % 3) * 2.5f;
            tail.Poly(c + new V(fx - 3, 4), c + new V(fx + 3, 4), c + new V(fx - 1 + (frame % 2), 4 + h + 3));
        }
        f.Draw(tail);
        var inner = f.L(core);
        for (int k = 0; k < 4; k++)
            inner.Disc(c + new V(-2 - k * 3f, MathF.Sin(frame * 1.6f + k) * 0.8f), 4.5f - k * 1f);
        f.Draw(inner);

        var bone = Mat.Of(0xffffff, 0xe6e0cf, 0xa69f8a);
        var skull = f.L(bone, true);
        skull.Ell(c + new V(1, 3), 7.5f, 6.5f);
        skull.Poly(c + new V(-3, 0), c + new V(7, 0), c + new V(6, -4), c + new V(-1, -4));
        f.Draw(skull);
        // Jaw gap in pixels: 4 in a bite, 1 on the last of the four idle frames, otherwise closed.
        // The jaw, the dark gap and the lower teeth all shift by it.
        float open = bite ? 4 : frame % 4 == 3 ? 1 : 0;
        var jaw = f.L(bone, true);
        jaw.Poly(c + new V(-1, -4 - open), c + new V(6.5f, -4 - open), c + new V(5.5f, -7 - open), c + new V(0, -7 - open));
        f.Draw(jaw);
        if (open > 0)
            for (int x = 0; x <= 5; x++)
                for (int y = 0; y < open; y++) f.Set((int)c.X + x, (int)MathF.Round(c.Y) - 4 - y, Rgba.Hex(0x2a1f30));
        // Eye sockets glowing in the polarity colour; nose; teeth.
        var glow = Pal.Glow(pol);
        var ink = Rgba.Hex(0x2a1f30);
        int cx = (int)c.X, cy = (int)MathF.Round(c.Y);
        // Fill takes image pixels with y down, while Set takes pivot-relative points with y up.
        // The 3 by 3 socket therefore covers cy + 1 to cy + 3, and the glow at cy + 2 falls in its
        // centre.
        f.Img.Fill(f.PivotX + cx + 1, f.PivotY - cy - 3, 3, 3, ink);
        f.Img.Fill(f.PivotX + cx + 5, f.PivotY - cy - 3, 3, 3, ink);
        f.Set(cx + 2, cy + 2, glow); f.Set(cx + 6, cy + 2, glow);
        if (bite) { f.Set(cx + 3, cy + 1, glow); f.Set(cx + 7, cy + 1, glow); }
        f.Set(cx + 5, cy - 2, ink); f.Set(cx + 4, cy - 2, ink);
        for (int x = 0; x <= 6; x += 2) f.Set(cx + x, cy - 3, ink);
        // Lower teeth use odd columns and the upper ones even, so they interlock when the jaw is
        // shut.
        for (int x = 1; x <= 5; x += 2) f.Set(cx + x, cy - 5 - (int)open, ink);
        f.Finish();
        if (flash) f.Img.Recolor(px => px.Lerp(Pal.White, px == Pal.Outline ? 0.15f : 0.7f));
        return f.Img;
    }

    public static void BuildGhost(Atlas a)
    {
        foreach (var pol in Polarities)
        {
            string pre = $"ghost_{pol}_";
            // The sine at quarter turns, rounded to whole pixels, bobs the ghost 0, 1, 0, -1.
            for (int i = 0; i < 4; i++) a.Add($"{pre}idle_{i}", Ghost(pol, i, false, false, MathF.Round(MathF.Sin(i * MathF.PI / 2))), 32, 32);
            for (int i = 0; i < 3; i++) a.Add($"{pre}attack_{i}", Ghost(pol, i, i == 1, false, 0), 32, 32);
            a.Add($"{pre}hit_0", Ghost(pol, 0, true, true, 0), 32, 32);
            string cp = pol + "_";
            a.ClipSeq(cp + "idle", pre + "idle", 4, 0.12f, true);
            // Run and jump replay the idle frames, run a little faster, so a ghost offers the same
            // clip names as the soldiers without more sprites.
            a.ClipSeq(cp + "run", pre + "idle", 4, 0.1f, true);
            a.ClipSeq(cp + "jump", pre + "idle", 4, 0.12f, true);
            a.Clip(cp + "attack", false, new(pre + "attack_0", 0.1f), new(pre + "attack_1", 0.12f, "Attack"), new(pre + "attack_2", 0.1f));
            a.Clip(cp + "hit", false, new FrameDef(pre + "hit_0", 0.12f));
        }
        // Pivot 44, 44 suits Death's larger canvas, not the ghost's 64 by 64. The burst is centred
        // at 0 because a ghost's pivot is its middle, while soldiers pass 16 to lift it from the
        // feet.
        Death(a, "ghost", 44, 44, 0);
    }
}
