using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// A see-through ninja that runs the level's best run beside the player: it follows the run's
/// track from the start of each attempt and stops at its end. It has no volumes and makes no sound,
/// so it never touches the game; the "Ghost" option turns it off.
/// </summary>
public sealed class GhostRunner : Component, IReportSection
{
    public const string PrefKey = "Ghost";
    public static readonly Color Tint = new(0.75f, 0.85f, 1f, 0.4f);

    public GameController? controller_gameController;
    public SpriteRenderer? spr_ghost;
    public string str_atlas = "ninja";

    GhostTrack? _track;
    SpriteCollection? _atlas;
    string? _key;
    int _attemptFrame = -1;
    bool _asked;

    /// <summary>Shown by default once a best run exists.</summary>
    public static bool IsOn() => Save.Store.GetInt(PrefKey, 1) != 0;

    protected override void Start()
    {
        controller_gameController ??= FindObjectOfType<GameController>();
        _key = controller_gameController?.RunKey;
        GameSession.Of(Runtime).AttemptStarted += OnAttemptStarted;
        Show(false);
    }

    protected override void OnDestroy() => GameSession.Of(Runtime).AttemptStarted -= OnAttemptStarted;

    void OnAttemptStarted(GameController gc)
    {
        if (gc == controller_gameController) _attemptFrame = 0;
    }

    protected override void LateUpdate()
    {
        // Frame 0 of the track is the frame the attempt began. The ghost keeps to the clock of the
        // attempt, which the player's pauses stop; a track that arrives late joins in step.
        int f = _attemptFrame;
        if (f >= 0 && !GameController.IsPaused()) _attemptFrame++;
        if (_track == null && !Ask()) return;
        var track = _track!;
        if (f < 0 || f >= track.Frames || spr_ghost == null)
        {
            Show(false);
            return;
        }
        _atlas ??= SpriteLibrary.Get(Runtime).GetCollection(str_atlas);
        if (_atlas == null) return;
        Show(true);
        var go = spr_ghost.GameObject;
        go.Position = new Vector3(track.X[f], track.Y[f], go.Position.Z);
        go.LocalRotation = track.Mirrored[f] ? Rotation.HalfTurn : Rotation.Identity;
        if (spr_ghost.SpriteId != track.Sprite[f]) spr_ghost.SetSprite(_atlas, track.Sprite[f]);
    }

    /// <summary>Asks the host for the track until it has one (or there is none to have).</summary>
    bool Ask()
    {
        if (_key == null || !IsOn()) return false;
        var source = Runtime.Services.Get<IGhostTracks>();
        if (source == null) return false;
        if (!_asked || Time.FrameCount % 10 == 0) _track = source.TrackFor(_key);
        _asked = true;
        return _track != null;
    }

    void Show(bool shown)
    {
        if (spr_ghost != null && !spr_ghost.IsDestroyed && spr_ghost.GameObject.ActiveSelf != shown) spr_ghost.GameObject.SetActive(shown);
    }

    public string ReportKey => "ghost";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("track", _track != null);
        w.WriteBoolean("shown", spr_ghost != null && spr_ghost.GameObject.ActiveSelf);
        w.WriteNumber("frame", _attemptFrame);
        w.WriteEndObject();
    }
}
