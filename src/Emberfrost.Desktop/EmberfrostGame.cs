using Emberfrost.Engine;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Runs;
using Emberfrost.Host.Scripts;
using Emberfrost.Host.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Emberfrost.Desktop;

/// <summary>
/// The game's window. Every fixed 1/60 s update runs the same steps as a headless frame:
/// devices snapshot (real devices, or the input script) → bridge → runtime step (which ends by
/// building the draw list); drawing then shows the list, letterboxed.
/// </summary>
public sealed class EmberfrostGame : XnaGame
{
    const int WarmUpFrames = 60;

    readonly GraphicsDeviceManager _graphics;
    readonly LaunchOptions _options;
    readonly InputScript? _script;
    readonly ILog _log;
    readonly bool _scripted;
    readonly DeviceBridge _bridge;
    readonly DeviceSnapshot _snapshot = new();
    readonly DesktopDevices _devices = new();
    readonly CrashReporter _crash;

    Runtime? _runtime;
    readonly WindowPlacement? _lastPlacement;
    readonly bool _keepSize;
    // A window manager frames a window only once it is shown: its exact place waits a few frames.
    const int PlaceDelayFrames = 2;
    WindowPlacement? _placeSoon;
    int _placeIn;
    Point _windowedPosition;
    int _windowedDisplay;
    SpriteLibrary? _library;
    RenderSystem? _render;
    IAudioBackend? _audio;
    DrawListRenderer? _renderer;
    RenderTarget2D? _target;
    BestRuns? _runs;
    int _frames;
    bool _resizing;
    bool _shotTaken;
    Point _windowedSize;
    bool _f11Was, _enterWas;
    FileStream? _trace;
    System.Text.Json.Utf8JsonWriter? _traceWriter;
    bool _finished;
    StartupTimings? _timings;
    bool _drewFrame;

    long _stepBytes, _drawBytes;
    int _measuredSteps, _measuredDraws;

    public int ExitCode { get; private set; }

