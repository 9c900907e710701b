/*
 * Paints the ninja's animation frames from posed limbs and registers them, with their clips, in an
 * atlas. Build sets a Pose for each frame, with an optional Opt for effects, and Paint turns it
 * into an image stored under a name such as ninja_run_3; the clips at the end of Build refer to
 * frames by those names. Paint lays the parts from the far side to the near side, because later
 * layers cover earlier ones, and adds smears, speed lines and the hit flash last. Positions are
 * measured from the frame's pivot with Y pointing up, and angles are in degrees.
 */
namespace Emberfrost.ArtGen;

/// <summary>The ninja: a dark suit, a violet headband with long tails, a katana on the back.</summary>
public static class Ninja
{
    /// <summary>
    /// Canvas size and pivot. The same pivot goes to Frame when painting and to the atlas when
    /// adding, so the two must change together or the sprite shifts against its anchor.
    /// </summary>
    const int W = 96, H = 84, PX = 44, PY = 68;
    const float Torso = 12, UArm = 6, LArm = 6, Thigh = 8, Shin = 8, HeadR = 6.5f;

    /// <summary>
    /// Line and Spin have their own handling in DrawSmear; any other value but None draws a
    /// crescent around the front shoulder.
    /// </summary>
    public enum Smear { None, Arc, Low, Line, Up, Down, Spin }

    /// <summary>
    /// SmearA and SmearB are the start and end angles of a crescent; None and Line ignore them.
    /// Below and Above place speed lines on that side of the body and also swing the headband
    /// tails, while Speed puts the lines behind it.
    /// </summary>
    public sealed record Opt(Smear Smear = Smear.None, float SmearA = 0, float SmearB = 0, bool Flash = false,
        bool DeadEyes = false, bool Speed = false, bool Below = false, bool Above = false);

