using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Bench;

/// <summary>
/// One frame of a level: a kinematic mover runs, falls and jumps over the tiles while 20 moving
/// trigger sensors sweep around it, through tiles, crates, coins and each other. The level grows
/// from 1,000 to 100,000 static boxes; a frame should cost the same at every size and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    [Params(1_000, 10_000, 100_000)]
    public int StaticBoxes;

    Runtime _rt = null!;
    Walker _walker = null!;
    long _stepsAtStart;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.Scenes.Register("level", s => _walker = BenchLevel.Build(s, StaticBoxes));
        _rt.LoadScene("level");
        // Long enough to bin everything, size every buffer and visit several stretches of the level.
        for (int i = 0; i < 3000; i++) _rt.Step();
        if (_rt.Physics.StaticCount != StaticBoxes)
            throw new InvalidOperationException($"Level has {_rt.Physics.StaticCount} static boxes, expected {StaticBoxes}.");
        _walker.ResetCounters();
        _stepsAtStart = _rt.Clock.FrameCount;
    }

    /// <summary>The whole frame: physics step with its notices, then the updates that move everything.</summary>
    [Benchmark]
    public void Step() => _rt.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        long steps = Math.Max(1, _rt.Clock.FrameCount - _stepsAtStart);
        Console.WriteLine($"// {StaticBoxes} boxes: per step {(double)_walker.Notices / steps:F2} notices, " +
                          $"{(double)_walker.Blocked / steps:F2} blocked moves, grounded {100.0 * _walker.Grounded / steps:F0}% of steps, " +
                          $"{_walker.Hops * 1000.0 / steps:F1} hops over wedges per 1000 steps");
    }
}

static class BenchLevel
{
    public const int SensorCount = 20;

    /// <summary>
    /// A long level laid out as tiles would be: a two-tile ground with pits, floating platforms and
    /// walls, plus crates scattered over it and coins along the way. The density per stretch of
    /// level is the same at every size; only the length changes.
    /// </summary>
    public static Walker Build(Scene s, int boxes)
    {
        var rng = new Lcg(12345);
        int tiles = boxes * 8 / 10, crates = boxes / 10, coins = boxes - tiles - crates;
        // Per 10 columns: 16 ground tiles (one pit), 5 platform tiles, and a 3-tile wall every other block.
        var root = s.CreateObject("level");
        int made = 0;
        void Tile(float x, float y, float w = 1f, float h = 1f, bool trigger = false)
        {
            var go = s.CreateObject("box", root);
            go.Position = new Vector3(x, y, 0f);
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; });
        }
        int block = 0;
        for (; made < tiles; block++)
        {
            float bx = block * 10f;
            for (int c = 0; c < 10 && made < tiles; c++)
            {
                if (c == 7 || c == 8) continue; // pit
                Tile(bx + c + 0.5f, -0.5f); made++;
                if (made < tiles) { Tile(bx + c + 0.5f, -1.5f); made++; }
            }
            float py = 2.5f + rng.Next(4);
            for (int c = 2; c < 7 && made < tiles; c++) { Tile(bx + c + 0.5f, py + 0.5f); made++; }
            if (block % 2 == 1)
                for (int h = 0; h < 3 && made < tiles; h++) { Tile(bx + 9.5f, h + 0.5f); made++; }
        }
        float length = MathF.Max(40f, block * 10f);
        for (int i = 0; i < crates; i++)
        {
            float w = 0.5f + rng.NextFloat() * 1.5f, h = 0.5f + rng.NextFloat() * 1.5f;
            Tile(rng.NextFloat() * length, 1f + rng.NextFloat() * 10f, w, h);
        }
        for (int i = 0; i < coins; i++)
            Tile(rng.NextFloat() * length, 1f + rng.NextFloat() * 4f, 0.5f, 0.5f, trigger: true);

        var ninja = s.CreateObject("ninja");
        ninja.Position = new Vector3(5f, 3f, 0f);
        var mover = ninja.AddComponent<CharacterMover>(c => c.Size = new Vector2(0.8f, 1.4f));
        var walker = ninja.AddComponent<Walker>(w => { w.Mover = mover; w.LevelLength = length; });

        for (int i = 0; i < SensorCount; i++)
        {
            var go = s.CreateObject("sensor");
            go.AddComponent<KinematicBody>();
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.6f + 0.1f * (i % 5), 0.6f); c.IsTrigger = true; });
            go.AddComponent<Orbiter>(o => { o.Walker = walker; o.Index = i; });
        }
        return walker;
    }
}

/// <summary>Runs right with gravity, jumps when grounded against a wall or at random, and is carried
/// to another stretch of the level every 200 units.</summary>
sealed class Walker : Component
{
    public CharacterMover Mover = null!;
    public float LevelLength;
    public long Notices, Blocked, Grounded, Hops;
    float _vy, _bestX;
    int _framesSinceProgress;
    float _startX = 5f;
    Lcg _rng = new(99);

    public void ResetCounters() => Notices = Blocked = Grounded = Hops = 0;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Mover.IsGrounded)
        {
            _vy = -1f;
            if ((Mover.LastFlags & CollisionFlags.Sides) != 0 || _rng.Next(90) == 0) _vy = 18f;
        }
        else _vy = MathF.Max(_vy - 40f * dt, -25f);
        var flags = Mover.Move(new Vector2(10f * dt, _vy * dt));
        if ((flags & CollisionFlags.Sides) != 0) Blocked++;
        if (Mover.IsGrounded) Grounded++;
        var p = GameObject.Position;
        if (p.X > _startX + 200f || p.Y < -30f)
        {
            _startX = 5f + _rng.NextFloat() * MathF.Max(0f, LevelLength - 220f);
            Place(_startX);
        }
        else if (++_framesSinceProgress > 60)
        {
            // Wedged between crates: hop over them rather than benchmark a standstill.
            Place(p.X + 3f);
            Hops++;
        }
        if (p.X > _bestX + 1f) { _bestX = p.X; _framesSinceProgress = 0; }
    }

    void Place(float x)
    {
        GameObject.Position = new Vector3(x, 8f, 0f);
        _vy = 0f;
        _bestX = x;
        _framesSinceProgress = 0;
    }

    protected override void OnTriggerEnter(Collider other) => Notices++;
    protected override void OnTriggerStay(Collider other) => Notices++;
    protected override void OnTriggerExit(Collider other) => Notices++;
}

/// <summary>A sensor sweeping loops around the walker, the way bullets and enemy sensors crowd the screen.</summary>
sealed class Orbiter : Component
{
    public Walker Walker = null!;
    public int Index;

    protected override void Update()
    {
        float t = (float)Time.Time * (0.6f + 0.07f * Index) + Index;
        var c = Walker.GameObject.Position;
        float ox = -10f + Index;
        GameObject.Position = new Vector3(c.X + ox + 3f * MathF.Sin(t), 3f + 3f * MathF.Cos(1.3f * t), 0f);
    }

    protected override void OnTriggerEnter(Collider other) => Walker.Notices++;
    protected override void OnTriggerStay(Collider other) => Walker.Notices++;
    protected override void OnTriggerExit(Collider other) => Walker.Notices++;
}

/// <summary>A small fixed generator so every run builds the same level.</summary>
struct Lcg(uint seed)
{
    uint _state = seed;

    public int Next(int max)
    {
        _state = _state * 1664525u + 1013904223u;
        return (int)((_state >> 8) % (uint)max);
    }

    public float NextFloat()
    {
        _state = _state * 1664525u + 1013904223u;
        return (_state >> 8) / 16777216f;
    }
}
