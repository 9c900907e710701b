using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Builds the draw list at the end of every frame (after the late updates): places camera anchors,
/// then lets every active renderable add its items, camera by camera. The buffers are reused, so a
/// steady scene builds its list without allocating.
/// </summary>
public sealed class RenderSystem
{
    readonly Runtime _runtime;
    readonly List<Renderable> _renderables = new();
    readonly List<Camera> _cameras = new();
    readonly List<CameraAnchor> _anchors = new();
    Camera[] _cameraOrder = new Camera[4];
    readonly DrawBuilder _builder;
    bool _orderDirty;
    int _removed;

    static readonly Comparison<Renderable> ByOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    };

    RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        DrawList = new DrawList();
        _builder = new DrawBuilder(DrawList);
        runtime.AddEndOfFrameHook(Build);
    }

    /// <summary>The runtime's render system; made (and hooked to the end of the frame) on first use.</summary>
    public static RenderSystem Get(Runtime runtime)
    {
        var rs = runtime.Services.Get<RenderSystem>();
        if (rs == null)
        {
            rs = new RenderSystem(runtime);
            runtime.Services.Set(rs);
        }
        return rs;
    }

    /// <summary>The list built at the end of the last frame.</summary>
    public DrawList DrawList { get; }

    /// <summary>Renderables currently enabled (for reports and tests).</summary>
    public int ActiveRenderables => _renderables.Count - _removed;

    internal void Add(Renderable r)
    {
        r.System = this;
        if (r.Listed) return;
        r.Listed = true;
        if (r.InList) { _removed--; return; }
        r.InList = true;
        _renderables.Add(r);
        _orderDirty = true;
    }

    internal void Remove(Renderable r)
    {
        if (!r.Listed) return;
        r.Listed = false;
        _removed++; // dropped from the list at the next build
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Room for <paramref name="renderables"/> renderables and their items.</summary>
    internal void Reserve(int renderables)
    {
        _renderables.EnsureCapacity(renderables);
        DrawList.Reserve(2 * renderables);
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddAnchor(CameraAnchor a) { if (!_anchors.Contains(a)) _anchors.Add(a); }
    internal void RemoveAnchor(CameraAnchor a) => _anchors.Remove(a);

    /// <summary>Builds the draw list now; the runtime calls it at the end of each frame.</summary>
    public void Build()
    {
        for (int i = 0; i < _anchors.Count; i++)
            if (_anchors[i].IsActiveAndEnabled) _anchors[i].Place();

        if (_removed > 0) Compact();
        if (_orderDirty)
        {
            CollectionsMarshal.AsSpan(_renderables).Sort(ByOrder);
            _orderDirty = false;
        }

        var size = _runtime.Input.ScreenSize;
        int width = (int)size.X, height = (int)size.Y;
        DrawList.Begin(width, height, _runtime.Clock.FrameCount);
        int cams = SortCameras();
        for (int c = 0; c < cams; c++)
        {
            var cam = _cameraOrder[c];
            _cameraOrder[c] = null!;
            DrawList.BeginPass(cam);
            _builder.SetCamera(cam, width, height);
            int mask = cam.CullingMask;
            for (int i = 0; i < _renderables.Count; i++)
            {
                var r = _renderables[i];
                if (!r.Listed || (mask & (1 << r.GameObject.Layer)) == 0 || !r.IsActiveAndEnabled) continue;
                r.Emit(_builder);
            }
            DrawList.EndPass();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if (r.Listed) _renderables[w++] = r;
            else r.InList = false;
        }
        _renderables.RemoveRange(w, _renderables.Count - w);
        _removed = 0;
    }

    /// <summary>Active cameras by depth, ties by creation order (insertion sort: a handful of cameras).</summary>
    int SortCameras()
    {
        if (_cameraOrder.Length < _cameras.Count) _cameraOrder = new Camera[_cameras.Count * 2];
        int n = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && Before(cam, _cameraOrder[j - 1]))
            {
                _cameraOrder[j] = _cameraOrder[j - 1];
                j--;
            }
            _cameraOrder[j] = cam;
        }
        return n;
    }

    static bool Before(Camera a, Camera b) => a.Depth != b.Depth ? a.Depth < b.Depth : a.Order < b.Order;
}
