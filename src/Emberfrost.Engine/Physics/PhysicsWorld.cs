using System.Numerics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Box physics: character moves against solid volumes, trigger overlap notices, per-pair ignore
/// switches and the camera ray cast.
/// </summary>
public sealed class PhysicsWorld
{
    const float Epsilon = 1e-4f;

    readonly List<Collider> _live = new();
    readonly Dictionary<long, PairState> _pairs = new();
    readonly HashSet<long> _ignored = new();
    readonly List<Notice> _notices = new();
    readonly List<long> _ended = new();
    int _nextId;
    int _stepNumber;

    struct PairState
    {
        public Collider A, B;
        public int LastSeen;
    }

    enum NoticeKind { Enter, Stay, Exit }

    readonly record struct Notice(NoticeKind Kind, Collider A, Collider B);

    public int LiveCount => _live.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsId < 0) c.PhysicsId = _nextId++;
        if (_live.Contains(c)) return;
        c.IsMoving = c is CharacterMover
            || c.GameObject.GetComponentInParent<KinematicBody>() != null
            || c.GameObject.GetComponentInParent<CharacterMover>() != null;
        _live.Add(c);
    }

    internal void Unregister(Collider c) => _live.Remove(c);

    static long Key(Collider a, Collider b)
    {
        int x = a.PhysicsId, y = b.PhysicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Switches collision and overlap notices between two volumes off or on again.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a.PhysicsId < 0) a.PhysicsId = _nextId++;
        if (b.PhysicsId < 0) b.PhysicsId = _nextId++;
        if (ignore) _ignored.Add(Key(a, b));
        else _ignored.Remove(Key(a, b));
    }

    public bool IsIgnored(Collider a, Collider b) =>
        a.PhysicsId >= 0 && b.PhysicsId >= 0 && _ignored.Contains(Key(a, b));

    static bool OverlapsDeep(in Bounds a, in Bounds b) =>
        a.Min.X < b.Max.X - Epsilon && b.Min.X < a.Max.X - Epsilon &&
        a.Min.Y < b.Max.Y - Epsilon && b.Min.Y < a.Max.Y - Epsilon;

    /// <summary>Finds trigger overlaps and delivers start, keep and stop notices.</summary>
    internal void Step()
    {
        _stepNumber++;
        _notices.Clear();
        for (int i = 0; i < _live.Count; i++)
        {
            var m = _live[i];
            if (!m.IsMoving) continue;
            var mb = m.Bounds;
            for (int j = 0; j < _live.Count; j++)
            {
                var o = _live[j];
                if (o == m) continue;
                if (o.IsMoving && o.PhysicsId < m.PhysicsId) continue; // moving pairs once
                if (!m.IsTrigger && !o.IsTrigger) continue;
                if (!mb.Intersects(o.Bounds)) continue;
                long key = Key(m, o);
                if (_ignored.Contains(key)) continue;
                if (_pairs.TryGetValue(key, out var st))
                {
                    st.LastSeen = _stepNumber;
                    _pairs[key] = st;
                    _notices.Add(new Notice(NoticeKind.Stay, st.A, st.B));
                }
                else
                {
                    _pairs[key] = new PairState { A = m, B = o, LastSeen = _stepNumber };
                    _notices.Add(new Notice(NoticeKind.Enter, m, o));
                }
            }
        }
        _ended.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.LastSeen != _stepNumber) _ended.Add(kv.Key);
        foreach (var key in _ended)
        {
            var st = _pairs[key];
            _pairs.Remove(key);
            // Volumes switched off or destroyed leave without a stop notice.
            if (st.A.IsLive && st.B.IsLive && !_ignored.Contains(key))
                _notices.Add(new Notice(NoticeKind.Exit, st.A, st.B));
        }
        foreach (var n in _notices) Deliver(n);
    }

    static void Deliver(Notice n)
    {
        Send(n.Kind, n.A, n.B);
        Send(n.Kind, n.B, n.A);
    }

    static void Send(NoticeKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed) return;
        var comps = self.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case NoticeKind.Enter: c.OnTriggerEnter(other); break;
                case NoticeKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    /// <summary>Moves a character, x then y, stopping at solid volumes it was not already inside.</summary>
    internal CollisionFlags Move(CharacterMover mover, Vector2 d)
    {
        var flags = CollisionFlags.None;
        var go = mover.GameObject;
        if (!mover.DetectCollisions || !mover.IsLive)
        {
            go.Position += new Vector3(d, 0f);
            mover.IsGrounded = false;
            mover.LastFlags = flags;
            return flags;
        }
        var b = mover.Bounds;
        if (d.X != 0f)
        {
            float allowed = d.X;
            for (int i = 0; i < _live.Count; i++)
            {
                var s = _live[i];
                if (!BlocksMover(mover, s)) continue;
                var sb = s.Bounds;
                if (OverlapsDeep(b, sb)) continue; // never push out or trap
                if (!(b.Min.Y < sb.Max.Y - Epsilon && sb.Min.Y < b.Max.Y - Epsilon)) continue;
                if (d.X > 0f && sb.Min.X >= b.Max.X - Epsilon)
                {
                    float gap = MathF.Max(0f, sb.Min.X - b.Max.X);
                    if (gap < allowed) { allowed = gap; flags |= CollisionFlags.Sides; }
                }
                else if (d.X < 0f && sb.Max.X <= b.Min.X + Epsilon)
                {
                    float gap = MathF.Min(0f, sb.Max.X - b.Min.X);
                    if (gap > allowed) { allowed = gap; flags |= CollisionFlags.Sides; }
                }
            }
            go.Position += new Vector3(allowed, 0f, 0f);
            b = new Bounds(b.Center + new Vector2(allowed, 0f), b.Extents);
        }
        if (d.Y != 0f)
        {
            float allowed = d.Y;
            for (int i = 0; i < _live.Count; i++)
            {
                var s = _live[i];
                if (!BlocksMover(mover, s)) continue;
                var sb = s.Bounds;
                if (OverlapsDeep(b, sb)) continue;
                if (!(b.Min.X < sb.Max.X - Epsilon && sb.Min.X < b.Max.X - Epsilon)) continue;
                if (d.Y < 0f && sb.Max.Y <= b.Min.Y + Epsilon)
                {
                    float gap = MathF.Min(0f, sb.Max.Y - b.Min.Y);
                    if (gap > allowed) { allowed = gap; flags = (flags & ~CollisionFlags.Above) | CollisionFlags.Below; }
                }
                else if (d.Y > 0f && sb.Min.Y >= b.Max.Y - Epsilon)
                {
                    float gap = MathF.Max(0f, sb.Min.Y - b.Max.Y);
                    if (gap < allowed) { allowed = gap; flags |= CollisionFlags.Above; }
                }
            }
            go.Position += new Vector3(0f, allowed, 0f);
        }
        mover.IsGrounded = (flags & CollisionFlags.Below) != 0;
        mover.LastFlags = flags;
        return flags;
    }

    bool BlocksMover(CharacterMover mover, Collider s)
    {
        if (s == mover || s.IsTrigger || s is CharacterMover) return false;
        if ((mover.CollisionMask & (1 << s.GameObject.Layer)) == 0) return false;
        if (s.IsMoving && s.GameObject.GetComponentInParent<CharacterMover>() == mover) return false;
        return !_ignored.Contains(Key(mover, s));
    }

    /// <summary>Casts a ray from the camera through a screen point; returns the nearest volume hit.</summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, int layerMask, out RaycastHit hit)
    {
        var world = camera.ScreenToWorld(screenPoint);
        Collider? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!c.Bounds.Contains(world)) continue;
            float z = c.GameObject.Position.Z;
            if (z < bestZ) { bestZ = z; best = c; }
        }
        hit = best == null ? default : new RaycastHit(best, world);
        return best != null;
    }

    /// <summary>Appends the live volumes whose boxes overlap <paramref name="area"/>.</summary>
    public void OverlapBox(in Bounds area, List<Collider> into, bool includeTriggers = true)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (c.Bounds.Intersects(area)) into.Add(c);
        }
    }

    internal void Clear()
    {
        _live.Clear();
        _pairs.Clear();
        _ignored.Clear();
    }
}
