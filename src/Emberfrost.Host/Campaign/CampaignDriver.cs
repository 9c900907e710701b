using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Ads;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Ads;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Campaign;

/// <summary>One level of a campaign run: the frame its scene began, the frame of the level's own
/// count at which the ninja reached the goal (as its replay's "won at" counts), the rating.</summary>
public sealed record CampaignLevel(string Level, int StartFrame, int WonAt, string Rating);

/// <summary>
/// Plays the game the way a player would, through the real scenes and menus: it waits out the
/// splash, presses Play on the title, taps through the intro, plays every level by its shipped
/// replay from the frame its scene begins, presses Next on the win menu once its buttons have
/// settled (closing the house card first when one comes up over it), taps through the ending and
/// presses Home; at the level select it opens the first unlocked level without a rating. It only
/// ever moves the mouse, as a finger would, and shakes; where it goes next is the game's choice.
/// A run ends when the title shows again after the ending, at a win whose menu offers no Next (the
/// next level has no map yet), or at the first thing a player could not get past (a replay that
/// does not win, a level that does not load).
/// </summary>
public sealed class CampaignDriver
{
    /// <summary>Frames a player takes to tap a button once it has shown up, and between retries
    /// when a tap came during a fade.</summary>
    public const int TapDelay = 20, Retry = 45;
    /// <summary>Frames the title must show, buttons up, for the run to count it as reached.</summary>
    public const int TitleSettle = 30;

    readonly Runtime _rt;
    readonly string _levels;
    readonly Letterbox _box = Letterbox.Default;
    readonly List<ButtonItem> _buttons = new();
    readonly List<LevelSelectButton> _levelButtons = new();

    string _scene = "";
    int _sceneStart;
    InputScript? _replay;
    int _replayFrames;
    bool _wonSeen, _played;
    int _nextTap = -1;
    // A tap in progress: the finger goes down in one frame and lifts over the same point in the next.
    Vector2? _lift;
    int _titleSince = -1;
    // The frame the win menu's buttons came up; a card that is due opens over them a frame later.
    int _buttonsSince = -1;

    public CampaignDriver(Runtime rt, string levelsFolder)
    {
        _rt = rt;
        _levels = levelsFolder;
    }

