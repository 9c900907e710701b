using System.Globalization;
using System.Text;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;
namespace Emberfrost.Game.Tests;

/// <summary>
/// A level drawn as text, written as a Tiled map into a folder of its own and played the way the
/// executable plays a scene: a fresh save, the swipe scheme, scripted devices through the bridge.
/// Rows top first: <c>#</c> ground, <c>@</c> the ninja, <c>G</c> the goal, <c>o</c> a coin,
/// <c>s</c> a soldier that stands, <c>w</c> a soldier that walks at the ninja, anything else empty.
/// </summary>
internal sealed class SketchLevel : IDisposable
{
    public const string Scene = "LEVEL_37";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-sketch-" + Guid.NewGuid().ToString("N"));
    readonly DeviceSnapshot _devices = new();
    readonly DeviceBridge _bridge = new();
    readonly InputScript _script;
    int _frame;

    public readonly Runtime Rt;
    public Player Ninja => Rt.FindObjectOfType<Player>()!;
    public GameController Controller => Rt.FindObjectOfType<GameController>()!;
    public InGameHUD Hud => Rt.FindObjectOfType<InGameHUD>()!;

    /// <param name="buttons">Play the on-screen buttons scheme instead of a fresh save's swipes.</param>
    public SketchLevel(string[] rows, string script = "", Action<Runtime>? beforeStart = null, bool buttons = false)
    {
        AdController.ClearInstance();
        SoundController.ClearInstance();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, Scene + ".tmj"), Tmj(rows));
        _script = InputScript.Parse(script);
        var options = new LaunchOptions { Headless = true, Scene = Scene };
        if (buttons) options.Prefs.Add(new KeyValuePair<string, string>("SwipeControl", "0"));
        Rt = HeadlessRunner.CreateRuntime(options, new MemoryLog());
        // The run's own session reads the maps from here.
        LevelFiles.FolderOverride = _dir;
        Rt.LoadScene(Scene);
        beforeStart?.Invoke(Rt);
    }

    public int Frame => _frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _script.ApplyUpTo(_frame, _devices);
            _bridge.Apply(_devices, Rt);
            Rt.Step(Runtime.FixedDelta);
            _frame++;
        }
    }

    /// <summary>Steps until <paramref name="until"/> holds; the number of frames run.</summary>
    public int StepUntil(Func<bool> until, int limit = 3000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (until()) return i;
        }
        Assert.Fail("condition never met");
        return -1;
    }

    public void Dispose()
    {
        LevelFiles.FolderOverride = null;
        AdController.ClearInstance();
        SoundController.ClearInstance();
        Save.Store = new Emberfrost.Engine.Storage.MemoryPreferences();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static string Tmj(string[] rows)
    {
        int h = rows.Length, w = rows.Max(r => r.Length);
        var cells = new uint[w * h];
        var objects = new List<string>();
        for (int r = 0; r < h; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                uint gid = rows[r][c] switch
                {
                    '#' => 2,
                    '@' => MapText.Piece(LevelPieceIds.NinjaStart),
                    'G' => MapText.Piece(LevelPieceIds.Goal),
                    'o' => MapText.Piece(LevelPieceIds.Coin),
                    's' or 'w' => MapText.Piece(LevelPieceIds.Samurai),
                    _ => 0,
                };
                cells[r * w + c] = gid;
                if (rows[r][c] == 'w')
                {
                    // A small plain object over the cell gives the piece under it its settings.
                    string x = (c * 32 + 12).ToString(CultureInfo.InvariantCulture), y = (r * 32 + 12).ToString(CultureInfo.InvariantCulture);
                    objects.Add($"{{\"id\":{objects.Count + 1}, \"x\":{x}, \"y\":{y}, \"width\":8, \"height\":8, " +
                                "\"properties\":{\"enum_iaMoveType\":\"SEARCH_PLAYER\"}}");
                }
            }
        var layers = new StringBuilder(MapText.TileLayer("ground", w, h, cells));
        if (objects.Count > 0) layers.Append(',').Append(MapText.ObjectLayer("settings", objects.ToArray()));
        return MapText.Map(w, h, layers.ToString());
    }
}