    public static Image Paint(Pose p, Opt? o = null)
    {
        o ??= new Opt();
        var f = new Frame(W, H, PX, PY, Pal.Outline);
        var s = new Skeleton(p, Torso, UArm, LArm, Thigh, Shin, 8.5f);
        // NaN in Blade means the sword is sheathed. It has to be tested with IsNaN, since NaN
        // compares unequal even to itself.
        bool drawn = !float.IsNaN(p.Blade);

        // Headband tails stream behind the head; Tail is the flutter phase.
        var back0 = s.TorsoDir.Rot(90); // behind the head
        var knot = s.Head + back0 * 5.5f + s.TorsoDir * 1.5f;
        var tails = f.L(Pal.Scarf);
        V prev = knot;
        for (int i = 1; i <= 6; i++)
        {
            // Each segment lags the one before by 0.9 radians, so a wave runs down the tail, and
            // its swing grows from 0.95 at the knot end to 2.7 at the tip.
            float wav = MathF.Sin(p.Tail + i * 0.9f) * (0.6f + i * 0.35f);
            // 100 degrees from the torso's up direction trails behind and slightly down. Above
            // lowers it to 30, so the tails stream up in a dive; Below raises it to 155, so they
            // hang down in a rise.
            var back = s.TorsoDir.Rot(100 - (o.Above ? 70 : 0) + (o.Below ? 55 : 0));
            var pt = knot + back * (i * 2.6f) + s.TorsoDir.Rot(-10) * wav;
            tails.Cap(prev, pt, i < 3 ? 1.6f : 1.1f);
            prev = pt;
        }
        f.Draw(tails);

        // Sheathed sword across the back when not drawn.
        if (!drawn)
        {
            var sc = f.L(Pal.Hilt);
            var a = s.Chest + back0 * 4 + s.TorsoDir * 4;
            var b = s.Hip + back0 * 7 - s.TorsoDir * 0.5f;
            sc.Cap(a, b, 1.2f);
            f.Draw(sc);
            var hilt = f.L(Pal.Gold);
            // Carries the sheath's line on past its upper end by 28% of its length, so the hilt
            // stays in line with the sheath in any pose.
            hilt.Cap(a, a + (a - b) * 0.28f, 1.0f);
            f.Draw(hilt);
        }

        // The far arm and leg use a darker suit and are drawn before the torso, which keeps them
        // apart from the near limbs and behind the body.
        var suitB = Pal.Suit.Darker();
        f.Draw(f.L(suitB).Cap(s.ShoulderB, s.ElbowB, 2.1f).Cap(s.ElbowB, s.HandB, 2.0f));
        // A blade held in the back hand is drawn here so that the torso, front leg and head cover
        // it; the front-hand case comes after the head.
        if (drawn && p.BladeInBack) DrawBlade(f, s.HandB, p.Blade);
        f.Draw(f.L(suitB).Cap(s.Hip + new V(-1, 0), s.KneeB, 2.6f).Cap(s.KneeB, s.FootB, 2.3f));
        // The toe offset is turned by the pose's rotation, otherwise the boots would keep pointing
        // along the ground while the body spins or falls.
        f.Draw(f.L(Pal.Boot).Cap(s.FootB, s.FootB + new V(2.0f, -0.5f).Rot(p.Rotate), 2.0f));

        // Torso with a violet sash at the waist.
        var torso = f.L(Pal.Suit);
        torso.Cap(s.Hip, s.Chest, 4.6f);
        f.Draw(torso);
        var sash = f.L(Pal.Scarf);
        var w0 = s.Hip + s.TorsoDir * 2.2f;
        sash.Cap(w0 + s.TorsoDir.Rot(90) * 3.6f, w0 + s.TorsoDir.Rot(-90) * 3.6f, 1.3f);
        f.Draw(sash);

        f.Draw(f.L(Pal.Suit, true).Cap(s.Hip + new V(1, 0), s.KneeF, 2.7f).Cap(s.KneeF, s.FootF, 2.4f));
        f.Draw(f.L(Pal.Boot).Cap(s.FootF, s.FootF + new V(2.2f, -0.5f).Rot(p.Rotate), 2.1f));

        // Hooded head, skin band at the eyes, violet headband above.
        var head = f.L(Pal.Suit, true);
        head.Disc(s.Head, HeadR);
        f.Draw(head);
        var fwd = s.TorsoDir.Rot(-90); // forward along the face
        var up = s.TorsoDir;
        var face = f.L(Pal.Skin);
        // Thirteen short strokes side by side, from just behind the head's centre to 5.5 in front,
        // make the skin band follow the tilt of the head.
        for (float t = -0.5f; t <= 5.5f; t += 0.5f) face.Cap(s.Head + fwd * t + up * 0.2f, s.Head + fwd * t - up * 1.2f, 0.9f);
        f.Draw(face);
        var band = f.L(Pal.Scarf);
        band.Cap(s.Head - fwd * 5.5f + up * 2.9f, s.Head + fwd * 5.5f + up * 2.9f, 1.2f);
        f.Draw(band);
        // Clip face/band to the head disc so nothing pokes out.
        ClipToDisc(f, s.Head, HeadR + 0.3f, s.Head, up);
        var eye = s.Head + fwd * 3.2f - up * 0.4f;
        // The eye is snapped to whole pixels and its other pixels are offset along the pixel axes,
        // so it keeps its shape however the head is turned.
        var ex = (int)MathF.Floor(eye.X); var ey = (int)MathF.Round(eye.Y);
        if (o.DeadEyes)
        {
            // Five pixels form an X: the centre and its four diagonal neighbours.
            f.Set(ex, ey, Pal.Ink); f.Set(ex + 1, ey + 1, Pal.Ink); f.Set(ex + 1, ey - 1, Pal.Ink);
            f.Set(ex - 1, ey + 1, Pal.Ink); f.Set(ex - 1, ey - 1, Pal.Ink);
        }
        else
        {
            f.Set(ex - 1, ey, Pal.White); f.Set(ex, ey, Pal.White); f.Set(ex + 1, ey, Pal.Ink);
        }

        // The front-hand blade goes under the arm and the hand disc, so the hand appears to close
        // around the grip.
        if (drawn && !p.BladeInBack) DrawBlade(f, s.HandF, p.Blade);
        var arm = f.L(Pal.Suit, true);
        arm.Cap(s.ShoulderF, s.ElbowF, 2.2f).Cap(s.ElbowF, s.HandF, 2.1f);
        f.Draw(arm);
        f.Draw(f.L(Pal.Boot).Disc(s.HandF, 1.8f));

        f.Finish();
        // Smears and speed lines go on after Finish, straight over the finished figure.
        if (o.Smear != Smear.None) DrawSmear(f, s, o);
        if (o.Speed || o.Below || o.Above) SpeedLines(f, s, o);
        // Comes last so that it also whitens the smear and speed lines. Outline pixels, found by
        // exact colour, move only 15% towards white against 65% for the rest, which keeps the
        // silhouette readable during the flash.
        if (o.Flash) f.Img.Recolor(c => c.Lerp(Pal.White, c == Pal.Outline ? 0.15f : 0.65f));
        return f.Img;
    }