    /// <param name="keepSize">The size was asked for (EMBERFROST_WINDOW): open at it, windowed, rather
    /// than as the player left the window last time.</param>
    public EmberfrostGame(LaunchOptions options, InputScript? script, ILog log, int width, int height, bool keepSize, CrashReporter crash)
    {
        _options = options;
        _crash = crash;
        _script = script;
        _log = log;
        _scripted = script != null || options.ScreenshotFile != null;
        // Watching a run plays it from a fresh save; it never touches the player's.
        string? save = options.Watching ? null : PreferencesLocation.Default();
        // A watched run was played with the player's keys: it reads their controls.ini, if any.
        string mine = ControlsFile.Beside(PreferencesLocation.Default());
        if (options.Watching && options.ControlsFile == null && File.Exists(mine)) options.ControlsFile = mine;
        _bridge = new DeviceBridge(HeadlessRunner.LoadBindings(options, save, log));
        var device = new BridgedDevice(_bridge, url => UrlOpener.Open(url, _log));
        _runtime = HeadlessRunner.CreateRuntime(_options, _log, device, save, _bridge.Bindings);
        _crash.Runtime = _runtime;
        _keepSize = keepSize;
        _lastPlacement = keepSize ? null : WindowPlacement.Read(_runtime.Preferences);
        if (_lastPlacement != null) (width, height) = (_lastPlacement.Width, _lastPlacement.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameInfo.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _windowedSize = new Point(width, height);
    }

    protected override void Initialize()
    {
        // The device exists now, the first frame is yet to come: put the window back where it was.
        if (_lastPlacement != null) Restore(_lastPlacement, "as last time");
        else if (!_keepSize && !_scripted)
            Restore(WindowPlacement.FirstStart(Displays(), Letterbox.DefaultVirtualWidth, Letterbox.DefaultVirtualHeight,
                Letterbox.DefaultWindowWidth / Letterbox.DefaultVirtualWidth), "first start");
        Exiting += (_, _) => RememberPlacement();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var runtime = _runtime!;
        _runs = BestRuns.Install(runtime, aside: true);
        _audio = MonoGameAudioBackend.Create(_log);
        AudioSystem.Install(runtime, _audio);
        // The sounds are made on worker threads while the splash shows; silent output needs none.
        if (_audio is MonoGameAudioBackend) Game.Audio.SoundControllerPrefab.Sounds.RenderInBackground();
        _library = SpriteLibrary.Get(runtime);
        _render = RenderSystem.Get(runtime);

        // The player's own levels: a folder beside the settings, made on first start.
        string mine = Path.Combine(PlayerDataLocation.Default(), PlayerLevels.FolderName);
        PlayerLevels.EnsureFolder(mine, LevelFiles.Folder, _log);
        GameSession.Of(runtime).str_playerLevelFolder = mine;

        string scene = HeadlessRunner.FirstScene(_options, runtime);
        if (!runtime.Scenes.Contains(scene))
        {
            _log.Warning($"unknown scene '{scene}'; known scenes: {string.Join(", ", runtime.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            ExitCode = HeadlessRunner.BadArguments;
            Exit();
            return;
        }
        _timings = StartupTimings.For(runtime);
        runtime.LoadScene(scene);
        if (_options.TraceFile != null)
        {
            _trace = new FileStream(_options.TraceFile, FileMode.Create, FileAccess.Write);
            _traceWriter = new System.Text.Json.Utf8JsonWriter(_trace);
        }

        _target = new RenderTarget2D(GraphicsDevice, Letterbox.DefaultVirtualWidth, Letterbox.DefaultVirtualHeight);
        _renderer = new DrawListRenderer(GraphicsDevice, _log);
        _renderer.LoadTextures(_library);
    }

    Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, Letterbox.DefaultVirtualWidth, Letterbox.DefaultVirtualHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        var runtime = _runtime;
        if (runtime == null) return;
        if (_options.Frames is int limit && _frames >= limit)
        {
            // A screenshot run waits for the last frame to be drawn.
            if (_options.ScreenshotFile == null) Exit();
            return;
        }

        if (_frames == _options.CrashAfter) throw new ForcedCrashException(_frames);
        // The same order as a headless frame.
        if (_scripted) _script?.ApplyUpTo(_frames, _snapshot);
        else _devices.Poll(_snapshot, IsActive);
        HandleWindowKeys();
        PlaceWhenShown();
        _snapshot.Letterbox = CurrentLetterbox();
        _runs?.Observe(_snapshot);
        _bridge.Apply(_snapshot, runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(Runtime.FixedDelta);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_frames >= WarmUpFrames) { _stepBytes += spent; _measuredSteps++; }
        _frames++;
        _timings?.AfterStep();
        if (_traceWriter != null)
        {
            Report.TraceLine(runtime, _traceWriter);
            _trace!.WriteByte((byte)'\n');
        }

        _devices.SetRumble(_bridge.RumbleStrength);
        if (runtime.Device.QuitRequested) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null || _target == null || _render == null || _library == null || _frames == 0)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            return;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        _renderer.LoadTextures(_library);
        _renderer.Draw(_render.DrawList, _target);
        var box = CurrentLetterbox();
        _renderer.Present(_target, new Rectangle(box.OffsetX, box.OffsetY, box.PictureWidth, box.PictureHeight));
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_frames > WarmUpFrames) { _drawBytes += spent; _measuredDraws++; }
        _drewFrame = true;
        base.Draw(gameTime);

