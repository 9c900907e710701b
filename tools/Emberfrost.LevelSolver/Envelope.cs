/*
 * Builds a small test scene around the real ninja, steps it one fixed frame at a time under
 * scripted key presses, and turns the measured flights into a text report. Measure drives the
 * work: it asks the search helpers for press timings, and they replay candidate schedules and
 * compare the resulting flights. A new Rig is built for each trial, so no position, speed or
 * used-up jump carries over from one to the next. The trials do share the tuning in Overrides,
 * which has to be filled before the first rig is built.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;

namespace Emberfrost.LevelSolver;

/// <summary>
/// Measures what the ninja can do, in tiles, on flat ground built around the real prefab and
/// tuning, driven like a device: Right and Up always held, each action pressed for one frame
/// (a tap, a swipe) or held (a button kept down).
/// </summary>
public static class Envelope
{
    const int Jump = KeyCode.A, Upper = KeyCode.S, Dash = KeyCode.D, Stomp = KeyCode.F;
    /// <summary>
    /// The x of the wall's left face: the box is 4 wide and centred at WallX + 2, so it spans 60 to
    /// 64.
    /// </summary>
    const float WallX = 60f;

    /// <summary>
    /// The key is down on frames Frame to Frame + Hold - 1, so a Hold of 1 covers a single step.
    /// </summary>
    public readonly record struct Press(int Frame, int Key, int Hold);

    /// <summary>Tuning tried on top of the ninja's own (field name to value), for trying figures out.</summary>
    public static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs after the prefab has been created, so the overrides replace its values. A name found on
    /// neither class throws, which keeps a misspelt field from passing for a change that had no
    /// effect.
    /// </summary>
    static void ApplyOverrides(Player p)
    {
        foreach (var (name, value) in Overrides)
        {
            var field = typeof(Player).GetField(name) ?? typeof(DynamicObject).GetField(name)
                ?? throw new ArgumentException($"the ninja has no tuning field '{name}'");
            // The text is converted to the field's own type in the invariant culture, so "0.5"
            // reads the same whatever the machine's locale.
            field.SetValue(p, Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Height is the peak rise above the take-off point, not the height at landing; Length is the
    /// horizontal distance from that point to the last frame stepped.
    /// </summary>
    public sealed record Flight(float Height, float Length, int Frames, float Top);

    sealed class Rig
    {
        public readonly Runtime Rt = new();
        public Player Ninja = null!;

        /// <summary>
        /// The ground box is 4 high and centred at y = -2, which puts its surface at y = 0, where
        /// the ninja is created. A wall is centred at half its height so that it stands on that
        /// surface; a height of 0 leaves it out.
        /// </summary>
        public Rig(float wallHeight = 0f)
        {
            Rt.Scenes.Register("Flat", scene =>
            {
                scene.CreateObject("KeyboardInput").AddComponent<KeyboardInput>();
                var g = scene.CreateObject("Ground");
                g.Position = new Vector3(100f, -2f, 0f);
                g.AddComponent<BoxCollider>(c => c.Size = new Vector2(400f, 4f));
                if (wallHeight > 0f)
                {
                    var w = scene.CreateObject("Wall");
                    w.Position = new Vector3(WallX + 2f, wallHeight / 2f, 0f);
                    w.AddComponent<BoxCollider>(c => c.Size = new Vector2(4f, wallHeight));
                }
                // The keyboard component has to be in the scene before this line, because the
                // prefab is handed the one found here.
                Ninja = NinjaPrefab.Create(scene, Vector2.Zero, scene.Runtime.FindObjectOfType<KeyboardInput>());
                NinjaWallCheck.Attach(Ninja);
                ApplyOverrides(Ninja);
            });
            Rt.LoadScene("Flat");
            // Up to full running speed.
            for (int i = 0; i < 10; i++) Step();
        }

        public Vector3 Pos => Ninja.GameObject.Position;

        public void Step() => Rt.Step(Runtime.FixedDelta);
    }

    /// <summary>Runs the presses (frames counted from take-off) and follows the ninja until it is back
    /// on the ground or <paramref name="limit"/> frames have passed.</summary>
    public static Flight Fly(IReadOnlyList<Press> presses, int limit = 400)
    {
        // Frame 0 is the first step after the rig's ten-step run-up, so lengths are measured from
        // a running start.
        var rig = new Rig();
        var start = rig.Pos;
        float top = 0f;
        int f = 0;
        for (; f < limit; f++)
        {
            // The listed keys are released before the active ones are pressed, because several
            // presses can share one key. With jumps at 0 and 20, a single pass on frame 0 would
            // set the key for the first press and clear it again for the second.
            foreach (var p in presses) rig.Rt.Input.SetKey(p.Key, false);
            foreach (var p in presses)
                if (f >= p.Frame && f < p.Frame + p.Hold) rig.Rt.Input.SetKey(p.Key, true);
            rig.Step();
            top = MathF.Max(top, rig.Pos.Y - start.Y);
            // Frame 0 is exempt because the ninja may still touch the ground as the jump begins. A
            // dash along the ground stays grounded, so its state is excluded too; otherwise that
            // flight would end on frame 1.
            if (f > 0 && rig.Ninja.IsGrounded && rig.Ninja.GetPlayerState() is not (Player.PLAYER_STATE.ATTACK_DASH)) break;
        }
        // A landing breaks out before f is incremented, so f + 1 is then the number of steps
        // taken.
        return new Flight(top, rig.Pos.X - start.X, f + 1, top);
    }

    public const int Tap = 1;
    public const int Held = 40;

    /// <summary>The best of a chain of jumps: each next press at the frame (searched) that gives the
    /// highest or the longest flight.</summary>
    static (Flight flight, int[] at) BestChain(int jumps, int hold, bool longest)
    {
        // The search is greedy: presses already chosen stay fixed while one more is tried, so the
        // chain is the best step by step, not over every combination of frames.
        var at = new List<int> { 0 };
        Flight best = Fly(Presses(at, hold));
        for (int j = 1; j < jumps; j++)
        {
            Flight? bestNext = null;
            int bestFrame = -1;
            // Trial frames run from 2 to 89 after the last press, 88 flights for each added jump;
            // starting at 2 leaves a frame with the key up after a tap. A press that falls after
            // the landing has no effect, as Fly has stopped by then.
            for (int k = at[^1] + 2; k < at[^1] + 90; k++)
            {
                var trial = new List<int>(at) { k };
                var fl = Fly(Presses(trial, hold));
                float score = longest ? fl.Length : fl.Height;
                // A later frame has to win by more than 0.0001, so among near-equal flights the
                // earliest press is kept. The first trial is taken unconditionally, which is why
                // bestNext is set after the loop.
                if (bestNext == null || score > (longest ? bestNext.Length : bestNext.Height) + 1e-4f)
                {
                    bestNext = fl;
                    bestFrame = k;
                }
            }
            at.Add(bestFrame);
            best = bestNext!;
        }
        return (best, at.ToArray());
    }

    /// <summary>
    /// Expects the frames in ascending order, since each press is compared with the one after it.
    /// With a hold of 40 and presses at 0 and 20, the first is cut to 19 frames: the key is down on
    /// 0 to 18 and up on 19. The last press keeps its full hold.
    /// </summary>
    static List<Press> Presses(IEnumerable<int> frames, int hold)
    {
        var list = new List<Press>();
        foreach (var f in frames) list.Add(new Press(f, Jump, hold));
        // A held key must come up before the next press.
        for (int i = 0; i + 1 < list.Count; i++)
            if (list[i].Frame + list[i].Hold >= list[i + 1].Frame)
                list[i] = list[i] with { Hold = Math.Max(1, list[i + 1].Frame - list[i].Frame - 1) };
        return list;
    }

    /// <summary>Presses each jump at the top of the previous one: the rhythm a player falls into.</summary>
    static (Flight flight, int[] at) AtApex(int jumps, int hold)
    {
        var at = new List<int> { 0 };
        for (int j = 1; j < jumps; j++)
        {
            // Find the first frame after the last press where the ninja starts to fall.
            var rig = new Rig();
            var presses = Presses(at, hold);
            int apex = -1;
            for (int f = 0; f < 300 && apex < 0; f++)
            {
                foreach (var p in presses) rig.Rt.Input.SetKey(p.Key, f >= p.Frame && f < p.Frame + p.Hold);
                rig.Step();
                // The check waits until two frames after the last press, so a jump that has not
                // yet gained upward speed is not taken for a fall. Step f has already run, so the
                // next press goes on f + 1.
                if (f > at[^1] + 1 && rig.Ninja.GetCurrentVelocity().Y <= 0f) apex = f + 1;
            }
            at.Add(apex);
        }
        return (Fly(Presses(at, hold)), at.ToArray());
    }

    public static string Measure()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.0", inv);
        // One jump from the ground plus the extra ones in the ninja's field, read from a built rig
        // so that an override of that field changes the number of table rows.
        int jumps = 1 + new Rig().Ninja.i_multJumpCount;

        sb.AppendLine($"Run: {F(NinjaTuning.RunXSpeed * GlobalInfo.C_f_worldScale)} tiles per second on the ground and in the air ({(NinjaTuning.RunXSpeed * GlobalInfo.C_f_worldScale / 60f).ToString("0.000", inv)} a frame).");
        sb.AppendLine();
        sb.AppendLine("| jumps | press | each press at the top of the last: height / length / air time | pressed for the greatest height: height (at frames) | pressed for the longest flight: length (at frames) |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var (name, hold) in new[] { ("tap (swipe scheme)", Tap), ("held (buttons scheme)", Held) })
        {
            for (int n = 1; n <= jumps; n++)
            {
                var apex = AtApex(n, hold);
                var high = BestChain(n, hold, longest: false);
                var far = BestChain(n, hold, longest: true);
                sb.AppendLine($"| {n} | {name} | {F(apex.flight.Height)} / {F(apex.flight.Length)} / {apex.flight.Frames} frames | {F(high.flight.Height)} ({string.Join(", ", high.at)}) | {F(far.flight.Length)} ({string.Join(", ", far.at)}) |");
            }
        }
        sb.AppendLine();

        // Dash from the ground and at the top of a tap jump.
        var dashGround = Fly(new[] { new Press(0, Dash, 1) });
        // Asking for two jumps gives the frame of the second press, which is where a single tap
        // jump stops rising. The air dash and the air dragon punch below are both timed with it.
        var tapTop = AtApex(2, Tap).at[1];
        var tapOnly = Fly(new[] { new Press(0, Jump, Tap) });
        var dashAir = Fly(new[] { new Press(0, Jump, Tap), new Press(tapTop, Dash, 1) });
        sb.AppendLine($"Dash: {F(NinjaTuning.DashXSpeed * GlobalInfo.C_f_worldScale * NinjaTuning.DashTime)} tiles level in {(int)MathF.Round(NinjaTuning.DashTime * 60f)} frames ({F(NinjaTuning.DashXSpeed * GlobalInfo.C_f_worldScale)} tiles per second), once per stretch in the air; from the ground the whole move covers {F(dashGround.Length)}; a dash at the top of a tap jump makes the jump {F(dashAir.Length)} long instead of {F(tapOnly.Length)}.");

        var dpGround = Fly(new[] { new Press(0, Upper, 1) });
        var dpAir = Fly(new[] { new Press(0, Jump, Tap), new Press(tapTop, Upper, 1) });
        var jumpThenDp = BestDpAfterJumps(jumps);
        sb.AppendLine($"Dragon punch: {F(dpGround.Height)} tiles up and {F(dpGround.Length)} forward from the ground; at the top of a tap jump the ninja reaches {F(dpAir.Height)}; after every jump at its best moment, {F(jumpThenDp)}.");

        var (stompGround, stompFall) = StompBounce();
        sb.AppendLine($"Stomp: falls at up to {F(-NinjaTuning.StompMaxFallingVelocity * GlobalInfo.C_f_worldScale)} tiles per second, {F(NinjaTuning.StompXSpeed * GlobalInfo.C_f_worldScale)} forward; lands with a bounce of {F(stompGround)} tiles; from the top of a tap jump it is back on the ground {stompFall} frames after the swipe. A stomp that kills bounces higher and gives back every jump, the dash and the dragon punch.");

        // The hit volume is passed as a selector because the ninja it belongs to is built inside
        // Strike.
        var dashHit = Strike(Dash, false, p => p.col_hitDash);
        var dpHit = Strike(Upper, false, p => p.col_hitDP);
        var stompHit = Strike(Stomp, true, p => p.col_hitStomp);
        sb.AppendLine($"Strikes: the dash's hit is live from its {dashHit.from}th frame for {dashHit.live} frames ({F(dashHit.from * NinjaTuning.DashXSpeed * GlobalInfo.C_f_worldScale / 60f)} tiles into the dash); the dragon punch's from its {dpHit.from}th frame for {dpHit.live}; the stomp's from its {stompHit.from}th frame until it lands.");
        var (climb, over, stood) = Wall(6f);
        sb.AppendLine($"Walls: running into a wall stops the ninja ({(stood ? "it stands there until it jumps" : "it does not stop")}); jumping into it grabs it, the ninja climbs at {F(NinjaTuning.WallGrabYSpeed * GlobalInfo.C_f_worldScale)} tiles per second and goes over the top {F(over)} tiles above it; a 6-tile wall takes {climb} frames from the tap to the top.");
        return sb.ToString();
    }

    /// <summary>Frames from the press until the attack's hit volume is live, and for how many it stays live.</summary>
    static (int from, int live) Strike(int key, bool fromAir, Func<Player, PlayerCollider?> volume)
    {
        var rig = new Rig();
        if (fromAir)
        {
            rig.Rt.Input.SetKey(Jump, true);
            rig.Step();
            rig.Rt.Input.SetKey(Jump, false);
            while (rig.Ninja.GetCurrentVelocity().Y > 0f) rig.Step();
        }
        rig.Rt.Input.SetKey(key, true);
        rig.Step();
        rig.Rt.Input.SetKey(key, false);
        int from = -1, live = 0;
        // The look comes before the step, so f = 1 sees the state left by the press frame itself.
        // Counting stops at the first frame the volume is off again; if it does not come on within
        // 119 looks, the result is (-1, 0).
        for (int f = 1; f < 120; f++)
        {
            bool on = volume(rig.Ninja)?.GameObject.ActiveSelf == true;
            if (on) { if (from < 0) from = f; live++; }
            else if (from >= 0) break;
            rig.Step();
        }
        return (from, live);
    }

    /// <summary>
    /// Takes the jump timing that rises highest and tries the dragon punch 1 to 59 frames after the
    /// last jump. The gap can be a single frame because the punch has its own key and needs no
    /// release first.
    /// </summary>
    static float BestDpAfterJumps(int jumps)
    {
        var chain = BestChain(jumps, Tap, longest: false).at;
        float best = 0f;
        for (int k = chain[^1] + 1; k < chain[^1] + 60; k++)
        {
            // Rebuilt for each trial, because the punch is appended to the list.
            var presses = Presses(chain, Tap);
            presses.Add(new Press(k, Upper, 1));
            best = MathF.Max(best, Fly(presses).Height);
        }
        return best;
    }

    /// <summary>
    /// The fall is counted from the step with the press until the ninja leaves the stomp state,
    /// capped at 300. The bounce is the peak after that, measured from the height at which the
    /// state ended.
    /// </summary>
    static (float bounce, int fall) StompBounce()
    {
        var rig = new Rig();
        rig.Rt.Input.SetKey(Jump, true);
        rig.Step();
        rig.Rt.Input.SetKey(Jump, false);
        while (rig.Ninja.GetCurrentVelocity().Y > 0f) rig.Step();
        rig.Rt.Input.SetKey(Stomp, true);
        rig.Step();
        rig.Rt.Input.SetKey(Stomp, false);
        int fall = 1;
        while (rig.Ninja.GetPlayerState() == Player.PLAYER_STATE.ATTACK_STOMP && fall < 300) { rig.Step(); fall++; }
        float y0 = rig.Pos.Y, top = y0;
        // Three steps run before ground contact can end the loop, since the ninja may still count
        // as grounded when the bounce starts.
        for (int i = 0; i < 120 && !(i > 2 && rig.Ninja.IsGrounded); i++) { rig.Step(); top = MathF.Max(top, rig.Pos.Y); }
        return (top - y0, fall);
    }

    static (int frames, float over, bool stood) Wall(float height)
    {
        var rig = new Rig(height);
        while (rig.Pos.X < WallX - 1f) rig.Step();
        // Gives the ninja time to close the last tile and settle against the wall before its state
        // is read.
        for (int i = 0; i < 30; i++) rig.Step();
        bool stood = rig.Ninja.GetPlayerState() == Player.PLAYER_STATE.IDLE;
        rig.Rt.Input.SetKey(Jump, true);
        rig.Step();
        rig.Rt.Input.SetKey(Jump, false);
        int frames = 1;
        float top = 0f;
        // Grounded beyond the wall's face means standing on top of it, or past it. A climb that
        // does not get there ends at 600 frames.
        while (frames < 600 && !(rig.Pos.X > WallX && rig.Ninja.IsGrounded))
        {
            rig.Step();
            frames++;
            // The peak is taken while the ninja is still left of the face, so a peak of 7.5 at a
            // 6-tile wall is reported as 1.5 above it.
            if (rig.Pos.X < WallX) top = MathF.Max(top, rig.Pos.Y);
        }
        return (frames, top - height, stood);
    }
}
