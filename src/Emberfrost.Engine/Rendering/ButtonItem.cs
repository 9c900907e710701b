using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// An on-screen button. A touch that begins over its hit volume (seen through the interface camera)
/// presses it; it stays pressed while that finger is over it. Events:
/// <see cref="Down"/> when it becomes pressed, <see cref="Up"/> when it stops being pressed (finger
/// lifted or slid off), <see cref="Release"/> when the finger that pressed it lifts anywhere, and
/// <see cref="Click"/> when that finger lifts over it. A disabled button ignores touches.
/// Keys press it through the same events (<see cref="PressFromKey"/>, <see cref="ReleaseFromKey"/>),
/// so a confirm key and a tap run the same handlers, sounds and guards.
/// </summary>
public sealed class ButtonItem : Component
{
    BoxCollider? _hitVolume;
    int _finger = -1;
    bool _pressed;
    bool _keyHeld;
    int _refreshedFrame = -1;

    /// <summary>The interface camera; the deepest camera in the scene when not set.</summary>
    public Camera? Camera;

    /// <summary>How the keyboard and pad focus treat this button.</summary>
    public ButtonFocus Focus = ButtonFocus.Normal;

    /// <summary>The panel's main action: the focus starts here when the panel opens.</summary>
    public bool IsDefaultFocus;

    public event Action? Down;
    public event Action? Up;
    public event Action? Release;
    public event Action? Click;

    /// <summary>True while a finger holds the button.</summary>
    public bool IsPressed
    {
        get
        {
            Refresh();
            return _pressed;
        }
    }

    public BoxCollider? HitVolume => _hitVolume;

    /// <summary>The camera that shows the button: its own, else the deepest in the scene.</summary>
    public Camera? ViewCamera => Camera ??= FindInterfaceCamera();

    // A button made switched off gets its volume when the scene is ready, not at its first showing.
    protected internal override void Prepare()
    {
        EnsureHitVolume();
        ButtonSet.Of(Runtime).Expect(Runtime.Clock.FrameCount);
    }

    protected internal override void Awake() => EnsureHitVolume();

    void EnsureHitVolume()
    {
        if (_hitVolume != null && !_hitVolume.IsDestroyed) return;
        _hitVolume = GetComponent<BoxCollider>() ?? AddHitVolume();
    }

    // On its own: the set-up's closure is made at the start of the method that holds it.
    BoxCollider AddHitVolume()
    {
        // No volume given: cover the button's sprite, or one tile.
        var size = Vector2.One;
        var offset = Vector2.Zero;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null && !sprite.IsDestroyed && sprite.TryGetWorldBounds(out var b))
        {
            size = b.Size;
            var p = GameObject.Position;
            offset = b.Center - new Vector2(p.X, p.Y);
        }
        return GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Offset = offset;
            c.IsTrigger = true;
        });
    }

    protected internal override void Update() => Refresh();

    protected internal override void OnEnable() => ButtonSet.Of(Runtime).Add(this);

    protected internal override void OnDisable()
    {
        _pressed = false;
        _keyHeld = false;
        _finger = -1;
        ButtonSet.Of(Runtime).Remove(this);
    }

    /// <summary>A key goes down on the focused button: pressed as a finger would press it.</summary>
    public void PressFromKey()
    {
        if (!IsActiveAndEnabled || _keyHeld || _finger >= 0) return;
        _keyHeld = true;
        _pressed = true;
        Down?.Invoke();
    }

    /// <summary>The key comes up: released, and clicked when <paramref name="click"/> (the focus
    /// stayed on the button), as a finger lifted over it or beside it.</summary>
    public void ReleaseFromKey(bool click)
    {
        if (!_keyHeld) return;
        _keyHeld = false;
        _pressed = false;
        Up?.Invoke();
        Release?.Invoke();
        if (click && IsActiveAndEnabled) Click?.Invoke();
    }

    /// <summary>True while a key holds the button.</summary>
    public bool IsHeldByKey => _keyHeld;

    /// <summary>Reads this frame's touches once, whichever comes first: the update or a query.</summary>
    void Refresh()
    {
        if (IsDestroyed) return;
        int frame = Time.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;
        if (!IsActiveAndEnabled) return;
        var input = Input;
        if (_keyHeld || (_finger < 0 && input.TouchCount == 0)) return;
        var cam = Camera ??= FindInterfaceCamera();
        if (cam == null || _hitVolume == null) return;

        bool tracked = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (_finger < 0)
            {
                if (t.Phase != TouchPhase.Began || !Over(cam, t.Position)) continue;
                _finger = t.FingerId;
                _pressed = true;
                Down?.Invoke();
                tracked = true;
                break;
            }
            if (t.FingerId != _finger) continue;
            tracked = true;
            bool over = Over(cam, t.Position);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                bool was = _pressed;
                _pressed = false;
                _finger = -1;
                if (was) Up?.Invoke();
                Release?.Invoke();
                if (over && t.Phase == TouchPhase.Ended) Click?.Invoke();
            }
            else if (over != _pressed)
            {
                _pressed = over;
                if (over) Down?.Invoke(); else Up?.Invoke();
            }
            break;
        }
        if (!tracked && _finger >= 0)
        {
            // The finger vanished without an end phase: treat it as cancelled.
            bool was = _pressed;
            _pressed = false;
            _finger = -1;
            if (was) Up?.Invoke();
            Release?.Invoke();
        }
    }

    bool Over(Camera cam, Vector2 screen) =>
        Runtime.Physics.Raycast(cam, screen, ~0, out var hit) && hit.Collider == _hitVolume;

    Camera? FindInterfaceCamera()
    {
        Camera? best = null;
        var objects = GameObject.Scene.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var c = objects[i].GetComponent<Camera>();
            if (c != null && c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }
}
