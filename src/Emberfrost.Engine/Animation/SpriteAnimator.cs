using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Animation;

/// <summary>Raised for a frame that carries an event text; read it from <c>clip.GetFrame(frame).EventInfo</c>.</summary>
public delegate void AnimationEventHandler(SpriteAnimator animator, SpriteAnimationClip clip, int frame);

/// <summary>
/// Plays clips of an atlas on a sprite. Time advances in the update phase (scaled time), never while
/// drawing. Entering a frame that carries an event text raises <see cref="AnimationEventTriggered"/>
/// during the animator's update (the start frame of a clip in the first update after it was played).
/// A one-shot clip that has run out holds its last sprite, sets <see cref="CurrentFrame"/> to the
/// clip's frame count and sets <see cref="LastClipCompleted"/> until another clip is played.
/// </summary>
public sealed class SpriteAnimator : Component
{
    SpriteAnimationClip? _clip;
    int _frame;
    float _frameTime;
    bool _startEventPending;
    bool _stopped;
    SpriteCollection? _library;

    /// <summary>The sprite that shows the frames; the object's own sprite when not set.</summary>
    public SpriteRenderer? Sprite;
    /// <summary>Name of the atlas whose clips are played, when <see cref="Library"/> is not set.</summary>
    public string? LibraryName;
    /// <summary>Clip started before the first frame, if any.</summary>
    public string? DefaultClip;
    /// <summary>Seconds of animation per second of scaled time.</summary>
    public float Speed = 1f;

    bool _paused;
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

    public event AnimationEventHandler? AnimationEventTriggered;
    public event Action<SpriteAnimator, SpriteAnimationClip>? AnimationCompleted;

    /// <summary>The atlas whose clips this animator plays (also where it finds the sprites' images).</summary>
    public SpriteCollection? Library
    {
        get
        {
            if (_library == null && !IsDestroyed)
            {
                if (LibraryName != null) _library = SpriteLibrary.Get(Runtime).GetCollection(LibraryName);
                else _library = SpriteOrOwn()?.Collection;
            }
            return _library;
        }
        set => _library = value;
    }

    public SpriteAnimationClip? CurrentClip => _clip;
    /// <summary>Index of the frame shown; equals the frame count once a one-shot clip has run out.</summary>
    public int CurrentFrame => _frame;
    /// <summary>The clip played last was a one-shot clip and has run out.</summary>
    public bool LastClipCompleted { get; private set; }
    /// <summary>A clip is running (not completed, not stopped); pausing does not clear it.</summary>
    public bool IsPlaying => _clip != null && !LastClipCompleted && !_stopped;

    /// <summary>Seconds spent in the current frame.</summary>
    public float FrameTime => _frameTime;

    SpriteRenderer? SpriteOrOwn() => Sprite ??= GetComponent<SpriteRenderer>();

    protected internal override void Start()
    {
        if (_clip == null && !string.IsNullOrEmpty(DefaultClip)) Play(DefaultClip);
    }

    // ---- clip lookup ----

    /// <summary>Id of the clip of that name, −1 when the atlas has none.</summary>
    public int GetClipIdByName(string? name) => Library?.GetClipIdByName(name) ?? -1;

    public SpriteAnimationClip? GetClipByName(string? name) => Library?.GetClipByName(name);

    public SpriteAnimationClip? GetClipById(int id) => Library?.GetClipById(id);

    // ---- playing ----

    /// <summary>Plays the clip of that name from its first frame; an unknown name changes nothing.</summary>
    public bool Play(string? name) => PlayFromFrame(name, 0);

    public bool PlayFromFrame(string? name, int frame)
    {
        var clip = GetClipByName(name);
        if (clip == null) return false;
        Play(clip, frame);
        return true;
    }

    /// <summary>Plays <paramref name="clip"/> from <paramref name="fromFrame"/> (clamped into the clip), restarting it if it is current.</summary>
    public void Play(SpriteAnimationClip clip, int fromFrame = 0)
    {
        if (clip.FrameCount == 0) return;
        _clip = clip;
        _frame = Math.Clamp(fromFrame, 0, clip.FrameCount - 1);
        _frameTime = 0f;
        _stopped = false;
        LastClipCompleted = false;
        _startEventPending = true;
        ShowFrame();
        Stirred();
    }

