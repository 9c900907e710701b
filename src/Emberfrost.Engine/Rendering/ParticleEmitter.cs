using System.Numerics;
using Emberfrost.Engine.Device;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Simple sprite particles: a burst when played and an optional steady rate, each particle flying
/// off with a random speed and direction, falling under gravity and fading out. Particles live in
/// world space and are simulated in the update phase with the emitter's own seeded random numbers,
/// so a run replays identically.
/// </summary>
public sealed class ParticleEmitter : Renderable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life;
    }

    Particle[] _particles = Array.Empty<Particle>();
    int _alive;
    GameRandom? _random;
    float _emitTime, _rateCarry;
    SpriteCollection? _collection;
    int _spriteId = -1;
    string? _resolvedName;

    /// <summary>Sprite each particle shows (looked up in every atlas).</summary>
    public string? SpriteName;
    public int MaxParticles = 32;
    /// <summary>Particles thrown out at once by <see cref="Play"/>.</summary>
    public int Burst = 12;
    /// <summary>Particles per second while emitting; 0 for a burst only.</summary>
    public float Rate;
    /// <summary>Seconds of steady emission after Play; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration;
    public float LifetimeMin = 0.4f, LifetimeMax = 0.8f;
    /// <summary>World units per second.</summary>
    public float SpeedMin = 2f, SpeedMax = 5f;
    /// <summary>Direction in degrees (0 = facing, 90 = up) and the spread around it; mirrored with the object.</summary>
    public float Angle = 90f, Spread = 360f;
    /// <summary>World units per second squared (negative pulls down).</summary>
    public float Gravity = -10f;
    /// <summary>Size of the box around the object where particles appear.</summary>
    public Vector2 SpawnArea;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public float StartScale = 1f, EndScale = 0.5f;
    public ulong Seed = 1;
    public bool PlayOnStart;
    bool _paused;
    /// <summary>Held: no particle moves, ages or is emitted until cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Stirred();
        }
    }

    public bool IsEmitting { get; private set; }
    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => IsEmitting || _alive > 0;
    public int AliveCount => _alive;

    bool _prepared;

    protected internal override void Prepare()
    {
        _random = new GameRandom(Seed);
        _particles = new Particle[Math.Max(1, MaxParticles)];
        _prepared = true;
    }

    protected internal override void Awake()
    {
        // What the build prepared is untouched: start it afresh in place, as a new pool would.
        if (_prepared && _random != null && _particles.Length == Math.Max(1, MaxParticles))
        {
            _random.Reseed(Seed);
            _prepared = false;
            return;
        }
        _prepared = false;
        _random = new GameRandom(Seed);
        _particles = new Particle[Math.Max(1, MaxParticles)];
    }

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Throws out the burst and starts the steady emission, if any.</summary>
    public void Play()
    {
        EnsurePool();
        for (int i = 0; i < Burst; i++) Spawn();
        IsEmitting = Rate > 0f;
        _emitTime = 0f;
        _rateCarry = 0f;
        Stirred();
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _alive = 0;
    }

    void EnsurePool()
    {
        _prepared = false;
        _random ??= new GameRandom(Seed);
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length != size)
        {
            Array.Resize(ref _particles, size);
            _alive = Math.Min(_alive, size);
        }
    }

    void Spawn()
    {
        if (_alive >= _particles.Length) return;
        var r = _random!;
        var p = GameObject.Position;
        bool mirrored = GameObject.Rotation.IsHalfTurn;
        float deg = Angle + (r.Value() - 0.5f) * Spread;
        float rad = deg * (MathF.PI / 180f);
        float speed = r.Range(SpeedMin, SpeedMax);
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (mirrored) dir.X = -dir.X;
        ref var q = ref _particles[_alive++];
        q.Position = new Vector2(p.X + (r.Value() - 0.5f) * SpawnArea.X, p.Y + (r.Value() - 0.5f) * SpawnArea.Y);
        q.Velocity = dir * speed;
        q.Age = 0f;
        q.Life = MathF.Max(0.01f, r.Range(LifetimeMin, LifetimeMax));
    }

    /// <summary>Idle while held or with nothing to emit or move; otherwise its particles run alone.</summary>
    protected internal override Scenes.SleepReadiness SleepReadiness =>
        _paused || (!IsEmitting && _alive == 0) ? Scenes.SleepReadiness.Idle : Scenes.SleepReadiness.RunsAlone;

    protected internal override void Update()
    {
        if (_paused) return;
        float dt = Time.DeltaTime;
        if (IsEmitting)
        {
            _emitTime += dt;
            _rateCarry += Rate * dt;
            while (_rateCarry >= 1f) { _rateCarry -= 1f; Spawn(); }
            if (Duration > 0f && _emitTime >= Duration) IsEmitting = false;
        }
        if (_alive == 0 || dt <= 0f) return;
        var g = new Vector2(0f, Gravity * dt);
        for (int i = 0; i < _alive;)
        {
            ref var q = ref _particles[i];
            q.Age += dt;
            if (q.Age >= q.Life)
            {
                // Keep the pool dense: the last live particle takes this slot.
                _particles[i] = _particles[--_alive];
                continue;
            }
            q.Velocity += g;
            q.Position += q.Velocity * dt;
            i++;
        }
    }

    internal override void Emit(DrawBuilder builder)
    {
        if (_alive == 0) return;
        if (!ReferenceEquals(_resolvedName, SpriteName))
        {
            _resolvedName = SpriteName;
            if (!Library.TryFindSprite(SpriteName, out _collection, out _spriteId)) _collection = null;
        }
        var def = _collection?.GetSprite(_spriteId);
        if (def == null) return;
        float z = GameObject.Position.Z;
        for (int i = 0; i < _alive; i++)
        {
            ref var q = ref _particles[i];
            float t = q.Age / q.Life;
            var c = new Color(
                StartColor.R + (EndColor.R - StartColor.R) * t,
                StartColor.G + (EndColor.G - StartColor.G) * t,
                StartColor.B + (EndColor.B - StartColor.B) * t,
                StartColor.A + (EndColor.A - StartColor.A) * t);
            float s = StartScale + (EndScale - StartScale) * t;
            builder.Sprite(def, new Vector3(q.Position, z), new Vector2(s, s), false, c);
        }
    }
}