    static void ClipToDisc(Frame f, V c, float r, V head, V up)
    {
        // Pixels painted by the face and band layers outside the head radius are put back to suit colour.
        var img = f.Img;
        // Turns the frame position into image coordinates: Y flips because image rows run
        // downwards, and the half puts position 0 at the centre of the pivot's pixel, to match the
        // centre sampling below.
        float cx = f.PivotX + c.X + 0.5f, cy = f.PivotY - c.Y + 0.5f;
        for (int y = (int)(cy - r - 3); y <= (int)(cy + r + 3); y++)
            for (int x = (int)(cx - r - 3); x <= (int)(cx + r + 3); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy > r * r)
                {
                    var px = img.Get(x, y);
                    // Only the three exact skin shades are cleared, to transparent, so suit, sword
                    // or limb pixels in the box are left alone. A new skin shade would have to be
                    // added here to be clipped.
                    if (px == Pal.Skin.Light || px == Pal.Skin.Base || px == Pal.Skin.Dark) img.Set(x, y, Rgba.Clear);
                }
            }
    }

    public static void DrawBlade(Frame f, V hand, float angle)
    {
        var d = V.Dir(angle);
        // Along the blade's direction from the hand, the grip runs from -3.5 to 1, the guard sits
        // at 2 and the steel reaches 17. The guard is drawn last, over the root of the blade.
        var guard = hand + d * 2f;
        var tip = hand + d * 17f;
        f.Draw(f.L(Pal.Hilt).Cap(hand - d * 3.5f, hand + d * 1f, 1.3f));
        var bl = f.L(Pal.Blade);
        bl.Cap(guard, tip, 1.05f);
        f.Draw(bl);
        f.Draw(f.L(Pal.Gold).Cap(guard + d.Rot(90) * 2.2f, guard + d.Rot(-90) * 2.2f, 0.8f));
    }

    static readonly Rgba SmearHi = Rgba.Hex(0xffffff), SmearLo = Rgba.Hex(0xd9b8ff);

    static void DrawSmear(Frame f, Skeleton s, Opt o)
    {
        // A crescent of blade trail between two angles around the shoulder.
        var c = o.Smear switch
        {
            Smear.Spin => (s.Hip + s.Chest) * 0.5f,
            _ => s.ShoulderF,
        };
        float r = o.Smear == Smear.Spin ? 21 : 23;
        float a0 = o.SmearA, a1 = o.SmearB;
        if (o.Smear == Smear.Line)
        {
            // Horizontal streak of a dash cut.
            for (int x = -30; x <= 20; x++)
            {
                // t runs from 0 at the trailing end to 1 at the tip, taking the streak from violet
                // to white and its alpha from 60 to 240.
                float t = (x + 30) / 50f;
                var col = SmearHi.Lerp(SmearLo, 1 - t).WithA((byte)(60 + 180 * t));
                int y = (int)MathF.Round(s.HandF.Y);
                f.Blend((int)s.HandF.X + x, y, col);
                // The side rows start later, at -19 and at -9, so the streak is one pixel thick at
                // its tail and three near the hand.
                if (x > -20) f.Blend((int)s.HandF.X + x, y + 1, col.WithA((byte)(col.A * 0.6f)));
                if (x > -10) f.Blend((int)s.HandF.X + x, y - 1, col.WithA((byte)(col.A * 0.5f)));
            }
            // A dash streak is complete here and must not get a crescent as well.
            return;
        }
        int steps = 80;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // The sweep goes from SmearA to SmearB in either direction, with the brightest part at
            // SmearB, so SmearB should be where the blade has arrived. Angles are not wrapped:
            // -150 to -185 is a 35 degree sweep.
            float a = a0 + (a1 - a0) * t;
            // Thickness is 1 at both ends and 4.15 at halfway; the second factor pushes the
            // fullest part towards the leading end.
            float thick = 1 + 4.5f * MathF.Sin(t * MathF.PI) * (0.4f + 0.6f * t);
            for (float k = 0; k < thick; k += 0.5f)
            {
                // k counts inwards, so the outer edge stays on the radius and is white up to 1.2
                // deep, with violet inside. Samples are closer than a pixel, so some pixels are
                // blended more than once and come out stronger than one sample's alpha.
                var pnt = c + V.Dir(a) * (r - k);
                var col = (k < 1.2f ? SmearHi : SmearLo).WithA((byte)(90 + 160 * t));
                f.Blend((int)MathF.Round(pnt.X), (int)MathF.Round(pnt.Y), col);
            }
        }
    }

    static void SpeedLines(Frame f, Skeleton s, Opt o)
    {
        var col = Rgba.Hex(0xffffff).WithA(150);
        var body = (s.Hip + s.Chest) * 0.5f;
        int[] offs = [-9, -3, 4, 10];
        for (int i = 0; i < offs.Length; i++)
        {
            // Gives lengths 8, 13, 9 and 14, so the four lines look uneven yet come out the same
            // on each run.
            int len = 8 + (i * 5) % 9;
            for (int k = 0; k < len; k++)
            {
                // Each line also starts two pixels farther from the body than the one before,
                // which staggers them.
                if (o.Speed) f.Blend((int)body.X - 12 - k - i * 2, (int)body.Y + offs[i], col.WithA((byte)(150 - k * 12)));
                if (o.Below) f.Blend((int)body.X + offs[i], (int)body.Y - 18 - k - i * 2, col.WithA((byte)(150 - k * 12)));
                if (o.Above) f.Blend((int)body.X + offs[i], (int)body.Y + 20 + k + i * 2, col.WithA((byte)(150 - k * 12)));
            }
        }
    }

    /// <summary>
    /// Starts from the standing pose and sets only the hip. A pose that assigns Hip again replaces
    /// the height given here, which is why the wall poses repeat it.
    /// </summary>
    static Pose Base(float hipY = 18) => Pose.Stand with { Hip = new V(0, hipY) };

    public static void Build(Atlas a)
    {
        void Frames(string clip, IReadOnlyList<(Pose p, Opt? o)> frames)
        {
            // The index in the list becomes the end of the frame's name, so reordering or removing
            // entries changes which picture a clip shows.
            for (int i = 0; i < frames.Count; i++) a.Add($"ninja_{clip}_{i}", Paint(frames[i].p, frames[i].o), PX, PY);
        }

        // idle: breathing, tails drifting.
        var idle = new List<(Pose, Opt?)>();
        for (int i = 0; i < 4; i++)
        {
            // The hip drops by one pixel in the two middle frames, which is the breath. The tail
            // phase moves a quarter turn per frame, so the fourth frame leads back into the first.
            float b = i is 1 or 2 ? -1 : 0;
            idle.Add((Base(18 + b) with { Lean = 4, ArmFU = 20, ArmFL = 55, ArmBU = -15, ArmBL = 10, LegFU = 14, LegFL = 0, LegBU = -10, LegBL = -2, Tail = i * 1.57f }, null));
        }
        Frames("idle", idle);

        // run: eight-frame cycle, arms against legs.
        var run = new List<(Pose, Opt?)>();
        for (int i = 0; i < 8; i++)
        {
            float ph = i / 8f * MathF.PI * 2;
            // The back leg runs half a cycle behind the front one, so the two are always mirrored.
            float sf = MathF.Sin(ph), sb = MathF.Sin(ph + MathF.PI);
            float fu = 42 * sf, bu = 42 * sb;
            // The shin angle is built on the thigh's, so the added part is the knee bend. While
            // the thigh swings forward the knee opens: frame 1 bends 15, frame 7, still behind the
            // body, about 50. On the way back it stays folded at 75.
            float fl = fu + (MathF.Cos(ph) > 0 ? -15 - 50 * MathF.Max(0, -sf) : -75);
            float bl = bu + (MathF.Cos(ph + MathF.PI) > 0 ? -15 - 50 * MathF.Max(0, -sb) : -75);
            // The hip is highest when the legs pass each other, frames 0 and 4, and lowest at full
            // stride, so it bobs once per step.
            float bob = MathF.Abs(MathF.Cos(ph)) * 1.5f;
            // The arms take the opposite sign to the leg on their side, with the forearm a fixed
            // 75 degrees ahead of the upper arm. The tail phase makes two whole turns per cycle,
            // so the loop closes without a jump.
            run.Add((Base(16.5f + bob) with
            {
                Lean = 18,
                LegFU = fu,
                LegFL = fl,
                LegBU = bu,
                LegBL = bl,
                ArmFU = -40 * sf + 10,
                ArmFL = -40 * sf + 85,
                ArmBU = -40 * sb + 10,
                ArmBL = -40 * sb + 85,
                Tail = ph * 2,
            }, null));
        }
        Frames("run", run);

        // jump: airborne tuck, legs paddling a little, tails streaming.
        var jump = new List<(Pose, Opt?)>();
        for (int i = 0; i < 4; i++)
        {
            // Gives 0, 1, 0, -1 over the four frames, so the front thigh goes 75, 81, 75, 69 and
            // returns smoothly to its start.
            float w = MathF.Sin(i * MathF.PI / 2);
            jump.Add((Base(20) with
            {
                Lean = 8,
                LegFU = 75 + 6 * w,
                LegFL = -5,
                LegBU = 25 - 6 * w,
                LegBL = -45,
                ArmFU = 55 + 8 * w,
                ArmFL = 105,
                ArmBU = -110 - 8 * w,
                ArmBL = -80,
                Tail = i * 1.57f,
            }, null));
        }
        Frames("jump", jump);

        // dash: crouched lunge, cut on frame 1.
        Frames("dash", [
            (Base(14) with { Lean = 35, LegFU = 70, LegFL = 10, LegBU = -50, LegBL = -70, ArmFU = 40, ArmFL = 80, ArmBU = -60, ArmBL = -30, Blade = -120, Tail = 0 }, null),
            (Base(12) with { Lean = 60, LegFU = 85, LegFL = 20, LegBU = -75, LegBL = -95, ArmFU = 95, ArmFL = 92, ArmBU = -100, ArmBL = -90, Blade = 92, Tail = 1.5f }, new Opt(Smear.Line, Speed: true)),
            (Base(12) with { Lean = 58, LegFU = 85, LegFL = 20, LegBU = -75, LegBL = -95, ArmFU = 92, ArmFL = 95, ArmBU = -100, ArmBL = -90, Blade = 95, Tail = 3 }, new Opt(Speed: true)),
            (Base(14) with { Lean = 40, LegFU = 70, LegFL = 15, LegBU = -55, LegBL = -75, ArmFU = 60, ArmFL = 80, ArmBU = -70, ArmBL = -40, Blade = 110, Tail = 4.5f }, null),
        ]);

        // wall: climbing against a wall on the facing side.
        var wall = new List<(Pose, Opt?)>();
        for (int i = 0; i < 4; i++)
        {
            float w = MathF.Sin(i * MathF.PI / 2);
            // The arms and legs move in opposite phase: as the front hand reaches up 20 degrees,
            // the back one drops by the same amount.
            wall.Add((Base(19 + w) with
            {
                Lean = -4,
                Hip = new V(-1, 19 + w),
                ArmFU = 150 + 20 * w,
                ArmFL = 175,
                ArmBU = 130 - 20 * w,
                ArmBL = 160,
                LegFU = 70 - 25 * w,
                LegFL = 5,
                LegBU = 40 + 25 * w,
                LegBL = 0,
                Tail = i * 1.57f,
            }, null));
        }
        Frames("wall", wall);
        Frames("wallIdle", [
            (Base(18) with { Lean = -6, Hip = new V(-1, 18), ArmFU = 140, ArmFL = 165, ArmBU = 100, ArmBL = 120, LegFU = 60, LegFL = 0, LegBU = 30, LegBL = -5, Tail = 0 }, null),
            (Base(18) with { Lean = -6, Hip = new V(-1, 18), ArmFU = 140, ArmFL = 165, ArmBU = 100, ArmBL = 120, LegFU = 60, LegFL = 0, LegBU = 30, LegBL = -5, Tail = 2.5f }, null),
        ]);

        // attack: ground slash, wind-up over the head, cut down in front.
        Frames("attack", [
            (Base(17) with { Lean = -5, LegFU = 30, LegFL = 0, LegBU = -25, LegBL = -5, ArmFU = 160, ArmFL = 190, ArmBU = -30, ArmBL = 20, Blade = -150, Tail = 0 }, null),
            (Base(16) with { Lean = 5, LegFU = 35, LegFL = 0, LegBU = -30, LegBL = -5, ArmFU = 150, ArmFL = 160, ArmBU = -20, ArmBL = 30, Blade = 175, Tail = 1 }, new Opt(Smear.Arc, -150, -185)),
            (Base(14) with { Lean = 25, LegFU = 50, LegFL = 5, LegBU = -40, LegBL = -20, ArmFU = 95, ArmFL = 90, ArmBU = -45, ArmBL = 0, Blade = 75, Tail = 2 }, new Opt(Smear.Arc, 170, 60)),
            (Base(14) with { Lean = 25, LegFU = 50, LegFL = 5, LegBU = -40, LegBL = -20, ArmFU = 60, ArmFL = 50, ArmBU = -45, ArmBL = 0, Blade = 35, Tail = 3 }, new Opt(Smear.Arc, 110, 30)),
            (Base(16) with { Lean = 12, LegFU = 35, LegFL = 0, LegBU = -30, LegBL = -8, ArmFU = 40, ArmFL = 60, ArmBU = -30, ArmBL = 10, Blade = 40, Tail = 4 }, null),
        ]);

        // airAttack: a forward spin cut in the air.
        var air = new List<(Pose, Opt?)>();
        // Body rotation per frame, close to a full turn. The smear follows it, covering the 140
        // degrees up to 90 + rot: in frame 2 it sweeps from 70 to -70. Frames 0 and 4 have no
        // smear.
        float[] rot = [0, -70, -160, -250, -330];
        for (int i = 0; i < 5; i++)
            air.Add((Base(20) with
            {
                Lean = 10,
                LegFU = 80,
                LegFL = -10,
                LegBU = 40,
                LegBL = -40,
                ArmFU = 100,
                ArmFL = 95,
                ArmBU = -70,
                ArmBL = -40,
                Blade = 95,
                Rotate = rot[i],
                Tail = i * 1.3f,
            }, new Opt(i is 1 or 2 or 3 ? Smear.Spin : Smear.None, 90 + rot[i] + 140, 90 + rot[i])));
        Frames("airAttack", air);

        // stomp: dive feet first, blade pointing down.
        Frames("stomp", [
            (Base(22) with { Lean = 0, LegFU = 95, LegFL = -10, LegBU = 70, LegBL = -30, ArmFU = 150, ArmFL = 175, ArmBU = -140, ArmBL = -160, Blade = -175, Tail = 0 }, null),
            (Base(21) with { Lean = 4, LegFU = 45, LegFL = -15, LegBU = 60, LegBL = -50, ArmFU = 30, ArmFL = 15, ArmBU = 45, ArmBL = 20, Blade = 0, Tail = 1.5f }, new Opt(Above: true)),
            (Base(21) with { Lean = 4, LegFU = 42, LegFL = -15, LegBU = 58, LegBL = -50, ArmFU = 28, ArmFL = 14, ArmBU = 43, ArmBL = 18, Blade = 0, Tail = 3 }, new Opt(Above: true)),
        ]);

        // dp: rising uppercut, blade sweeping from low to high.
        Frames("dp", [
            (Base(13) with { Lean = 20, LegFU = 60, LegFL = -10, LegBU = -40, LegBL = -60, ArmFU = 40, ArmFL = 20, ArmBU = -40, ArmBL = -10, Blade = 20, Tail = 0 }, null),
            (Base(20) with { Lean = -5, LegFU = 40, LegFL = -20, LegBU = -10, LegBL = -15, ArmFU = 165, ArmFL = 175, ArmBU = -40, ArmBL = -20, Blade = 178, Tail = 1.5f }, new Opt(Smear.Arc, 30, 175, Below: true)),
            (Base(21) with { Lean = -8, LegFU = 35, LegFL = -15, LegBU = -5, LegBL = -15, ArmFU = 175, ArmFL = 178, ArmBU = -45, ArmBL = -25, Blade = 180, Tail = 3 }, new Opt(Below: true)),
            (Base(21) with { Lean = -8, LegFU = 35, LegFL = -15, LegBU = -5, LegBL = -15, ArmFU = 175, ArmFL = 178, ArmBU = -45, ArmBL = -25, Blade = 180, Tail = 4.5f }, null),
        ]);

        // hit: knocked back with a white flash.
        Frames("hit", [
            (Base(18) with { Lean = -25, HeadTilt = -1, LegFU = 30, LegFL = 5, LegBU = -15, LegBL = -5, ArmFU = 120, ArmFL = 150, ArmBU = -120, ArmBL = -150, Tail = 0 }, new Opt(Flash: true, DeadEyes: true)),
            (Base(18) with { Lean = -22, HeadTilt = -1, LegFU = 30, LegFL = 5, LegBU = -15, LegBL = -5, ArmFU = 110, ArmFL = 140, ArmBU = -110, ArmBL = -140, Tail = 1.5f }, new Opt(DeadEyes: true)),
            (Base(18) with { Lean = -12, LegFU = 20, LegFL = 0, LegBU = -10, LegBL = 0, ArmFU = 60, ArmFL = 90, ArmBU = -50, ArmBL = -30, Tail = 3 }, null),
        ]);

        // death: thrown back, falls and lies still.
        Frames("death", [
            (Base(18) with { Lean = -25, LegFU = 30, LegFL = 5, LegBU = -15, LegBL = -5, ArmFU = 130, ArmFL = 160, ArmBU = -130, ArmBL = -160, Tail = 0 }, new Opt(Flash: true, DeadEyes: true)),
            (Base(20) with { Lean = -20, LegFU = 40, LegFL = 10, LegBU = 10, LegBL = -5, ArmFU = 140, ArmFL = 170, ArmBU = -140, ArmBL = -170, Rotate = 30, Tail = 1 }, new Opt(DeadEyes: true)),
            (Base(18) with { Lean = -20, LegFU = 50, LegFL = 20, LegBU = 20, LegBL = 0, ArmFU = 150, ArmFL = 170, ArmBU = -150, ArmBL = -170, Rotate = 60, Shift = new V(-3, -6), Tail = 2 }, new Opt(DeadEyes: true)),
            (Base(14) with { Lean = -5, LegFU = 20, LegFL = 10, LegBU = 5, LegBL = 0, ArmFU = 160, ArmFL = 175, ArmBU = -160, ArmBL = -175, Rotate = 88, Shift = new V(-6, -9), Tail = 3 }, new Opt(DeadEyes: true)),
            (Base(14) with { Lean = -5, LegFU = 25, LegFL = 15, LegBU = 5, LegBL = 0, ArmFU = 160, ArmFL = 175, ArmBU = -160, ArmBL = -175, Rotate = 90, Shift = new V(-6, -10), Tail = 3.5f }, new Opt(DeadEyes: true)),
        ]);

        // The frame counts given to ClipSeq have to agree with the number of poses added above: 4,
        // 8, 4, 4 and 2.
        a.ClipSeq("idle", "ninja_idle", 4, 0.16f, true);
        a.ClipSeq("run", "ninja_run", 8, 0.07f, true);
        a.ClipSeq("jump", "ninja_jump", 4, 0.09f, true);
        // The Attack event sits on dash_1, the frame that carries the streak; moving a cut to
        // another pose means moving its event too.
        a.Clip("dash", false, F("dash_0", 0.04f), F("dash_1", 0.06f, "Attack"), F("dash_2", 0.12f), F("dash_3", 0.08f));
        a.ClipSeq("wall", "ninja_wall", 4, 0.1f, true);
        a.ClipSeq("wallIdle", "ninja_wallIdle", 2, 0.3f, true);
        // The three smears join up: the first ends at -185, the same direction as the blade's 175,
        // and the next starts at 170. The event is on attack_2, where the trail sweeps down from
        // 170 to 60.
        a.Clip("attack", false, F("attack_0", 0.06f), F("attack_1", 0.04f), F("attack_2", 0.06f, "Attack"), F("attack_3", 0.07f), F("attack_4", 0.1f));
        a.Clip("airAttack", false, F("airAttack_0", 0.04f), F("airAttack_1", 0.05f, "Attack"), F("airAttack_2", 0.05f), F("airAttack_3", 0.05f), F("airAttack_4", 0.06f));
        a.Clip("stomp", false, F("stomp_0", 0.06f), F("stomp_1", 0.06f, "Attack"), F("stomp_2", 0.08f));
        // Attack falls on dp_1, whose trail climbs from 30 to 175 and ends beside the blade at
        // 178.
        a.Clip("dp", false, F("dp_0", 0.04f), F("dp_1", 0.06f, "Attack"), F("dp_2", 0.1f), F("dp_3", 0.1f));
        a.Clip("hit", false, F("hit_0", 0.06f), F("hit_1", 0.1f), F("hit_2", 0.12f));
        // The last frame, lying flat, has by far the longest duration, 0.4 against 0.08 for the
        // first three.
        a.Clip("death", false, F("death_0", 0.08f), F("death_1", 0.08f), F("death_2", 0.08f), F("death_3", 0.12f), F("death_4", 0.4f));
    }

    /// <summary>
    /// Adds the same prefix that Frames uses, so callers pass only the clip and index; the two must
    /// stay alike for the names to match.
    /// </summary>
    static FrameDef F(string s, float d, string? ev = null) => new("ninja_" + s, d, ev);
}
