/*
 * Checks which touching notices a pair of volumes gets, in which frame and in which order. A test
 * builds a scene, steps the runtime and compares the whole log, so a missing, extra or misplaced
 * notice fails. The notices of a frame come before that frame's Update, so they show positions as
 * the previous Update, or the test between two steps, left them. The older volume of a pair hears
 * first, so the creation order in the builders matters.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using static Emberfrost.Engine.Tests.Physics.PhysicsFixture;

namespace Emberfrost.Engine.Tests.Physics;

public class TriggerNoticeTests
{
    /// <summary>Logs with the frame number so the tests see when each notice came.</summary>
    sealed class FrameLog : Component
    {
        public List<string> Log = new();
        void Add(string what, Collider other) => Log.Add($"{Time.FrameCount} {GameObject.Name} {what} {other.GameObject.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Add("start", other);
        protected internal override void OnTriggerStay(Collider other) => Add("keep", other);
        protected internal override void OnTriggerExit(Collider other) => Add("stop", other);
    }

    static void Logged(Collider c, List<string> log) => c.GameObject.AddComponent<FrameLog>(x => x.Log = log);

    /// <summary>
    /// One pair's two lines for a frame. The probe's side is first because the tests that use this
    /// make the probe before the gate.
    /// </summary>
    static string[] Both(int frame, string what) => [$"{frame} probe {what} gate", $"{frame} gate {what} probe"];

    /// <summary>
    /// Frame n shows the probe after n moves, at 0.5 * n. At 4 (frame 8) its edge only touches the
    /// gate's edge at 4.5, which does not count; 4.5, 5 and 5.5 overlap in frames 9 to 11, and at 6
    /// the edges merely touch again.
    /// </summary>
    static readonly string[] Crossing =
        [.. Both(9, "start"), .. Both(10, "keep"), .. Both(11, "keep"), .. Both(12, "stop")];

    // The probe goes right by 0.5 a frame from x = 0 and overlaps the 1×1 gate at x = 5 in frames 9 to 11.
    [Theory]
    [InlineData("trigger sensor", true, true)]
    [InlineData("trigger sensor", false, true)]   // a sensor also feels solid boxes
    [InlineData("moving solid", true, true)]
    [InlineData("character mover", true, true)]
    [InlineData("trigger sensor", true, true, true)] // the gate is moving as well
    [InlineData("moving solid", false, false)]    // two solids do not report
    [InlineData("static trigger", true, false)]   // two statics never meet
    public void A_volume_passing_a_gate_hears_start_keep_stop_on_both_sides(string probeKind, bool gateIsTrigger, bool expectNotices, bool gateMoves = false)
    {
        var log = new List<string>();
        Collider probe = null!;
        var rt = Load(s =>
        {
            probe = probeKind switch
            {
                "trigger sensor" => Sensor(s, "probe", 0f, 0f),
                "moving solid" => Sensor(s, "probe", 0f, 0f, trigger: false),
                "character mover" => Mover(s, "probe", 0f, 0f),
                _ => Box(s, "probe", 0f, 0f, 1f, 1f, trigger: true),
            };
            var gate = gateMoves ? Sensor(s, "gate", 5f, 0f, trigger: gateIsTrigger) : Box(s, "gate", 5f, 0f, 1f, 1f, trigger: gateIsTrigger);
            Logged(probe, log);
            Logged(gate, log);
            probe.GameObject.AddComponent<Driver>(d => d.Tick = () =>
            {
                if (probe is CharacterMover m) m.Move(new Vector2(0.5f, 0f));
                else
                {
                    probe.GameObject.Position += new Vector3(0.5f, 0f, 0f);
                    // Refreshed after each move, so the silence in this case comes from both
                    // volumes being static, not from an outdated place.
                    if (probeKind == "static trigger") probe.Physics.Refresh(probe);
                }
            });
        });
        for (int i = 0; i < 16; i++) rt.Step();
        Assert.Equal(expectNotices ? Crossing : [], log);
    }

    /// <summary>
    /// Switching off writes no stop, and the return counts as a new meeting even when no frame ran
    /// in between. Two frames run first, so with framesOff 2, frames 2 and 3 are silent and the
    /// start comes in frame 4.
    /// </summary>
    [Theory]
    [InlineData("probe", "disable", 0)]
    [InlineData("probe", "disable", 2)]
    [InlineData("probe", "deactivate", 2)]
    [InlineData("gate", "disable", 2)]
    [InlineData("gate", "deactivate", 0)]
    [InlineData("gate", "deactivate parent", 1)]
    public void Switched_off_volumes_leave_silently_and_come_back_with_a_fresh_start(string side, string how, int framesOff)
    {
        var log = new List<string>();
        Collider probe = null!, gate = null!;
        GameObject holder = null!;
        var rt = Load(s =>
        {
            holder = s.CreateObject("holder");
            probe = Sensor(s, "probe", 0f, 0f);
            gate = Box(s, "gate", 0.5f, 0f, 1f, 1f, trigger: true, parent: holder);
            Logged(probe, log);
            Logged(gate, log);
        });
        rt.Step();
        rt.Step();
        var target = side == "probe" ? probe : gate;
        // The gate is a child of holder, so the last way switches it off through its parent
        // without touching the gate itself.
        void Switch(bool on)
        {
            if (how == "disable") target.Enabled = on;
            else if (how == "deactivate") target.GameObject.SetActive(on);
            else holder.SetActive(on);
        }
        Switch(false);
        for (int i = 0; i < framesOff; i++) rt.Step();
        Switch(true);
        rt.Step();
        int back = 2 + framesOff;
        Assert.Equal([.. Both(0, "start"), .. Both(1, "keep"), .. Both(back, "start")], log);
    }

    [Fact]
    public void An_ignored_pair_falls_silent_and_starts_afresh_when_allowed_again()
    {
        var log = new List<string>();
        Collider probe = null!, gate = null!, other = null!;
        var rt = Load(s =>
        {
            probe = Sensor(s, "probe", 0f, 0f);
            gate = Box(s, "gate", 0.5f, 0f, 1f, 1f, trigger: true);
            other = Box(s, "other", -0.5f, 0f, 1f, 1f, trigger: true);
            Logged(probe, log);
        });
        rt.Step();
        // The calls name the pair in both orders, so ignoring must be symmetric. No stop is
        // written for it, while the other gate, which overlaps the probe all along, goes on with
        // keep.
        rt.Physics.IgnoreCollision(gate, probe);
        Assert.True(rt.Physics.IsIgnored(probe, gate));
        rt.Step();
        rt.Step();
        rt.Physics.IgnoreCollision(probe, gate, false);
        rt.Step();
        Assert.Equal(
        [
            "0 probe start gate", "0 probe start other",
            "1 probe keep other",
            "2 probe keep other",
            "3 probe start gate", "3 probe keep other",
        ], log);
    }

    [Fact]
    public void Notices_come_in_the_order_the_volumes_were_made_whatever_switched_on_and_off()
    {
        var log = new List<string>();
        Collider probe = null!;
        var gates = new Collider[3];
        var rt = Load(s =>
        {
            probe = Sensor(s, "probe", -10f, 0f);
            for (int i = 0; i < gates.Length; i++) gates[i] = Box(s, "gate" + (char)('A' + i), 0.25f * i, 0f, 1f, 1f, trigger: true);
            Logged(probe, log);
        });
        rt.Step();
        gates[0].Enabled = false; // re-listed last, but its place in the order is by age
        gates[0].Enabled = true;
        gates[1].GameObject.SetActive(false);
        gates[1].GameObject.SetActive(true);
        // The probe now spans -0.5 to 0.5 and overlaps all three gates, even gateC, which starts
        // at 0.25 * 2 - 0.5 = 0.
        probe.GameObject.Position = Vector3.Zero;
        rt.Step();
        probe.GameObject.Position = new Vector3(10f, 0f, 0f);
        rt.Step();
        Assert.Equal(
        [
            "1 probe start gateA", "1 probe start gateB", "1 probe start gateC",
            "2 probe stop gateA", "2 probe stop gateB", "2 probe stop gateC",
        ], log);
    }

    [Fact]
    public void Pairs_that_start_among_ongoing_ones_take_their_place_by_age()
    {
        var log = new List<string>();
        Collider probe = null!;
        var rt = Load(s =>
        {
            probe = Sensor(s, "probe", 3f, 0f);
            // A at 0, B at 2, C at 4, D at 6: the 1-wide probe meets the ones beside it.
            for (int i = 0; i < 4; i++) Box(s, "gate" + (char)('A' + i), 2f * i, 0f, 1.2f, 1f, trigger: true);
            Logged(probe, log);
        });
        rt.Step();                                            // B and C
        probe.GameObject.Position = new Vector3(1f, 0f, 0f);  // A and B: A starts before B, C stops
        rt.Step();
        probe.GameObject.Position = new Vector3(5f, 0f, 0f);  // C and D again
        rt.Step();
        // Starts and keeps share one order by age, and stops follow them: in frame 2 the stop for
        // gateA comes after the start for gateD, though A is older.
        Assert.Equal(
        [
            "0 probe start gateB", "0 probe start gateC",
            "1 probe start gateA", "1 probe keep gateB", "1 probe stop gateC",
            "2 probe start gateC", "2 probe start gateD", "2 probe stop gateA", "2 probe stop gateB",
        ], log);
    }

    [Fact]
    public void A_body_added_after_its_volume_makes_that_volume_move()
    {
        var log = new List<string>();
        var rt = Load(s => Logged(Box(s, "gate", 0f, 0f, 1f, 1f, trigger: true), log));
        rt.Step();
        var go = rt.CreateObject("probe");
        // The volume exists as a static one before its body is added. Two statics do not report,
        // so the notice shows that the body made it a moving volume. Only the gate keeps a log.
        go.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        go.AddComponent<KinematicBody>();
        rt.Step();
        Assert.Equal(["1 gate start probe"], log);
    }

    [Fact]
    public void A_handler_that_switches_the_other_volume_off_ends_that_pair_at_once()
    {
        var log = new List<string>();
        Collider coin = null!;
        var rt = Load(s =>
        {
            var probe = Sensor(s, "probe", 0f, 0f);
            coin = Box(s, "coin", 0f, 0f, 1f, 1f, trigger: true);
            Logged(coin, log);
            // The probe was made first, so its handler runs first and switches the coin off while
            // the pair is still being told. The coin's own start is then dropped, and the next
            // frame brings it neither keep nor stop.
            probe.GameObject.AddComponent<Picker>();
        });
        rt.Step();
        rt.Step();
        Assert.Empty(log); // the coin was collected before its own side heard anything
        Assert.False(coin.GameObject.ActiveSelf);
    }

    sealed class Picker : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }
}
