using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Engine.Tests.Physics;
using static Emberfrost.Engine.Tests.Physics.PhysicsFixture;

namespace Emberfrost.Engine.Tests.Scenes;

/// <summary>
/// Sleeping leaves out only frames that would change nothing: a group sleeps only when every part
/// says so, gets no calls while asleep, and wakes, on any change to it, exactly as if it had been
/// awake all along, with its touches neither ended nor started again.
/// </summary>
public class SleepTests
{
    /// <summary>Logs its updates; idle (free to sleep) while <see cref="Quiet"/>.</summary>
    sealed class Idler : Component
    {
        public List<string> Log = new();
        public bool Quiet = true;
        protected internal override SleepReadiness SleepReadiness => Quiet ? SleepReadiness.Idle : SleepReadiness.Busy;
        protected internal override void Update() => Log.Add($"{Time.FrameCount} {GameObject.Name}");
    }

    /// <summary>Hears start and stop notices only, so it lets its object sleep.</summary>
    sealed class EdgeLog : Component
    {
        public List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Time.FrameCount} {GameObject.Name} start {other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Time.FrameCount} {GameObject.Name} stop {other.GameObject.Name}");
    }

    [Theory]
    [InlineData(true, 8)]   // the waker's turn comes first: the sleeper still gets its turn in frame 8
    [InlineData(false, 9)]  // its turn has passed (asleep, it would have done nothing): from frame 9
    public void A_group_woken_mid_frame_is_called_from_its_next_turn(bool wakerFirst, int firstCall)
    {
        var log = new List<string>();
        GameObject sleeper = null!;
        var rt = TestScenes.Run(s =>
        {
            GameObject MakeSleeper()
            {
                sleeper = s.CreateObject("sleeper");
                sleeper.AddComponent<Idler>(i => i.Log = log);
                s.CreateObject("child", sleeper).AddComponent<Idler>(i => i.Log = log);
                return sleeper;
            }
            if (!wakerFirst) MakeSleeper();
            s.CreateObject("waker").AddComponent<Driver>(d => d.Tick = () =>
            {
                if (s.Runtime.Clock.FrameCount == 8) sleeper.Position = new Vector3(1f, 0f, 0f);
            });
            if (wakerFirst) MakeSleeper();
        });
        for (int i = 0; i < 3; i++) rt.Step();
        Assert.True(rt.Sleep(sleeper));
        Assert.True(sleeper.IsAsleep && sleeper.Children[0].IsAsleep);
        log.Clear();
        for (int i = 0; i < 9; i++) rt.Step();
        Assert.False(sleeper.IsAsleep);
        Assert.Equal([$"{firstCall} sleeper", $"{firstCall} child", $"{firstCall + 1} sleeper", $"{firstCall + 1} child"], log.Take(4));
        Assert.DoesNotContain(log, l => int.Parse(l.Split(' ')[0]) < firstCall);
    }

    public static TheoryData<string> Refusals => new() { "busy child", "running sequence", "inactive root", "already asleep parent" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_group_with_a_part_that_would_change_something_does_not_sleep(string why)
    {
        GameObject root = null!, child = null!;
        var rt = TestScenes.Run(s =>
        {
            root = s.CreateObject("root");
            root.AddComponent<Idler>();
            child = s.CreateObject("child", root);
            var idler = child.AddComponent<Idler>(i => i.Quiet = why != "busy child");
            if (why == "running sequence") idler.GameObject.AddComponent<Driver>();
        });
        rt.Step();
        if (why == "running sequence")
        {
            var idler = child.GetComponent<Idler>()!;
            idler.GameObject.GetComponent<Driver>()!.Enabled = false;
            rt.Sequences.Start(idler, Forever());
        }
        if (why == "inactive root") root.SetActive(false);
        if (why == "already asleep parent")
        {
            Assert.True(rt.Sleep(root));
            Assert.False(rt.Sleep(child));
            return;
        }
        Assert.False(rt.Sleep(root));
        Assert.False(root.IsAsleep || child.IsAsleep);
    }

    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.Frame;
    }

    [Fact]
    public void A_sleeping_volume_keeps_its_touches_and_is_still_met_by_what_moves()
    {
        var log = new List<string>();
        BoxCollider sleeper = null!, probe = null!;
        var rt = Load(s =>
        {
            var gate = Box(s, "gate", 0f, 0f, 1f, 1f, trigger: true);
            gate.GameObject.AddComponent<EdgeLog>(e => e.Log = log);
            sleeper = Sensor(s, "sleeper", 0.5f, 0f);
            sleeper.GameObject.AddComponent<EdgeLog>(e => e.Log = log);
            // The probe walks in from the right over the sleeper, then goes away again.
            probe = Sensor(s, "probe", 5f, 0f);
            s.CreateObject("driver").AddComponent<Driver>(d => d.Tick = () =>
            {
                int f = s.Runtime.Clock.FrameCount;
                if (f is >= 10 and < 20) probe.GameObject.Position += new Vector3(-0.4f, 0f, 0f);
                if (f is >= 30 and < 40) probe.GameObject.Position += new Vector3(0.4f, 0f, 0f);
                if (f == 50) sleeper.GameObject.Position = new Vector3(5f, 0f, 0f);
            });
        });
        for (int i = 0; i < 3; i++) rt.Step();
        Assert.True(rt.Sleep(sleeper.GameObject));
        Assert.Equal(1, rt.Physics.SleepingCount);
        for (int i = 0; i < 60; i++)
        {
            rt.Step();
            // Between the probe's visits nothing touches the sleeper anew: it may sleep again.
            int f = rt.Clock.FrameCount;
            if (f == 25 || f == 45) Assert.True(rt.Sleep(sleeper.GameObject), $"frame {f}");
        }
        // The sleeper's touch with the gate from frame 1 lasts through both sleeps without a stop or a
        // second start; the probe's touches arrive as they would awake; the move at frame 50 ends it.
        var sleeperLines = log.Where(l => l.Contains("sleeper")).ToList();
        Assert.Equal(2, sleeperLines.Count(l => l.Contains("start gate") || l.Contains("gate start sleeper")));
        Assert.Contains(sleeperLines, l => l.Contains("sleeper start probe"));
        Assert.Contains(sleeperLines, l => l.Contains("sleeper stop probe"));
        Assert.Equal(["51 gate stop sleeper", "51 sleeper stop gate"], sleeperLines.Where(l => l.Contains("stop gate") || l.Contains("gate stop")).Order());
    }
}