    public List<CampaignLevel> Levels { get; } = new();
    public bool EndingReached { get; private set; }
    public bool TitleAgain { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>The scene a win could not go on to, because the game has no map for it yet.</summary>
    public string? StoppedBefore { get; private set; }
    public bool Done => TitleAgain || Failure != null || StoppedBefore != null;

    /// <summary>The house cards that came up during the run (each closed by the driver).</summary>
    public int CardsShown => (_rt.Services.Get<IAdsService>() as HouseAds)?.ShownCount ?? 0;

    /// <summary>Writes the devices for frame <paramref name="frame"/>, before it is stepped.</summary>
    public void BeforeFrame(int frame, DeviceSnapshot devices)
    {
        if (_lift is Vector2 up)
        {
            devices.MouseWindow = up;
            devices.MouseLeft = false;
            _lift = null;
            return;
        }
        if (_replay != null)
        {
            _replay.ApplyUpTo(frame - _sceneStart, devices);
            if (frame - _sceneStart < _replayFrames) return;
        }
        if (_nextTap < 0 || frame < _nextTap) return;
        _nextTap = frame + Retry;
        var target = ChooseTap(frame);
        if (target is Vector2 at)
        {
            devices.MouseWindow = at;
            devices.MouseLeft = true;
            _lift = at;
        }
    }

    /// <summary>Looks at the game after frame <paramref name="frame"/> has been stepped.</summary>
    public void AfterFrame(int frame)
    {
        string scene = _rt.CurrentScene.Name;
        if (scene != _scene) SceneBegan(scene, frame);
        if (Done) return;

        if (SceneNames.IsLevel(scene)) WatchLevel(frame);
        else if (scene == SceneNames.Main && EndingReached)
        {
            if (Find("Play") != null) { if (_titleSince < 0) _titleSince = frame; }
            else _titleSince = -1;
            if (_titleSince >= 0 && frame - _titleSince >= TitleSettle) TitleAgain = true;
        }
    }

    void SceneBegan(string scene, int frame)
    {
        // A level that was left without being won: only a level that failed to load sends the
        // game elsewhere on its own.
        if (SceneNames.IsLevel(_scene) && !_wonSeen)
        {
            Failure = $"{_scene} ended without a win (the game went on to {scene})";
            return;
        }
        _scene = scene;
        _sceneStart = frame;
        _replay = null;
        _wonSeen = false;
        _played = false;
        _buttonsSince = -1;
        _nextTap = frame + TapDelay;
        if (scene == SceneNames.Ending) EndingReached = true;
        if (!SceneNames.IsLevel(scene)) return;

        string path = Path.Combine(_levels, scene + ".replay.txt");
        if (!File.Exists(path)) { Failure = $"{scene} has no replay ({path})"; return; }
        try { _replay = InputScript.Load(path); }
        catch (InputScriptException e) { Failure = e.Message; return; }
        // The replay was made for a scene opened before its first frame; here the scene's first
        // frame has just run, so nothing may be asked of it.
        if (_replay.Events.Count > 0 && _replay.Events[0].Frame < 1) { Failure = $"{scene}: the replay acts in frame 0"; return; }
        _replayFrames = ReplayFrames(File.ReadAllText(path));
        _nextTap = frame + _replayFrames;
    }

    void WatchLevel(int frame)
    {
        var gc = _rt.FindObjectOfType<GameController>();
        var hud = _rt.FindObjectOfType<InGameHUD>();
        var ninja = _rt.FindObjectOfType<Player>();
        if (gc == null || hud == null || ninja == null) return;
        bool inGame = gc.GetGameState() == GameController.GAME_STATE.IN_GAME;
        // Out of play after play, alive: the goal.
        if (_played && !inGame && !_wonSeen && ninja.GetPlayerState() != Player.PLAYER_STATE.DEATH)
        {
            _wonSeen = true;
            Levels.Add(new CampaignLevel(_scene, _sceneStart, frame - _sceneStart, gc.GetRating().ToString()));
        }
        _played |= inGame;
        if (_wonSeen && _buttonsSince < 0 && hud.go_buttons is { IsDestroyed: false, ActiveSelf: true }) _buttonsSince = frame;
        if (hud.GetCurrentHud() == InGameHUD.IN_GAME_HUD.LOSE)
            Failure = $"{_scene}: the ninja died on its replay (frame {frame - _sceneStart} of the level)";
        else if (!_wonSeen && frame - _sceneStart > _replayFrames + 600)
            Failure = $"{_scene}: not won ten seconds after its replay ended";
    }

    /// <summary>Where a player would tap now, in window pixels; null to wait.</summary>
    Vector2? ChooseTap(int frame)
    {
        // A card covers everything and sleeps the buttons beneath it: close it once it lets us.
        if ((_rt.Services.Get<IAdsService>() as HouseAds)?.Card is { IsOpen: true } card)
            return card.CloseEnabled ? Point(card.ui_close) : null;
        string scene = _rt.CurrentScene.Name;
        if (scene == SceneNames.Main) return EndingReached ? null : Point(Find("Play"));
        if (scene == SceneNames.Intro) return Point(Find("Play"));
        if (scene == SceneNames.Ending) return Point(Find("Home") ?? Find("TapArea"));
        if (scene == SceneNames.LevelSelect) return LevelSelectTap();
        if (SceneNames.IsLevel(scene) && _wonSeen) return WinMenuTap(frame);
        return null;
    }

    Vector2? WinMenuTap(int frame)
    {
        if (_buttonsSince < 0 || frame - _buttonsSince < TapDelay) return null;
        var gc = _rt.FindObjectOfType<GameController>();
        if (gc != null && !gc.HasNextLevel())
        {
            StoppedBefore = gc.b_finalMission ? SceneNames.Ending : SceneNames.Of(gc.enum_nextLevel);
            return null;
        }
        return Point(Find("Next"));
    }

    /// <summary>The first unlocked level without a rating; the page arrows until it is on screen.</summary>
    Vector2? LevelSelectTap()
    {
        _levelButtons.Clear();
        _rt.FindObjectsOfType(_levelButtons, includeInactive: true);
        LevelSelectButton? pick = null;
        foreach (var b in _levelButtons)
        {
            var record = Save.GetSavedLevel(b.enum_levelID);
            if (!record.b_unlocked || record.enum_rating != Level.RATING.NONE) continue;
            if (pick == null || b.enum_levelID < pick.enum_levelID) pick = b;
        }
        if (pick?.go_btn?.GetComponent<ButtonItem>() is not { } button) { Failure = "the level select offers no level to play"; return null; }
        var screen = ScreenOf(button);
        if (screen is { } s && s.X > 0 && s.X < _box.VirtualWidth) return Window(s);
        var cam = button.Camera;
        bool right = cam != null && button.GameObject.Position.X > cam.GameObject.Position.X;
        return Point(Find(right ? "Next" : "Previous"));
    }

    ButtonItem? Find(string name)
    {
        _buttons.Clear();
        _rt.FindObjectsOfType(_buttons);
        foreach (var b in _buttons)
            if (b.IsActiveAndEnabled && b.GameObject.Name == name) return b;
        return null;
    }

    Vector2? Point(ButtonItem? button) => button != null && ScreenOf(button) is { } s ? Window(s) : null;

    static Vector2? ScreenOf(ButtonItem button)
    {
        var cam = button.Camera;
        if (cam == null) return null;
        var p = button.GameObject.Position;
        var centre = button.HitVolume?.Bounds.Center ?? new Vector2(p.X, p.Y);
        return cam.WorldToScreen(centre);
    }

    /// <summary>Virtual screen pixels (y up) to window pixels (y down).</summary>
    Vector2 Window(Vector2 screen) =>
        new(_box.OffsetX + screen.X * _box.Scale, _box.OffsetY + (_box.VirtualHeight - screen.Y) * _box.Scale);

    static int ReplayFrames(string text)
    {
        var m = System.Text.RegularExpressions.Regex.Match(text, @"^# frames (\d+)\s*$", System.Text.RegularExpressions.RegexOptions.Multiline);
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
