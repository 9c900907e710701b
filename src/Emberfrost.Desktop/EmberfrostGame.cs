using Emberfrost.Engine;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scenes;
using Emberfrost.Host.Scripts;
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
    readonly DeviceBridge _bridge = new();
    readonly DeviceSnapshot _snapshot = new();
    readonly DesktopDevices _devices = new();

    Runtime? _runtime;
    SpriteLibrary? _library;
    RenderSystem? _render;
    IAudioBackend? _audio;
    DrawListRenderer? _renderer;
    RenderTarget2D? _target;
    int _frames;
    bool _resizing;
    bool _shotTaken;
    Point _windowedSize;
    bool _f11Was, _enterWas;
    FileStream? _trace;
    System.Text.Json.Utf8JsonWriter? _traceWriter;
    bool _finished;

    long _stepBytes, _drawBytes;
    int _measuredSteps, _measuredDraws;

    public int ExitCode { get; private set; }

    public EmberfrostGame(LaunchOptions options, InputScript? script, ILog log, int width, int height)
    {
        _options = options;
        _script = script;
        _log = log;
        _scripted = script != null || options.ScreenshotFile != null;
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

    protected override void LoadContent()
    {
        var device = new BridgedDevice(_bridge, url => UrlOpener.Open(url, _log));
        var runtime = HeadlessRunner.CreateRuntime(_options, _log, device, PreferencesLocation.Default());
        _audio = MonoGameAudioBackend.Create(_log);
        AudioSystem.Install(runtime, _audio);
        _library = SpriteLibrary.Get(runtime);
        _render = RenderSystem.Get(runtime);
        _runtime = runtime;

        string scene = _options.Scene ?? SceneCatalog.FirstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            _log.Warning($"unknown scene '{scene}'; known scenes: {string.Join(", ", runtime.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            ExitCode = HeadlessRunner.BadArguments;
            Exit();
            return;
        }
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

        // The same order as a headless frame.
        if (_scripted) _script?.ApplyUpTo(_frames, _snapshot);
        else _devices.Poll(_snapshot, IsActive);
        HandleWindowKeys();
        _snapshot.Letterbox = CurrentLetterbox();
        _bridge.Apply(_snapshot, runtime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(Runtime.FixedDelta);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_frames >= WarmUpFrames) { _stepBytes += spent; _measuredSteps++; }
        _frames++;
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
            _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.HardwareModeSwitch = false; // borderless: no video mode change
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ApplyChanges();
        _resizing = false;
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