    /// <summary>Stops advancing; the sprite keeps the frame it shows.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Moves to a frame of the current clip without raising its event.</summary>
    public void SetFrame(int frame)
    {
        if (_clip == null) return;
        _frame = Math.Clamp(frame, 0, _clip.FrameCount - 1);
        _frameTime = 0f;
        LastClipCompleted = false;
        _startEventPending = false;
        ShowFrame();
        Stirred();
    }

    /// <summary>Idle when nothing advances; a looping clip without frame events runs alone, since
    /// it changes nothing but its own frame and sprite; anything else keeps its object awake.</summary>
    protected internal override SleepReadiness SleepReadiness
    {
        get
        {
            var clip = _clip;
            if (clip == null || _paused || _stopped || LastClipCompleted) return SleepReadiness.Idle;
            return clip.Wrap == WrapMode.Loop && !clip.HasEvents ? SleepReadiness.RunsAlone : SleepReadiness.Busy;
        }
    }

    protected internal override void Update()
    {
        var clip = _clip;
        if (clip == null || _paused || _stopped || LastClipCompleted) return;
        if (_startEventPending)
        {
            _startEventPending = false;
            RaiseFrameEvent(clip, _frame);
            if (_clip != clip || Paused || _stopped) return; // a handler changed the animation
        }
        _frameTime += Time.DeltaTime * Speed;
        // Bounded so a broken clip can never spin: at most one pass through the clip per update.
        for (int steps = 0; steps <= clip.FrameCount; steps++)
        {
            float duration = clip.Frames[_frame].Duration;
            if (_frameTime < duration) break;
            _frameTime -= duration;
            int next = _frame + 1;
            if (next >= clip.FrameCount)
            {
                if (clip.Wrap == WrapMode.Once)
                {
                    _frame = clip.FrameCount;
                    _frameTime = 0f;
                    LastClipCompleted = true;
                    AnimationCompleted?.Invoke(this, clip);
                    return;
                }
                next = 0;
            }
            _frame = next;
            ShowFrame();
            RaiseFrameEvent(clip, _frame);
            if (_clip != clip || Paused || _stopped) return;
        }
        if (_frameTime > clip.Frames[_frame].Duration) _frameTime = 0f;
    }

    void RaiseFrameEvent(SpriteAnimationClip clip, int frame)
    {
        if (clip.Frames[frame].TriggersEvent) AnimationEventTriggered?.Invoke(this, clip, frame);
    }

    void ShowFrame()
    {
        var clip = _clip;
        if (clip == null) return;
        var f = clip.Frames[Math.Min(_frame, clip.FrameCount - 1)];
        var sprite = SpriteOrOwn();
        if (sprite != null && f.Collection != null && f.SpriteId >= 0) sprite.SetSprite(f.Collection, f.SpriteId);
    }

    // ---- attachment points ----

    /// <summary>The frame shown (the last one after a one-shot clip ran out), or null.</summary>
    public SpriteAnimationFrame? ShownFrame =>
        _clip == null ? null : _clip.Frames[Math.Min(_frame, _clip.FrameCount - 1)];

    /// <summary>
    /// World position of the shown frame's attachment point of that name, mirrored with the sprite's
    /// object; false when the frame has no such point.
    /// </summary>
    public bool TryGetAttachPoint(string name, out Vector3 world)
    {
        var f = ShownFrame;
        if (f == null || !f.TryGetPoint(name, out var point))
        {
            world = default;
            return false;
        }
        float ppu = f.Collection?.PixelsPerUnit ?? 32f;
        var sprite = SpriteOrOwn();
        var go = sprite != null ? sprite.GameObject : GameObject;
        var scale = sprite?.Scale ?? Vector2.One;
        var local = new Vector3(point.Pixels.X / ppu * scale.X, point.Pixels.Y / ppu * scale.Y, 0f);
        world = go.TransformPoint(local);
        return true;
    }
}
