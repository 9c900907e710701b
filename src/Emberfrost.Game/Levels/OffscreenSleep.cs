using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Puts what lies far outside the view to sleep (see <see cref="Engine.Runtime.Sleep"/>), so a frame
/// costs what is near the view and not what the level holds: enemies waiting for their activation
/// window, held by a pause or lying dead, coins, and fire and ice platforms whose look matches the
/// polarity. Sleeping leaves out only calls that would change nothing, so no frame, report or replay
/// changes. Each thing is woken before that could stop being so: when the view comes within reach
/// (for an enemy, <see cref="EnemyIA.C_f_sleepSlack"/> tiles before its activation window), when
/// the view jumps back on a reset, at a pause or its end (enemies and coins), when a reset waits to
/// put taken coins back, and at a polarity switch (platforms); the engine wakes a group itself when
/// something moves it, switches a part of it, touches it or changes the statics around it.
/// </summary>
public sealed class OffscreenSleep : Component
{
    /// <summary>Tiles beyond the view within which coins, platforms and enemies' looks stay awake: more
    /// than the tile culler ever shows (its margin and a strip of columns).</summary>
    public const float C_f_drawReach = 24f;
    /// <summary>How much further than its reach a thing must be to fall asleep, so one at the edge
    /// does not sleep and wake by turns.</summary>
    public const float C_f_hysteresis = 4f;
    /// <summary>Things whose reach is longer than this (an enemy with a huge start margin, a very long
    /// platform) never sleep, so a frame never scans far for what to wake.</summary>
    public const float C_f_maxReach = 64f;
    const int C_i_stripColumns = 16;
    /// <summary>Frames before something that could not sleep is asked again.</summary>
    const int C_i_retryFrames = 15;

    public Camera? cam_view;
    /// <summary>World x of the map's left edge and the map's width in tiles.</summary>
    public float f_originX;
    public int i_width;
    public List<Enemy> list_enemies = new();
    public List<Item> list_coins = new();
    public List<GroundController> list_platforms = new();

    enum Kind : byte { Enemy, Coin, Platform }

    struct Unit
    {
        public GameObject Go;
        public Kind Kind;
        public Enemy? Enemy;
        public EnemyIA? Brain;
        public Item? Item;
        /// <summary>A platform's extent; an enemy's or coin's x is read when asked.</summary>
        public float MinX, MaxX;
        public bool Asleep, Never;
        public int Strip, Next, Prev;
        public int RetryFrame;
    }

    Unit[] _units = Array.Empty<Unit>();
    int[] _stripHead = Array.Empty<int>();
    int[] _awake = Array.Empty<int>();
    int _awakeCount;
    readonly Dictionary<GameObject, int> _byRoot = new();
    float _scanReach;
    Action<GameObject>? _onWoken;

    protected override int UpdateGroup => UpdateGroups.FarSleep;

    protected override void Start()
    {
        cam_view ??= FindObjectOfType<Camera>();
        int n = list_enemies.Count + list_coins.Count + list_platforms.Count;
        _units = new Unit[n];
        _awake = new int[n];
        _stripHead = new int[Math.Max(1, (i_width + C_i_stripColumns - 1) / C_i_stripColumns)];
        Array.Fill(_stripHead, -1);
        _byRoot.EnsureCapacity(n);
        int k = 0;
        foreach (var e in list_enemies) Add(ref k, e, Kind.Enemy);
        foreach (var c in list_coins) Add(ref k, c, Kind.Coin);
        foreach (var p in list_platforms) Add(ref k, p, Kind.Platform);
        Array.Resize(ref _units, k);
        _scanReach = 0f;
        for (int i = 0; i < k; i++)
        {
            ref var u = ref _units[i];
            float reach = Reach(ref u);
            u.Never = !(reach <= C_f_maxReach);
            if (!u.Never) _scanReach = MathF.Max(_scanReach, reach);
            _awake[_awakeCount++] = i;
        }
        // The activation window is measured from the view's corners as last drawn: a little more.
        _scanReach += 2f;
        _onWoken ??= OnWoken;
        Runtime.GroupWoken += _onWoken;
        GameSession.Of(Runtime).offscreenSleep = this;
    }

    void Add(ref int k, Component? part, Kind kind)
    {
        if (part == null || part.IsDestroyed || _byRoot.ContainsKey(part.GameObject)) return;
        var u = new Unit { Go = part.GameObject, Kind = kind, Prev = -1, Next = -1 };
        switch (part)
        {
            case Enemy e:
                u.Enemy = e;
                u.Brain = e.baseIn_input as EnemyIA;
                // Only an enemy with its own behaviour is known to keep still while it waits.
                if (u.Brain == null) return;
                break;
            case Item i: u.Item = i; break;
            case GroundController g:
                var box = (g.collider_realCollider ?? g.collider_checkCollider)?.Bounds;
                if (box == null) return;
                u.MinX = box.Value.Min.X;
                u.MaxX = box.Value.Max.X;
                break;
        }
        _byRoot[u.Go] = k;
        _units[k++] = u;
    }

    protected override void OnDestroy()
    {
        if (_onWoken != null) Runtime.GroupWoken -= _onWoken;
        var session = GameSession.Of(Runtime);
        if (session.offscreenSleep == this) session.offscreenSleep = null;
    }

    // After the camera has followed the ninja: the view the next frame starts from.
    protected override void LateUpdate()
    {
        if (!TryView(out float vmin, out float vmax)) return;
        WakeNear(vmin, vmax);
        SleepFar(vmin, vmax);
    }

    bool TryView(out float vmin, out float vmax)
    {
        var cam = cam_view;
        if (cam == null || cam.IsDestroyed)
        {
            vmin = vmax = 0f;
            return false;
        }
        var view = cam.ViewBounds;
        vmin = view.Min.X;
        vmax = view.Max.X;
        return true;
    }

