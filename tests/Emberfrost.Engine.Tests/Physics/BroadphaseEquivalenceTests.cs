/*
 * Plays one randomised level twice, once with the grid and once with UseBroadphase off, and
 * compares the two text traces line by line. Play sets up a Runtime, Build fills the scene, and
 * the Chaos component then drives it from Update for 300 frames. Build and Chaos draw from the
 * same Random, so an added, removed or reordered draw changes the rest of the level and its play.
 * Chaos and the Recorder components append to the same list, so the order of moves, notices and
 * queries is compared as well as their content.
 */
using System.Globalization;
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Physics;

/// <summary>
/// The grid must change nothing but the cost: a randomised level played the same way with the
/// grid and with every query visiting every volume must produce the same moves, notices and queries.
/// </summary>
public class BroadphaseEquivalenceTests
{
    sealed class Recorder : Component
    {
        public List<string> Trace = null!;
        void Add(string what, Collider other) => Trace.Add($"{Time.FrameCount} {GameObject.Name} {what} {other.GameObject.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Add("start", other);
        protected internal override void OnTriggerStay(Collider other) => Add("keep", other);
        protected internal override void OnTriggerExit(Collider other) => Add("stop", other);
    }

    /// <summary>Plays the level: every choice comes from its own seeded generator, never from physics results.</summary>
    sealed class Chaos : Component
    {
        public Random Rng = null!;
        public List<string> Trace = null!;
        public List<CharacterMover> Movers = new();
        public List<Collider> Sensors = new();
        public List<Collider> Statics = new();
        public Camera Camera = null!;
        readonly List<Collider> _found = new();

        /// <summary>
        /// Picks a multiple of 0.25 between -range and range. With range 1.5 a draw of 0.9 gives
        /// 0.8 * 1.5 * 4 = 4.8, rounded to 5, so 1.25. Quarters are exact in a float, so edges
        /// often meet exactly, which is where two ways of searching could disagree.
        /// </summary>
        float Step(float range) => MathF.Round((float)(Rng.NextDouble() * 2 - 1) * range * 4f) / 4f;
        /// <summary>
        /// The round-trip format keeps different floats different as text, so even a last-digit
        /// difference in a position shows up in the trace.
        /// </summary>
        static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

        protected internal override void Update()
        {
            int frame = Time.FrameCount;
            foreach (var m in Movers)
            {
                // The -0.5 pulls the movers down on average, so that they land: dy lies between -2
                // and 1.
                var d = new Vector2(Step(1.5f), Step(1.5f) - 0.5f);
                if (Rng.Next(50) == 0) d *= 20f;                 // a long jump across many cells
                if (Rng.Next(10) == 0) d.X += 0.05f;              // off the quarter grid now and then
                var flags = m.Move(d);
                var p = m.GameObject.Position;
                Trace.Add($"{frame} {m.GameObject.Name} {F(p.X)} {F(p.Y)} {flags} {m.IsGrounded}");
            }
            foreach (var s in Sensors)
                s.GameObject.Position += new Vector3(Step(1f), Step(1f), 0f);

            // From here on volumes are switched, paired and moved while play goes on, since such
            // changes are where a stored grid entry could go stale.
            if (Rng.Next(8) == 0)
            {
                var c = Statics[Rng.Next(Statics.Count)];
                c.Enabled = !c.Enabled;
            }
            if (Rng.Next(10) == 0)
            {
                var s = Sensors[Rng.Next(Sensors.Count)].GameObject;
                s.SetActive(!s.ActiveSelf);
            }
            if (Rng.Next(6) == 0)
            {
                Collider a = Rng.Next(2) == 0 ? Movers[Rng.Next(Movers.Count)] : Sensors[Rng.Next(Sensors.Count)];
                var b = Statics[Rng.Next(Statics.Count)];
                Runtime.Physics.IgnoreCollision(a, b, Rng.Next(3) != 0);
            }
            if (Rng.Next(12) == 0)
            {
                var c = Statics[Rng.Next(Statics.Count)];
                c.GameObject.Position += new Vector3(Step(6f), Step(3f), 0f);
                // Refresh follows the move at once, so the queries below already have to find the
                // volume at its new place.
                Runtime.Physics.Refresh(c);
            }

            var center = new Vector2((float)Rng.NextDouble() * 220f - 10f, (float)Rng.NextDouble() * 16f - 4f);
            var area = new Bounds(center, new Vector2(0.25f + Step(4f) * Step(4f), 0.25f + MathF.Abs(Step(3f))));
            _found.Clear();
            Runtime.Physics.OverlapBox(area, _found, includeTriggers: Rng.Next(2) == 0);
            // Names are joined in the order the query returned them, so a different order fails as
            // well as a different set.
            Trace.Add($"{frame} overlap {string.Join(",", _found.Select(c => c.GameObject.Name))}");

            Camera.GameObject.Position = new Vector3((float)Rng.NextDouble() * 200f, 4f, 0f);
            var screen = new Vector2((float)Rng.NextDouble() * 640f, (float)Rng.NextDouble() * 360f);
            int mask = Rng.Next(3) == 0 ? 1 << Rng.Next(4) : ~0;
            Runtime.Physics.Raycast(Camera, screen, mask, out var hit);
            Trace.Add($"{frame} ray {hit.Collider?.GameObject.Name ?? "-"}");
        }
    }

    static List<string> Play(int seed, bool broadphase, float cellSize, int frames)
    {
        var trace = new List<string>();
        var rt = new Runtime();
        rt.Physics.UseBroadphase = broadphase;
        rt.Physics.CellSize = cellSize;
        rt.Scenes.Register("level", s => Build(s, new Random(seed), trace));
        rt.LoadScene("level");
        for (int i = 0; i < frames; i++) rt.Step();
        return trace;
    }

