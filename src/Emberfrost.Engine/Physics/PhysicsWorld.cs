using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Box physics: character moves against solid volumes, trigger overlap notices, per-pair ignore
/// switches and the camera ray cast.
/// <para>
/// Static volumes (not under a <see cref="KinematicBody"/> or <see cref="CharacterMover"/>) are
/// binned once into a uniform grid by the box they have when first needed after they switch on;
/// moving volumes are kept apart, sorted by id, and tested with their live boxes. A step or a move
/// therefore costs what the moving volumes touch, not the length of the level. A static volume
/// moved or resized by code must be handed to <see cref="Refresh(Collider)"/>.
/// </para>
/// Notices go out in a fixed order: start and keep notices by pair (lower id first), then stop
/// notices by pair, so two runs of the same scene hear the same things in the same order.
/// <para>
/// A moving volume whose object sleeps (see <see cref="Runtime.Sleep"/>) stands frozen: it is binned
/// in the grid with the statics, so moving volumes still meet it, moves still stop at it and queries
/// still find it, exactly as before; but nothing tests it against the statics or other sleepers, and
/// its touches with them are set aside, neither kept nor ended, until it wakes. Whatever could
/// change such a touch wakes it first: a static volume coming, going or moving over it, or a notice
/// for one of its components.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    const float Epsilon = 1e-4f;
    // Query boxes are padded so volumes sitting exactly on the epsilon edges stay candidates.
    const float QueryMargin = 4f * Epsilon;
    // A static spanning more cells than this lives in a short list scanned by every query.
    const int MaxCellsPerVolume = 1024;
    // Cell coordinates are clamped so far-away or huge boxes cannot overflow the key.
    const float CellLimit = 1 << 29;
    const int MaxSpareCells = 4096;

    internal enum SlotState : byte { None, Pending, Static, Moving, Sleeping }

    readonly struct CellKey : IEquatable<CellKey>
    {
        readonly int _x, _y;
        public CellKey(int x, int y) { _x = x; _y = y; }
        public bool Equals(CellKey o) => _x == o._x && _y == o._y;
        public override bool Equals(object? obj) => obj is CellKey k && Equals(k);
        // Fibonacci mix: level grids are long rows of neighbouring cells, which plain xor folds badly.
        public override int GetHashCode() =>
            (int)((((ulong)(uint)_x << 32) | (uint)_y) * 0x9E3779B97F4A7C15UL >> 32);
    }

    struct PairState
    {
        public Collider A, B;
        public int LastSeen;
        /// <summary>Started this step: its first notice is a start notice.</summary>
        public bool Fresh;
        /// <summary>Set aside while both sides stand still.</summary>
        public bool Frozen;
    }

    enum NoticeKind : byte { Enter, Stay, Exit }

    readonly struct Notice(long key, NoticeKind kind, Collider a, Collider b)
    {
        public readonly long Key = key;
        public readonly NoticeKind Kind = kind;
        public readonly Collider A = a, B = b;
    }

    /// <summary>A static volume's box kept in the cell itself, so a query reads one contiguous array
    /// and only touches the volumes that really meet it.</summary>
    struct CellEntry
    {
        public Bounds Box;
        public Collider Collider;
        // The volume's first cell: a query reports it from the first cell where both ranges meet.
        public int X0, Y0;
    }

    sealed class Cell
    {
        public CellEntry[] Items = new CellEntry[4];
        public int Count;
    }

    /// <summary>A moving volume with its box for this step, in the left-edge order of the sweep.</summary>
    struct SweepEntry
    {
        public Collider Collider;
        public Bounds Box;
        public float MinX, MaxX;
        public bool Valid;
    }

    static readonly Comparison<Collider> IdOrder = static (x, y) => x.PhysicsId.CompareTo(y.PhysicsId);

    float _cellSize = 4f;
    float _inverseCell = 0.25f;
    readonly Dictionary<CellKey, Cell> _cells = new();
    readonly Stack<Cell> _spareCells = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _oversized = new();
    readonly List<Collider> _pending = new();
    readonly List<Collider> _moving = new();
    SweepEntry[] _sweep = new SweepEntry[32];
    int _sweepCount;

    readonly List<Collider> _candidates = new();
    readonly List<Collider> _subtree = new();
    readonly Dictionary<long, PairState> _pairs = new(PairKeys.Instance);
    readonly HashSet<long> _ignored = new(PairKeys.Instance);
    readonly List<Notice> _notices = new();
    readonly List<Notice> _exits = new();
    // Keys of the ongoing pairs in ascending order (with keys dropped since the last step left in),
    // and the keys of pairs started during this step.
    List<long> _order = new();
    List<long> _orderNext = new();
    readonly List<long> _fresh = new();
    readonly List<long> _dropped = new();
    // Touches set aside while no side of them is awake and moving, in no order; and those of them
    // whose volume woke, merged back into the order at the next step.
    readonly List<long> _frozen = new();
    readonly List<long> _thawed = new();
    bool _thawPending;
    bool _sleepCellsReady;
    int _sleeping;
    // Sleepers a change to the statics reaches, woken once the change is complete.
    readonly List<Collider> _disturbed = new();
    int _nextId;
    int _stepNumber;

    /// <summary>Off only in tests: every query then visits every volume, the reference the grid must match.</summary>
    internal bool UseBroadphase = true;

    public int LiveCount => _statics.Count + _moving.Count;
    public int StaticCount => _statics.Count - _sleeping;
    /// <summary>Moving volumes awake; <see cref="SleepingCount"/> more stand frozen.</summary>
    public int MovingCount => _moving.Count;
    public int SleepingCount => _sleeping;

    /// <summary>Wakes the sleeping group of an object (the runtime's <see cref="Runtime.Wake"/>).</summary>
    internal Action<GameObject>? WakeRequested;

    /// <summary>Edge of a grid cell in world units. Changing it re-bins every static volume.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Cell size must be a positive finite number.");
            if (value == _cellSize) return;
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].Slot is SlotState.Static or SlotState.Sleeping) Unbin(_statics[i]);
            _cellSize = value;
            _inverseCell = 1f / value;
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].Slot is SlotState.Static or SlotState.Sleeping) Insert(_statics[i]);
        }
    }

    /// <summary>Sizes every list for <paramref name="colliders"/> volumes and a few pairs each.</summary>
    internal void Reserve(int colliders)
    {
        int pairs = Math.Max(64, 2 * colliders);
        _moving.EnsureCapacity(colliders);
        _statics.EnsureCapacity(colliders);
        _pending.EnsureCapacity(colliders);
        _candidates.EnsureCapacity(colliders);
        if (_sweep.Length < colliders) Array.Resize(ref _sweep, colliders);
        _pairs.EnsureCapacity(pairs);
        _ignored.EnsureCapacity(pairs);
        _order.EnsureCapacity(pairs);
        _orderNext.EnsureCapacity(pairs);
        _fresh.EnsureCapacity(pairs);
        _frozen.EnsureCapacity(pairs);
        _thawed.EnsureCapacity(pairs);
        _disturbed.EnsureCapacity(colliders);
        _notices.EnsureCapacity(pairs);
        _exits.EnsureCapacity(pairs);
        _dropped.EnsureCapacity(64);
        _subtree.EnsureCapacity(64);
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.PhysicsId < 0) c.PhysicsId = _nextId++;
        if (c.Slot != SlotState.None) return;
        Classify(c);
        if (c.IsMoving) AddMoving(c);
        else AddStatic(c);
    }

    internal void Unregister(Collider c)
    {
        var was = c.Slot;
        switch (was)
        {
            case SlotState.None: return;
            case SlotState.Moving: RemoveMoving(c); break;
            case SlotState.Static:
            case SlotState.Sleeping:
                Unbin(c);
                RemoveStatic(c);
                if (was == SlotState.Sleeping) _sleeping--;
                break;
            case SlotState.Pending: RemoveStatic(c); break;
        }
        c.Slot = SlotState.None;
        // Switched off: its contacts end silently, and switching on again starts them afresh.
        if (c.PairCount > 0) DropPairs(c);
        for (int i = _disturbed.Count - 1; i >= 0; i--)
            if (_disturbed[i] == c) _disturbed.RemoveAt(i);
        WakeDisturbed();
    }

    // ---- sleep ----

    /// <summary>Whether <paramref name="c"/> may freeze now: a moving volume must stand where this
    /// step saw it, with no touch of its own started, ended or dropped in it, and none kept with
    /// a static that listens to keep-touching notices.</summary>
    internal bool CanFreeze(Collider c)
    {
        switch (c.Slot)
        {
            case SlotState.Moving:
                if (c.SweptStep != _stepNumber || c.PairChangedStep == _stepNumber || c.StayHeardStep == _stepNumber) return false;
                return c.Bounds == c.SweptBox;
            case SlotState.Pending:
            case SlotState.Sleeping:
                return false;
            default:
                return true;
        }
    }

    internal void FlushPendingForSleep() => FlushPending();

    /// <summary>A sleeper may come to rest in cells no static holds: those cells are made at the
    /// first step of a scene, for the volumes there are then, so falling asleep allocates nothing.
    /// Every cell there is may come back to the spares, so they have room for all of them.</summary>
    void PrepareSleepCells()
    {
        _sleepCellsReady = true;
        // A few more for volumes switched on later (a menu's buttons).
        int want = Math.Min(MaxSpareCells, 4 * _moving.Count + 32);
        _spareCells.EnsureCapacity(Math.Min(MaxSpareCells, want + _cells.Count));
        while (_spareCells.Count < want) _spareCells.Push(new Cell());
        _cells.EnsureCapacity(_cells.Count + want);
    }

    /// <summary>A moving volume of a sleeping object joins the grid with its box of now.</summary>
    internal void Freeze(Collider c)
    {
        if (c.Slot != SlotState.Moving) return;
        RemoveMoving(c);
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        Bin(c);
        c.Slot = SlotState.Sleeping;
        _sleeping++;
    }

    /// <summary>Back among the moving volumes; its set-aside touches rejoin at the next step.</summary>
    internal void Thaw(Collider c)
    {
        if (c.Slot != SlotState.Sleeping) return;
        Unbin(c);
        RemoveStatic(c);
        _sleeping--;
        AddMoving(c);
        if (c.PairCount > 0) _thawPending = true;
    }

    /// <summary>Notes the sleepers whose frozen boxes touch <paramref name="c"/>'s recorded box.</summary>
    void NoteSleepersAround(Collider c)
    {
        if (_sleeping == 0) return;
        if (_sleeping == 1 && c.Slot == SlotState.Sleeping) return;
        var b = c.StaticBounds;
        GatherInto(_disturbed, b.Min - new Vector2(QueryMargin), b.Max + new Vector2(QueryMargin), sleepersOnly: true);
        for (int i = _disturbed.Count - 1; i >= 0; i--)
            if (_disturbed[i] == c) _disturbed.RemoveAt(i);
    }

    void WakeDisturbed()
    {
        if (_disturbed.Count == 0) return;
        for (int i = 0; i < _disturbed.Count; i++)
        {
            var s = _disturbed[i];
            if (!s.IsDestroyed) WakeRequested?.Invoke(s.GameObject);
        }
        _disturbed.Clear();
    }

    void WakeOwner(Collider c)
    {
        if (c.IsDestroyed) return;
        if (c.GameObject.SleepRoot is { } root) WakeRequested?.Invoke(root);
    }

    /// <summary>Puts the set-aside touches of woken volumes back into the order, as ongoing touches.</summary>
    void ThawPairs()
    {
        _thawPending = false;
        _thawed.Clear();
        for (int i = _frozen.Count - 1; i >= 0; i--)
        {
            long key = _frozen[i];
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            bool gone = Unsafe.IsNullRef(ref st);
            if (!gone && st.A.Slot != SlotState.Moving && st.B.Slot != SlotState.Moving) continue;
            _frozen[i] = _frozen[^1];
            _frozen.RemoveAt(_frozen.Count - 1);
            if (gone) continue;
            st.Frozen = false;
            _thawed.Add(key);
        }
        if (_thawed.Count == 0) return;
        CollectionsMarshal.AsSpan(_thawed).Sort();
        _orderNext.Clear();
        int a = 0, b = 0;
        while (a < _order.Count || b < _thawed.Count)
        {
            if (b >= _thawed.Count || (a < _order.Count && _order[a] < _thawed[b])) _orderNext.Add(_order[a++]);
            else _orderNext.Add(_thawed[b++]);
        }
        (_order, _orderNext) = (_orderNext, _order);
        _orderNext.Clear();
        _thawed.Clear();
    }

    /// <summary>
    /// Re-reads a live volume after code moved, resized or re-parented it: a static volume is
    /// re-binned, and a volume that gained or lost a moving owner changes sides.
    /// </summary>
    public void Refresh(Collider collider)
    {
        if (collider == null || collider.Slot == SlotState.None) return;
        if (collider.Slot == SlotState.Sleeping) WakeOwner(collider);
        // A static moving off or onto a sleeper would end or start a touch.
        if (collider.Slot == SlotState.Static) NoteSleepersAround(collider);
        bool wasMoving = collider.IsMoving;
        Classify(collider);
        if (collider.IsMoving != wasMoving)
        {
            if (wasMoving) RemoveMoving(collider);
            else
            {
                if (collider.Slot == SlotState.Static) Unbin(collider);
                RemoveStatic(collider);
            }
            if (collider.IsMoving) AddMoving(collider);
            else AddStatic(collider);
        }
        else if (collider.Slot == SlotState.Static)
        {
            Unbin(collider);
            Bin(collider);
            NoteSleepersAround(collider);
        }
        WakeDisturbed();
    }

    /// <summary>Refreshes every live volume on <paramref name="root"/> and below it.</summary>
    public void Refresh(GameObject root)
    {
        if (root == null) return;
        _subtree.Clear();
        root.GetComponentsInChildren(_subtree);
        for (int i = 0; i < _subtree.Count; i++) Refresh(_subtree[i]);
        _subtree.Clear();
    }

    static void Classify(Collider c)
    {
        var go = c.GameObject;
        c.OwnerMover = c as CharacterMover ?? go.GetComponentInParent<CharacterMover>();
        c.IsMoving = c.OwnerMover != null || go.GetComponentInParent<KinematicBody>() != null;
    }

    void AddMoving(Collider c)
    {
        int lo = 0, hi = _moving.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_moving[mid].PhysicsId < c.PhysicsId) lo = mid + 1; else hi = mid;
        }
        _moving.Insert(lo, c);
        c.Slot = SlotState.Moving;
    }

    void RemoveMoving(Collider c)
    {
        int lo = 0, hi = _moving.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_moving[mid].PhysicsId < c.PhysicsId) lo = mid + 1; else hi = mid;
        }
        if (lo < _moving.Count && _moving[lo] == c) _moving.RemoveAt(lo);
    }

    // Binning waits until the box is needed, so a component that sizes or places its volume
    // right after adding it (or in Awake/Start) is binned where it ends up.
    void AddStatic(Collider c)
    {
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        c.Slot = SlotState.Pending;
        _pending.Add(c);
    }

    void RemoveStatic(Collider c)
    {
        int i = c.StaticIndex, last = _statics.Count - 1;
        if (i < 0 || i > last || _statics[i] != c) return;
        var moved = _statics[last];
        _statics[i] = moved;
        moved.StaticIndex = i;
        _statics.RemoveAt(last);
        c.StaticIndex = -1;
    }

    void FlushPending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            // Entries left behind by a volume switched off (or moved to the moving side) are skipped.
            if (c.Slot != SlotState.Pending) continue;
            Bin(c);
            c.Slot = SlotState.Static;
            // A static appearing over a sleeper would start touching it.
            NoteSleepersAround(c);
        }
        _pending.Clear();
        WakeDisturbed();
    }

    // ---- grid ----

    int ToCell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        return c < -CellLimit ? -(int)CellLimit : c > CellLimit ? (int)CellLimit : (int)c;
    }

    bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1, out long count)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y) ||
            min.X > max.X || min.Y > max.Y)
        {
            x0 = y0 = x1 = y1 = 0;
            count = 0;
            return false;
        }
        x0 = ToCell(min.X); y0 = ToCell(min.Y);
        x1 = ToCell(max.X); y1 = ToCell(max.Y);
        count = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        return true;
    }

    void Bin(Collider c)
    {
        c.StaticBounds = c.Bounds;
        Insert(c);
    }

    void Insert(Collider c)
    {
        var b = c.StaticBounds;
        if (!CellRange(b.Min, b.Max, out int x0, out int y0, out int x1, out int y1, out long count) || count > MaxCellsPerVolume)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }
        c.Oversized = false;
        c.CellX0 = x0; c.CellY0 = y0; c.CellX1 = x1; c.CellY1 = y1;
        var entry = new CellEntry { Box = b, Collider = c, X0 = x0, Y0 = y0 };
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, new CellKey(x, y), out bool exists);
                if (!exists) cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                if (cell!.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
                cell.Items[cell.Count++] = entry;
            }
    }

    void Unbin(Collider c)
    {
        if (c.Oversized)
        {
            _oversized.Remove(c);
            c.Oversized = false;
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
            for (int y = c.CellY0; y <= c.CellY1; y++)
            {
                var key = new CellKey(x, y);
                if (!_cells.TryGetValue(key, out var cell)) continue;
                var items = cell.Items;
                for (int i = 0; i < cell.Count; i++)
                {
                    if (items[i].Collider != c) continue;
                    items[i] = items[--cell.Count];
                    items[cell.Count] = default; // let go of the volume
                    break;
                }
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    if (_spareCells.Count < MaxSpareCells) _spareCells.Push(cell);
                }
            }
    }

    static bool Touches(in Bounds b, Vector2 min, Vector2 max) =>
        b.Min.X <= max.X && min.X <= b.Max.X && b.Min.Y <= max.Y && min.Y <= b.Max.Y;

    /// <summary>
    /// Fills the candidate list with the static volumes whose recorded boxes touch [min, max]
    /// (edges included), each once. A superset of what any exact test below can accept.
    /// </summary>
    void GatherStatics(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        GatherInto(_candidates, min, max, sleepersOnly: false);
    }

    /// <summary>Appends the binned volumes (statics and sleepers, or sleepers only) touching [min, max].</summary>
    void GatherInto(List<Collider> into, Vector2 min, Vector2 max, bool sleepersOnly)
    {
        if (_statics.Count == 0) return;
        if (!UseBroadphase)
        {
            for (int i = 0; i < _statics.Count; i++)
            {
                var c = _statics[i];
                if (!sleepersOnly || (c.Slot == SlotState.Sleeping && Touches(c.StaticBounds, min, max))) into.Add(c);
            }
            return;
        }
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1, out long count) || count > _statics.Count)
        {
            // A query wider than the level holds volumes: scanning them all is cheaper than the cells.
            for (int i = 0; i < _statics.Count; i++)
            {
                var c = _statics[i];
                if (sleepersOnly && c.Slot != SlotState.Sleeping) continue;
                if (Touches(c.StaticBounds, min, max)) into.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue(new CellKey(x, y), out var cell)) continue;
                var items = cell.Items;
                for (int i = 0; i < cell.Count; i++)
                {
                    ref var e = ref items[i];
                    // A volume spanning several cells is listed in each; take it from one only.
                    if ((e.X0 > x0 ? e.X0 : x0) != x || (e.Y0 > y0 ? e.Y0 : y0) != y) continue;
                    if (sleepersOnly && e.Collider.Slot != SlotState.Sleeping) continue;
                    if (Touches(e.Box, min, max)) into.Add(e.Collider);
                }
            }
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (sleepersOnly && c.Slot != SlotState.Sleeping) continue;
            if (Touches(c.StaticBounds, min, max)) into.Add(c);
        }
    }

    // ---- ignore pairs ----

    /// <summary>
    /// Pair keys hashed by their whole value: the default hash of a long folds the two ids together
    /// with an exclusive or, so the pairs of neighbouring volumes (close ids) crowd into a few
    /// buckets and every look-up walks a long chain.
    /// </summary>
    sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    static long Key(Collider a, Collider b)
    {
        int x = a.PhysicsId, y = b.PhysicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Switches collision and overlap notices between two volumes off or on again.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) return;
        WakeOwner(a);
        WakeOwner(b);
        if (a.PhysicsId < 0) a.PhysicsId = _nextId++;
        if (b.PhysicsId < 0) b.PhysicsId = _nextId++;
        long key = Key(a, b);
        if (ignore)
        {
            _ignored.Add(key);
            // The contact ends without a stop notice; switching back on starts afresh.
            DropPair(key);
            WakeDisturbed();
        }
        else _ignored.Remove(key);
    }

    public bool IsIgnored(Collider a, Collider b) =>
        a != null && b != null && a.PhysicsId >= 0 && b.PhysicsId >= 0 && _ignored.Contains(Key(a, b));

    void DropPair(long key)
    {
        if (!_pairs.Remove(key, out var st)) return;
        st.A.PairCount--;
        st.B.PairCount--;
        st.A.PairChangedStep = _stepNumber;
        st.B.PairChangedStep = _stepNumber;
        if (st.Frozen) _frozen.Remove(key);
        // A sleeper losing a touch silently would not notice what an awake one would.
        if (st.A.GameObject.SleepRoot != null) _disturbed.Add(st.A);
        if (st.B.GameObject.SleepRoot != null) _disturbed.Add(st.B);
    }

    void DropPairs(Collider c)
    {
        _dropped.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _dropped.Add(kv.Key);
        for (int i = 0; i < _dropped.Count; i++) DropPair(_dropped[i]);
        _dropped.Clear();
    }

    // ---- step ----

    static bool OverlapsDeep(in Bounds a, in Bounds b) =>
        a.Min.X < b.Max.X - Epsilon && b.Min.X < a.Max.X - Epsilon &&
        a.Min.Y < b.Max.Y - Epsilon && b.Min.Y < a.Max.Y - Epsilon;

    /// <summary>Finds trigger overlaps and delivers start, keep and stop notices.</summary>
    internal void Step()
    {
        FlushPending();
        if (!_sleepCellsReady) PrepareSleepCells();
        if (_thawPending) ThawPairs();
        _stepNumber++;
        _notices.Clear();

        int m = UpdateSweep();

        // Moving against static: only the cells each moving box covers.
        for (int i = 0; i < m; i++)
        {
            ref var e = ref _sweep[i];
            if (!e.Valid) continue; // a broken box overlaps nothing
            var a = e.Collider;
            var ab = e.Box;
            GatherStatics(ab.Min, ab.Max);
            for (int j = 0; j < _candidates.Count; j++)
            {
                var o = _candidates[j];
                if (!a.IsTrigger && !o.IsTrigger) continue;
                if (!ab.Intersects(o.StaticBounds)) continue;
                // A sleeper is a moving volume: its touches keep the lower id first, as awake.
                if (o.Slot == SlotState.Sleeping && o.PhysicsId < a.PhysicsId) Touch(o, a);
                else Touch(a, o);
            }
        }
        _candidates.Clear();

        MovingPairs(m);
        CollectNotices();

        for (int i = 0; i < _notices.Count; i++)
        {
            var n = _notices[i];
            var hook = n.Kind switch { NoticeKind.Enter => Hooks.TriggerEnter, NoticeKind.Stay => Hooks.TriggerStay, _ => Hooks.TriggerExit };
            // Nobody on either side listens: nothing to check or deliver.
            if (((n.A.GameObject.TriggerHooks | n.B.GameObject.TriggerHooks) & hook) == 0) continue;
            // A static that listens to keep-touching notices would miss them were the other side frozen.
            if (n.Kind == NoticeKind.Stay)
            {
                if (n.A.Slot == SlotState.Static && (n.A.GameObject.TriggerHooks & Hooks.TriggerStay) != 0) n.B.StayHeardStep = _stepNumber;
                if (n.B.Slot == SlotState.Static && (n.B.GameObject.TriggerHooks & Hooks.TriggerStay) != 0) n.A.StayHeardStep = _stepNumber;
            }
            if (!StillHolds(n)) continue;
            Send(n.Kind, hook, n.A, n.B);
            // The first side's handlers may have switched the pair off.
            if (!StillHolds(n)) continue;
            Send(n.Kind, hook, n.B, n.A);
        }
        _notices.Clear();
    }

    /// <summary>
    /// Walks the ongoing pairs in key order, with the pairs that started this step merged in:
    /// start and keep notices go out in that order, then the stop notices of the pairs not seen
    /// again, also in key order. The order is kept from step to step, so nothing is re-sorted
    /// but the few pairs that just started.
    /// </summary>
    void CollectNotices()
    {
        var fresh = CollectionsMarshal.AsSpan(_fresh);
        fresh.Sort();
        _exits.Clear();
        _orderNext.Clear();
        int i = 0, j = 0;
        while (i < _order.Count || j < fresh.Length)
        {
            long key;
            if (j >= fresh.Length || (i < _order.Count && _order[i] < fresh[j])) key = _order[i++];
            else
            {
                key = fresh[j++];
                if (i < _order.Count && _order[i] == key) i++; // dropped and started again
            }
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (Unsafe.IsNullRef(ref st)) continue; // dropped since the last step
            if (st.LastSeen != _stepNumber && st.A.Slot != SlotState.Moving && st.B.Slot != SlotState.Moving)
            {
                // Both sides stand still (a sleeper with a static or another sleeper): set aside.
                st.Frozen = true;
                _frozen.Add(key);
                continue;
            }
            if (st.LastSeen == _stepNumber)
            {
                _notices.Add(new Notice(key, st.Fresh ? NoticeKind.Enter : NoticeKind.Stay, st.A, st.B));
                st.Fresh = false;
                _orderNext.Add(key);
                continue;
            }
            var a = st.A;
            var b = st.B;
            _pairs.Remove(key);
            a.PairCount--;
            b.PairCount--;
            a.PairChangedStep = _stepNumber;
            b.PairChangedStep = _stepNumber;
            if (a.IsLive && b.IsLive && !_ignored.Contains(key)) _exits.Add(new Notice(key, NoticeKind.Exit, a, b));
        }
        _notices.AddRange(_exits);
        _exits.Clear();
        _fresh.Clear();
        (_order, _orderNext) = (_orderNext, _order);
    }

    /// <summary>
    /// Brings the sweep list up to date: volumes that left the moving set go, new ones join, every
    /// box is read afresh, and the list is re-sorted by left edge by insertion (the order of the last
    /// step is nearly right, so this costs about one pass). Returns the number of entries.
    /// </summary>
    int UpdateSweep()
    {
        int w = 0;
        for (int r = 0; r < _sweepCount; r++)
        {
            var c = _sweep[r].Collider;
            if (c.Slot != SlotState.Moving || !c.InSweep) { c.InSweep = false; continue; }
            _sweep[w++] = _sweep[r];
        }
        for (int r = w; r < _sweepCount; r++) _sweep[r] = default;
        _sweepCount = w;
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (c.InSweep) continue;
            c.InSweep = true;
            if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
            _sweep[_sweepCount++].Collider = c;
        }
        int n = _sweepCount;
        var sweep = _sweep;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref sweep[i];
            var b = e.Collider.Bounds;
            e.Box = b;
            e.Collider.SweptBox = b;
            e.Collider.SweptStep = _stepNumber;
            float minX = b.Min.X, maxX = b.Max.X;
            e.Valid = !float.IsNaN(minX) && !float.IsNaN(maxX) && !float.IsNaN(b.Min.Y) && !float.IsNaN(b.Max.Y);
            // Broken boxes sort last and reach nothing.
            e.MinX = float.IsNaN(minX) || float.IsNaN(maxX) ? float.PositiveInfinity : minX;
            e.MaxX = float.IsNaN(minX) || float.IsNaN(maxX) ? float.NegativeInfinity : maxX;
        }
        for (int i = 1; i < n; i++)
        {
            if (!(sweep[i].MinX < sweep[i - 1].MinX)) continue;
            var e = sweep[i];
            int k = i - 1;
            while (k >= 0 && e.MinX < sweep[k].MinX)
            {
                sweep[k + 1] = sweep[k];
                k--;
            }
            sweep[k + 1] = e;
        }
        return n;
    }

    // Moving against moving: sorted by left edge and swept, so crowds of bodies stay cheap.
    void MovingPairs(int n)
    {
        var sweep = _sweep;
        if (!UseBroadphase)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) TestMovingPair(ref sweep[i], ref sweep[j]);
            return;
        }
        for (int s = 0; s < n; s++)
        {
            ref var e = ref sweep[s];
            float maxX = e.MaxX;
            for (int t = s + 1; t < n && sweep[t].MinX < maxX; t++) TestMovingPair(ref e, ref sweep[t]);
        }
    }

    void TestMovingPair(ref SweepEntry x, ref SweepEntry y)
    {
        var a = x.Collider;
        var b = y.Collider;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (!x.Box.Intersects(y.Box)) return;
        if (a.PhysicsId < b.PhysicsId) Touch(a, b);
        else Touch(b, a);
    }

    void Touch(Collider a, Collider b)
    {
        long key = Key(a, b);
        if (_ignored.Contains(key)) return;
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        st.LastSeen = _stepNumber;
        if (exists) return;
        st.A = a;
        st.B = b;
        st.Fresh = true;
        a.PairCount++;
        b.PairCount++;
        a.PairChangedStep = _stepNumber;
        b.PairChangedStep = _stepNumber;
        _fresh.Add(key);
    }

    bool StillHolds(in Notice n) =>
        n.A.IsLive && n.B.IsLive && !_ignored.Contains(n.Key) &&
        (n.Kind == NoticeKind.Exit || _pairs.ContainsKey(n.Key));

    void Send(NoticeKind kind, Hooks hook, Collider self, Collider other)
    {
        if (self.IsDestroyed) return;
        var go = self.GameObject;
        if ((go.TriggerHooks & hook) == 0) return;
        // A notice changes its listener: a sleeping one hears it awake.
        if (go.SleepRoot is { } root) WakeRequested?.Invoke(root);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Overrides & hook) == 0 || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case NoticeKind.Enter: c.OnTriggerEnter(other); break;
                case NoticeKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    // ---- character moves ----

    /// <summary>Moves a character, x then y, stopping at solid volumes it was not already inside.</summary>
    /// <summary>How far below its feet a character that does not move vertically looks for ground.</summary>
    const float GroundProbe = 0.01f;

    internal CollisionFlags Move(CharacterMover mover, Vector2 d)
    {
        // A broken displacement (NaN, infinity) must not fling the character out of the world.
        if (!float.IsFinite(d.X)) d.X = 0f;
        if (!float.IsFinite(d.Y)) d.Y = 0f;
        var flags = CollisionFlags.None;
        var go = mover.GameObject;
        if (!mover.DetectCollisions || !mover.IsLive)
        {
            go.Position += new Vector3(d, 0f);
            mover.IsGrounded = false;
            mover.LastFlags = flags;
            return flags;
        }
        FlushPending();
        var b = mover.Bounds;
        if (d.X != 0f)
        {
            float allowed = d.X;
            GatherStatics(new Vector2(b.Min.X + MathF.Min(d.X, 0f) - QueryMargin, b.Min.Y - QueryMargin),
                          new Vector2(b.Max.X + MathF.Max(d.X, 0f) + QueryMargin, b.Max.Y + QueryMargin));
            for (int i = 0; i < _candidates.Count; i++)
            {
                var s = _candidates[i];
                if (BlocksMover(mover, s)) LimitX(b, s.StaticBounds, d.X, ref allowed, ref flags);
            }
            for (int i = 0; i < _moving.Count; i++)
            {
                var s = _moving[i];
                if (BlocksMover(mover, s)) LimitX(b, s.Bounds, d.X, ref allowed, ref flags);
            }
            go.Position += new Vector3(allowed, 0f, 0f);
            b = new Bounds(b.Center + new Vector2(allowed, 0f), b.Extents);
        }
        // A move without vertical motion (a frozen frame, a wall hug) still reports the ground the
        // character stands on: probe a hair downwards without moving.
        bool probeOnly = d.Y == 0f;
        bool groundedByProbe = false;
        if (probeOnly) d.Y = -GroundProbe;
        {
            float allowed = d.Y;
            GatherStatics(new Vector2(b.Min.X - QueryMargin, b.Min.Y + MathF.Min(d.Y, 0f) - QueryMargin),
                          new Vector2(b.Max.X + QueryMargin, b.Max.Y + MathF.Max(d.Y, 0f) + QueryMargin));
            for (int i = 0; i < _candidates.Count; i++)
            {
                var s = _candidates[i];
                if (BlocksMover(mover, s)) LimitY(b, s.StaticBounds, d.Y, ref allowed, ref flags);
            }
            for (int i = 0; i < _moving.Count; i++)
            {
                var s = _moving[i];
                if (BlocksMover(mover, s)) LimitY(b, s.Bounds, d.Y, ref allowed, ref flags);
            }
            if (!probeOnly) go.Position += new Vector3(0f, allowed, 0f);
            else
            {
                // The probe only feeds the grounded report; the move itself touched nothing below.
                groundedByProbe = (flags & CollisionFlags.Below) != 0 && allowed > -GroundProbe * 0.5f;
                flags &= ~CollisionFlags.Below;
            }
        }
        _candidates.Clear();
        mover.IsGrounded = groundedByProbe || (flags & CollisionFlags.Below) != 0;
        mover.LastFlags = flags;
        return flags;
    }

    static void LimitX(in Bounds b, in Bounds sb, float dx, ref float allowed, ref CollisionFlags flags)
    {
        if (OverlapsDeep(b, sb)) return; // never push out or trap
        if (!(b.Min.Y < sb.Max.Y - Epsilon && sb.Min.Y < b.Max.Y - Epsilon)) return;
        if (dx > 0f && sb.Min.X >= b.Max.X - Epsilon)
        {
            float gap = MathF.Max(0f, sb.Min.X - b.Max.X);
            if (gap < allowed) { allowed = gap; flags |= CollisionFlags.Sides; }
        }
        else if (dx < 0f && sb.Max.X <= b.Min.X + Epsilon)
        {
            float gap = MathF.Min(0f, sb.Max.X - b.Min.X);
            if (gap > allowed) { allowed = gap; flags |= CollisionFlags.Sides; }
        }
    }

    static void LimitY(in Bounds b, in Bounds sb, float dy, ref float allowed, ref CollisionFlags flags)
    {
        if (OverlapsDeep(b, sb)) return;
        if (!(b.Min.X < sb.Max.X - Epsilon && sb.Min.X < b.Max.X - Epsilon)) return;
        if (dy < 0f && sb.Max.Y <= b.Min.Y + Epsilon)
        {
            float gap = MathF.Min(0f, sb.Max.Y - b.Min.Y);
            if (gap > allowed) { allowed = gap; flags = (flags & ~CollisionFlags.Above) | CollisionFlags.Below; }
        }
        else if (dy > 0f && sb.Min.Y >= b.Max.Y - Epsilon)
        {
            float gap = MathF.Max(0f, sb.Min.Y - b.Max.Y);
            if (gap < allowed) { allowed = gap; flags |= CollisionFlags.Above; }
        }
    }

    /// <summary>Whether <paramref name="mover"/> stops at <paramref name="s"/>: a solid on a layer it
    /// collides with, not its own, and not a pair set to be ignored.</summary>
    public bool BlocksMover(CharacterMover mover, Collider s)
    {
        if (s == mover || s.IsTrigger || s is CharacterMover) return false;
        if ((mover.CollisionMask & (1 << s.GameObject.Layer)) == 0) return false;
        if (s.OwnerMover == mover) return false;
        return !_ignored.Contains(Key(mover, s));
    }

    // ---- queries ----

    /// <summary>Casts a ray from the camera through a screen point; returns the nearest volume hit.</summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, int layerMask, out RaycastHit hit)
    {
        if (camera == null)
        {
            hit = default;
            return false;
        }
        return Raycast(camera.ScreenToWorld(screenPoint), layerMask, out hit);
    }

    /// <summary>
    /// The volume under a world point, looking into the screen: the lowest z wins, then the
    /// oldest volume. Triggers count, so buttons can be plain trigger boxes.
    /// </summary>
    public bool Raycast(Vector2 worldPoint, int layerMask, out RaycastHit hit)
    {
        FlushPending();
        Collider? best = null;
        float bestZ = float.MaxValue;
        GatherStatics(worldPoint, worldPoint);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            Consider(c, c.StaticBounds, worldPoint, layerMask, ref best, ref bestZ);
        }
        _candidates.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            Consider(c, c.Bounds, worldPoint, layerMask, ref best, ref bestZ);
        }
        hit = best == null ? default : new RaycastHit(best, worldPoint);
        return best != null;
    }

    static void Consider(Collider c, in Bounds b, Vector2 p, int layerMask, ref Collider? best, ref float bestZ)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return;
        if (!b.Contains(p)) return;
        float z = c.GameObject.Position.Z;
        if (z < bestZ || (z == bestZ && best != null && c.PhysicsId < best.PhysicsId))
        {
            bestZ = z;
            best = c;
        }
    }

    /// <summary>Appends the live volumes whose boxes overlap <paramref name="area"/>, oldest first.</summary>
    public void OverlapBox(in Bounds area, List<Collider> into, bool includeTriggers = true)
    {
        FlushPending();
        int start = into.Count;
        GatherStatics(area.Min, area.Max);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (c.StaticBounds.Intersects(area)) into.Add(c);
        }
        _candidates.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (c.Bounds.Intersects(area)) into.Add(c);
        }
        CollectionsMarshal.AsSpan(into)[start..].Sort(IdOrder);
    }

    internal void Clear()
    {
        for (int i = 0; i < _statics.Count; i++) Forget(_statics[i]);
        for (int i = 0; i < _moving.Count; i++) Forget(_moving[i]);
        _statics.Clear();
        _moving.Clear();
        _pending.Clear();
        _oversized.Clear();
        _cells.Clear();
        _pairs.Clear();
        _ignored.Clear();
        _candidates.Clear();
        _order.Clear();
        _fresh.Clear();
        _frozen.Clear();
        _thawed.Clear();
        _thawPending = false;
        _sleeping = 0;
        _sleepCellsReady = false;
        for (int i = 0; i < _sweepCount; i++) _sweep[i].Collider.InSweep = false;
        Array.Clear(_sweep, 0, _sweepCount);
        _sweepCount = 0;
    }

    static void Forget(Collider c)
    {
        c.Slot = SlotState.None;
        c.StaticIndex = -1;
        c.Oversized = false;
        c.PairCount = 0;
    }
}