    // ---- reach ----

    /// <summary>How far from its x a thing's window reaches.</summary>
    static float Reach(ref Unit u) => u.Kind switch
    {
        Kind.Enemy => MathF.Max(0f, MathF.Max(u.Brain!.f_leftMarginToStart, u.Brain.f_rightMarginToStart)) + EnemyIA.C_f_sleepSlack,
        Kind.Platform => (u.MaxX - u.MinX) * 0.5f + C_f_drawReach,
        _ => C_f_drawReach,
    };

    static float XOf(ref Unit u) => u.Kind == Kind.Platform ? (u.MinX + u.MaxX) * 0.5f : u.Go.Position.X;

    /// <summary>Whether the thing lies within its reach of the view, <paramref name="extra"/> tiles further out.</summary>
    static bool Near(ref Unit u, float vmin, float vmax, float extra)
    {
        float reach = C_f_drawReach;
        switch (u.Kind)
        {
            case Kind.Platform:
                return u.MaxX > vmin - reach - extra && u.MinX < vmax + reach + extra;
            case Kind.Enemy:
                if (u.Brain!.NearActivation(EnemyIA.C_f_sleepSlack + extra)) return true;
                // Its look stays awake a sprite's width and more beyond the view.
                reach = EnemyIA.C_f_sleepSlack;
                break;
        }
        float lo = vmin - reach - extra, hi = vmax + reach + extra;
        float x = u.Go.Position.X;
        // A broken position (NaN) counts as near: nothing is known of it.
        return !(x <= lo || x >= hi);
    }

    // ---- waking and sleeping ----

    int StripOf(float x) =>
        Math.Clamp((int)MathF.Floor((x - f_originX) / C_i_stripColumns), 0, _stripHead.Length - 1);

    void WakeNear(float vmin, float vmax)
    {
        if (_awakeCount == _units.Length) return;
        int s0 = StripOf(vmin - _scanReach), s1 = StripOf(vmax + _scanReach);
        for (int s = s0; s <= s1; s++)
        {
            int i = _stripHead[s];
            while (i >= 0)
            {
                int next = _units[i].Next;
                if (Near(ref _units[i], vmin, vmax, 0f)) Runtime.Wake(_units[i].Go);
                i = next;
            }
        }
    }

    void SleepFar(float vmin, float vmax)
    {
        int frame = Time.FrameCount;
        for (int a = _awakeCount - 1; a >= 0; a--)
        {
            int i = _awake[a];
            ref var u = ref _units[i];
            if (u.Never || frame < u.RetryFrame) continue;
            if (u.Go.IsDestroyed)
            {
                u.Never = true;
                continue;
            }
            if (Near(ref u, vmin, vmax, C_f_hysteresis)) continue;
            if ((u.Kind == Kind.Enemy && !u.Enemy!.AtRest) || !Runtime.Sleep(u.Go))
            {
                u.RetryFrame = frame + C_i_retryFrames;
                continue;
            }
            u.Asleep = true;
            Link(i, StripOf(XOf(ref u)));
            _awake[a] = _awake[--_awakeCount];
        }
    }

    /// <summary>Whatever woke a group (this keeper, a move, a touch), it is awake from now on.</summary>
    void OnWoken(GameObject root)
    {
        if (!_byRoot.TryGetValue(root, out int i)) return;
        ref var u = ref _units[i];
        if (!u.Asleep) return;
        u.Asleep = false;
        u.RetryFrame = 0;
        Unlink(i);
        _awake[_awakeCount++] = i;
    }

    void Link(int i, int strip)
    {
        ref var u = ref _units[i];
        u.Strip = strip;
        u.Prev = -1;
        u.Next = _stripHead[strip];
        if (u.Next >= 0) _units[u.Next].Prev = i;
        _stripHead[strip] = i;
    }

    void Unlink(int i)
    {
        ref var u = ref _units[i];
        if (u.Prev >= 0) _units[u.Prev].Next = u.Next;
        else _stripHead[u.Strip] = u.Next;
        if (u.Next >= 0) _units[u.Next].Prev = u.Prev;
        u.Prev = u.Next = -1;
    }

    /// <summary>Wakes every sleeper of the two kinds (only taken coins, when asked) to hear a change.</summary>
    void WakeAll(Kind kind, Kind orKind, bool takenCoinsOnly = false)
    {
        for (int i = 0; i < _units.Length; i++)
        {
            ref var u = ref _units[i];
            if (!u.Asleep || (u.Kind != kind && u.Kind != orKind)) continue;
            if (takenCoinsOnly && (u.Item == null || !u.Item.b_makeReset)) continue;
            Runtime.Wake(u.Go);
        }
    }

    // ---- changes heard from the game controller and the camera ----

    /// <summary>The pause started or ended: enemies and coins hold or free their animations.</summary>
    public void PauseChanged() => WakeAll(Kind.Enemy, Kind.Coin);

    /// <summary>The world switched polarity: platforms change their look.</summary>
    public void PolarityChanged() => WakeAll(Kind.Platform, Kind.Platform);

    /// <summary>A reset waits for play to start: taken coins come back.</summary>
    public void ResetStarted() => WakeAll(Kind.Coin, Kind.Coin, takenCoinsOnly: true);

    /// <summary>The view jumped (a reset puts the camera back on the ninja): wake what is near it now.</summary>
    public void ViewJumped()
    {
        if (TryView(out float vmin, out float vmax)) WakeNear(vmin, vmax);
    }

    /// <summary>Things asleep now (for reports and tests).</summary>
    public int SleepingCount => _units.Length - _awakeCount;
}