        if (_options.ScreenshotFile != null && _options.Frames is int limit && _frames >= limit && !_shotTaken)
        {
            _shotTaken = true;
            SaveScreenshot(_options.ScreenshotFile);
            string? windowShot = Environment.GetEnvironmentVariable(WindowHost.WindowShotVariable);
            if (!string.IsNullOrWhiteSpace(windowShot)) SaveWindowShot(windowShot);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_drewFrame) _timings?.FirstFrame("presented");
    }

    void SaveScreenshot(string path)
    {
        var target = _target!;
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255; // the picture is opaque; only colour counts
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using (var file = File.Create(path)) PngWriter.Write(file, target.Width, target.Height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"screenshot: cannot write {path}: {e.Message}");
            ExitCode = 1;
            return;
        }
        var list = _render!.DrawList;
        var box = CurrentLetterbox();
        _log.Info($"screenshot: {path} ({target.Width}x{target.Height}) after {_frames} frames; window {box.WindowWidth}x{box.WindowHeight} at scale {box.Scale} (client {Window.ClientBounds.Width}x{Window.ClientBounds.Height}, fullscreen {_graphics.IsFullScreen})");
        _log.Info($"frame cost: {list.Count} draw items, {list.TextureBatches} texture batches, {_renderer!.Batches} sprite batches (one per camera); " +
                  $"allocated {Average(_stepBytes, _measuredSteps)} bytes/frame in step + draw list, {Average(_drawBytes, _measuredDraws)} bytes/frame drawing " +
                  $"(frames after {WarmUpFrames})");
    }

    /// <summary>The whole window as presented (bars included), for checking the letterbox.</summary>
    void SaveWindowShot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        try
        {
            using var file = File.Create(path);
            PngWriter.Write(file, pp.BackBufferWidth, pp.BackBufferHeight, pixels);
            _log.Info($"screenshot: window {path} ({pp.BackBufferWidth}x{pp.BackBufferHeight})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"screenshot: cannot write {path}: {e.Message}");
        }
    }

    static string Average(long bytes, int frames) => frames == 0 ? "n/a" : (bytes / (double)frames).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    // ---- window ----

    /// <summary>F11 and Alt+Enter, read from the same snapshot the game gets, so scripts can toggle too.</summary>
    void HandleWindowKeys()
    {
        var keys = _snapshot.Keys;
        bool alt = keys[KeyCode.LeftAlt] || keys[KeyCode.RightAlt];
        bool f11 = keys[KeyCode.F11] && !_f11Was;
        bool altEnter = alt && keys[KeyCode.Return] && !_enterWas;
        _f11Was = keys[KeyCode.F11];
        _enterWas = keys[KeyCode.Return];
        if (f11 || altEnter) ToggleFullscreen();
    }

    void ToggleFullscreen()
    {
        _resizing = true;
        if (!_graphics.IsFullScreen)
        {
            // While a placement waits to be made, it is the windowed state to come back to.
            if (_placeSoon == null)
            {
                _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
                _windowedPosition = Window.Position;
                _windowedDisplay = DisplayOfWindow();
            }
            var screen = ScreenOfWindow();
            _graphics.HardwareModeSwitch = false; // borderless: no video mode change
            _graphics.PreferredBackBufferWidth = screen.Width;
            _graphics.PreferredBackBufferHeight = screen.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _placeSoon ??= WindowedPlacement(fullscreen: false); // while still fullscreen: the state kept for this
            _placeIn = PlaceDelayFrames;
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ApplyChanges();
        _resizing = false;
        RememberPlacement();
    }

    int DisplayOfWindow()
    {
        try { return Math.Max(0, NativeSdl.GetWindowDisplayIndex(Window.Handle)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>The whole display the window is on (fullscreen covers it, task bars too).</summary>
    Rectangle ScreenOfWindow()
    {
        try
        {
            if (NativeSdl.GetDisplayBounds(DisplayOfWindow(), out var r) == 0 && r.W > 0 && r.H > 0)
                return new Rectangle(r.X, r.Y, r.W, r.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>The usable area of every display, in SDL's order; one from the adapter when SDL cannot tell.</summary>
    static List<DisplayArea> Displays()
    {
        var list = new List<DisplayArea>();
        try
        {
            int n = NativeSdl.GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (NativeSdl.GetDisplayUsableBounds(i, out var r) == 0) list.Add(new DisplayArea(r.X, r.Y, r.W, r.H));
                else break;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { list.Clear(); }
        if (list.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            list.Add(new DisplayArea(0, 0, mode.Width, mode.Height));
        }
        return list;
    }

    /// <summary>The frame the window manager draws around the window; none known yet before it is shown.</summary>
    WindowBorders Frame()
    {
        try
        {
            if (NativeSdl.GetWindowBordersSize(Window.Handle, out int t, out int l, out int b, out int r) == 0)
                return new WindowBorders(t, l, b, r);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return default;
    }

    /// <summary>Opens the window as it was left: the size and display at once (fullscreen goes to the
    /// right display), the exact place once the window is shown and its frame is known.</summary>
    void Restore(WindowPlacement saved, string why)
    {
        var displays = Displays();
        var at = saved.Fit(displays);
        if (why == "as last time" && (at.Width != saved.Width || at.Height != saved.Height || at.Display != saved.Display))
            why = "fitted to the display it opens on";
        _resizing = true;
        _graphics.PreferredBackBufferWidth = at.Width;
        _graphics.PreferredBackBufferHeight = at.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(at.X, at.Y);
        _resizing = false;
        _windowedSize = new Point(at.Width, at.Height);
        _windowedPosition = new Point(at.X, at.Y);
        _windowedDisplay = at.Display;
        _placeSoon = saved;
        _placeIn = PlaceDelayFrames;
        _log.Info($"window: {at.Width}x{at.Height} at {at.X},{at.Y} on display {at.Display} of {displays.Count}{(at.Fullscreen ? ", fullscreen" : "")}, {why}");
        if (at.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Puts the windowed window where <see cref="_placeSoon"/> says, inside its display with its frame.</summary>
    void PlaceWhenShown()
    {
        if (_placeSoon == null || _graphics.IsFullScreen || --_placeIn > 0) return;
        var at = _placeSoon.Fit(Displays(), Frame());
        _placeSoon = null;
        if (at.Width != Window.ClientBounds.Width || at.Height != Window.ClientBounds.Height)
        {
            _resizing = true;
            _graphics.PreferredBackBufferWidth = at.Width;
            _graphics.PreferredBackBufferHeight = at.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        }
        Window.Position = new Point(at.X, at.Y);
    }

    /// <summary>The windowed size, place and display: the ones to come back to while fullscreen or
    /// while a placement waits, else the window's own.</summary>
    WindowPlacement WindowedPlacement(bool fullscreen)
    {
        if (_placeSoon != null) return _placeSoon with { Fullscreen = fullscreen };
        bool now = _graphics.IsFullScreen;
        var size = now ? _windowedSize : new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        var pos = now ? _windowedPosition : Window.Position;
        int display = now ? _windowedDisplay : DisplayOfWindow();
        var displays = Displays();
        var area = display < displays.Count ? displays[display] : displays[0];
        return new WindowPlacement(fullscreen, size.X, size.Y, display, pos.X - area.X, pos.Y - area.Y);
    }

    /// <summary>Saves fullscreen on/off, the windowed size and place, and the display, when they changed.</summary>
    void RememberPlacement()
    {
        if (_runtime == null) return;
        var placement = WindowedPlacement(_graphics.IsFullScreen);
        if (placement.Width < WindowPlacement.MinWidth || placement.Height < WindowPlacement.MinHeight) return;
        if (placement.Write(_runtime.Preferences)) _runtime.Preferences.Save();
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>Saves the store and writes the report, as a headless run does at its end.</summary>
    void Finish()
    {
        if (_finished || _runtime == null) return;
        _finished = true;
        _runtime.Preferences.Save();
        _traceWriter?.Dispose();
        _trace?.Dispose();
        if (_options.ReportFile != null)
        {
            try { File.WriteAllText(_options.ReportFile, Report.Final(_runtime, _frames)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"report: cannot write {_options.ReportFile}: {e.Message}");
            }
        }
    }

    protected override void UnloadContent()
    {
        Finish();
        _renderer?.Dispose();
        _target?.Dispose();
        (_audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