    static void Build(Scene s, Random rng, List<string> trace)
    {
        float Q(double v) => MathF.Round((float)v * 4f) / 4f;
        var chaos = s.CreateObject("chaos").AddComponent<Chaos>(c => { c.Rng = rng; c.Trace = trace; });
        int n = 0;
        // Numbers the names in creation order (s0, s1, ...) and hands the volume to Chaos, which
        // may later switch, ignore or move it. The ground and the giants go through here too.
        BoxCollider Static(float x, float y, float w, float h, bool trigger, int layer, float z = 0f)
        {
            var go = s.CreateObject($"s{n++}");
            go.Layer = layer;
            go.Position = new Vector3(x, y, z);
            var c = go.AddComponent<BoxCollider>(b => { b.Size = new Vector2(w, h); b.IsTrigger = trigger; });
            chaos.Statics.Add(c);
            return c;
        }
        // A tiled ground with holes, floating platforms, scattered crates and coins, and a few giants.
        for (int x = 0; x < 200; x++)
            if (rng.Next(10) != 0) Static(x + 0.5f, -0.5f, 1f, 1f, false, 0);
        for (int p = 0; p < 25; p++)
        {
            int x0 = rng.Next(195), len = 2 + rng.Next(6), y = 2 + rng.Next(7);
            for (int x = x0; x < x0 + len; x++) Static(x + 0.5f, y + 0.5f, 1f, 1f, rng.Next(8) == 0, rng.Next(4));
        }
        for (int i = 0; i < 80; i++)
            Static(Q(rng.NextDouble() * 200), Q(rng.NextDouble() * 14 - 2), Q(0.25 + rng.NextDouble() * 3), Q(0.25 + rng.NextDouble() * 3),
                rng.Next(3) == 0, rng.Next(4), Q(rng.NextDouble() * 4 - 2));
        // Giants that cover a great many cells: at cell size 0.5 this one is 10,000 cells wide. It
        // also lies below the holes in the ground.
        Static(100f, -20f, 5000f, 1f, false, 0);
        Static(150f, 10f, 1f, 60f, false, 1);
        Static(60f, 4f, 40f, 12f, true, 2, 3f);

        chaos.Camera = s.CreateObject("camera").AddComponent<Camera>();
        for (int i = 0; i < 4; i++)
        {
            var go = s.CreateObject($"mover{i}");
            go.Position = new Vector3(20f + 40f * i, 6f, 0f);
            // Mover 1 leaves layer 2 out of its mask, so mask filtering is compared too.
            var m = go.AddComponent<CharacterMover>(c => { c.Size = new Vector2(0.75f, 1.25f); c.CollisionMask = i == 1 ? ~(1 << 2) : ~0; });
            go.AddComponent<Recorder>(r => r.Trace = trace);
            chaos.Movers.Add(m);
            if (i == 2)
            {
                // A trigger carried by a mover: its top at -0.75 + 0.125 = -0.625 meets the
                // mover's underside, half of 1.25 below the centre.
                var feet = s.CreateObject($"feet{i}", go);
                feet.LocalPosition = new Vector3(0f, -0.75f, 0f);
                feet.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.25f); c.IsTrigger = true; });
                feet.AddComponent<Recorder>(r => r.Trace = trace);
            }
        }
        for (int i = 0; i < 14; i++)
        {
            var go = s.CreateObject($"sensor{i}");
            go.Layer = rng.Next(4);
            go.Position = new Vector3(Q(rng.NextDouble() * 200), Q(rng.NextDouble() * 10), 0f);
            go.AddComponent<KinematicBody>();
            // Sensors 0, 4, 8 and 12 are solid, the rest are triggers.
            var c = go.AddComponent<BoxCollider>(b => { b.Size = new Vector2(Q(0.5 + rng.NextDouble() * 2), Q(0.5 + rng.NextDouble() * 2)); b.IsTrigger = i % 4 != 0; });
            go.AddComponent<Recorder>(r => r.Trace = trace);
            chaos.Sensors.Add(c);
        }
    }

    /// <summary>
    /// The cell sizes run from half a tile to 32 tiles, so in one case a volume spans several cells
    /// and in another many volumes share one.
    /// </summary>
    [Theory]
    [InlineData(11, 0.5f)]
    [InlineData(12, 1f)]
    [InlineData(13, 4f)]
    [InlineData(14, 32f)]
    public void Grid_results_equal_the_visit_everything_results(int seed, float cellSize)
    {
        const int frames = 300;
        var naive = Play(seed, broadphase: false, cellSize, frames);
        var grid = Play(seed, broadphase: true, cellSize, frames);

        // The scene must actually exercise blocking, landing, notices and both queries.
        Assert.Contains(naive, l => l.Contains(" Sides"));
        Assert.Contains(naive, l => l.EndsWith(" True"));
        Assert.True(naive.Count(l => l.Contains(" start ")) > 30);
        Assert.Contains(naive, l => l.Contains(" stop "));
        // Statics and sensors both have names that begin with s, so either kind satisfies these
        // two checks.
        Assert.Contains(naive, l => l.Contains(" overlap s"));
        Assert.Contains(naive, l => l.Contains(" ray s"));

        // Compares the common part first so that a failure shows the first differing line; the
        // count then catches a trace that merely stops early.
        for (int i = 0; i < Math.Min(naive.Count, grid.Count); i++)
            Assert.True(naive[i] == grid[i], $"line {i}: visit-everything '{naive[i]}' but grid '{grid[i]}'");
        Assert.Equal(naive.Count, grid.Count);
    }
}
