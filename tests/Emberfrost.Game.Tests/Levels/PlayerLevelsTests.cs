/*
 * Runs the full game headless against a temporary folder of player maps and checks the level
 * select's pages, a played level with its saved rating, and the making of the folder itself. Open
 * prepares a runtime and tells its session which folder and map to use before the scene loads.
 * Screen reads the state back from the JSON report, so many checks go by what the game reports
 * about its screen.
 */
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Ads;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;
using static Emberfrost.Game.Tests.MapText;

namespace Emberfrost.Game.Tests;

/// <summary>The player's own levels: the folder, their pages on the level select, playing one with
/// the full game, and their records kept apart from the campaign's.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    /// <summary>
    /// A folder with a random name for each test instance, handed to the session and not set as a
    /// static override, so only cleaning up is left for Dispose.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-yours-" + Guid.NewGuid().ToString("N"));

    public PlayerLevelsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A short flat run: start, a coin, the goal; the name given as the map's property.</summary>
    static string Small(string? name)
    {
        // Cells are stored row by row, so column x of row y is at y * 14 + x. The floor fills row
        // 3 (42 to 55), and start, coin and goal stand on it at 29, 34 and 40.
        const int w = 14, h = 4;
        var cells = new uint[w * h];
        for (int x = 0; x < w; x++) cells[3 * w + x] = 2;
        cells[2 * w + 1] = Piece(LevelPieceIds.NinjaStart);
        cells[2 * w + 6] = Piece(LevelPieceIds.Coin);
        cells[2 * w + 12] = Piece(LevelPieceIds.Goal);
        // Without a name there is no property at all, and the level select then shows the file
        // name without its extension.
        string props = name == null ? "[]" : "[" + Prop("name", "string", $"\"{name}\"") + "]";
        // A player's map lies next to its tilesets, so the path to the pieces loses its folder
        // part.
        return Map(w, h, TileLayer("ground", w, h, cells), props, Tilesets.Replace("../levels/", ""));
    }

    (Runtime rt, DeviceSnapshot devices, DeviceBridge bridge) Open(string scene, string? file = null)
    {
        // These runs are about the pages and the records, not the interstitial that a win may bring.
        var options = new LaunchOptions { Headless = true };
        options.Prefs.Add(new(HouseAds.SettingKey, "0"));
        var rt = HeadlessRunner.CreateRuntime(options, new MemoryLog());
        var session = GameSession.Of(rt);
        // Set before LoadScene, since the scene's loading may already need the folder and the
        // file.
        session.str_playerLevelFolder = _dir;
        session.str_playerLevelFile = file;
        rt.LoadScene(scene);
        return (rt, new DeviceSnapshot(), new DeviceBridge());
    }

    /// <summary>
    /// Clone gives an element that does not depend on the parsed document, which is not kept.
    /// </summary>
    static JsonElement Screen(Runtime rt) =>
        JsonDocument.Parse(Report.Final(rt, 0)).RootElement.GetProperty("game").GetProperty("screen").Clone();

    [Fact]
    public void The_folders_maps_get_a_page_of_their_own_sorted_by_name_with_the_broken_ones_saying_why()
    {
        // The file name sorts last but the level's name second, so the order expected below shows
        // that names are sorted and not files.
        File.WriteAllText(Path.Combine(_dir, "zz.tmj"), Small("Beta Tower"));
        File.WriteAllText(Path.Combine(_dir, "alpha.tmj"), Small(null));
        File.WriteAllText(Path.Combine(_dir, "broken-json.tmj"), "{\"width\": 2,");
        File.WriteAllText(Path.Combine(_dir, "broken-size.tmj"), "{\"width\": -1, \"height\": 3, \"layers\": []}");
        // Must not be listed: only .tmj files count as maps.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a map");
        var (rt, _, _) = Open(SceneNames.LevelSelect);
        for (int i = 0; i < 60; i++) rt.Step();

        var screen = Screen(rt);
        // Four campaign pages and one for the player's maps.
        Assert.Equal(5, screen.GetProperty("pages").GetInt32());
        var mine = screen.GetProperty("yourLevels").EnumerateArray().ToList();
        // "alpha" before "Beta Tower" also shows that case is ignored, as a plain character order
        // would put the capital B first.
        Assert.Equal(new[] { "alpha", "Beta Tower", "broken-json", "broken-size" }, mine.Select(m => m.GetProperty("name").GetString()));
        Assert.Equal("", mine[0].GetProperty("error").GetString());
        Assert.StartsWith("broken-json.tmj: ", mine[2].GetProperty("error").GetString());
        Assert.StartsWith("broken-size.tmj: ", mine[3].GetProperty("error").GetString());
        // Only the readable ones can be chosen.
        var buttons = new List<PlayerLevelButton>();
        // Inactive objects are included because the player's page need not be the one on view.
        rt.FindObjectsOfType(buttons, includeInactive: true);
        Assert.Equal(2, buttons.Count(b => b.go_btn!.ActiveSelf));
        // The page shows the problems in words.
        var texts = new List<Emberfrost.Engine.Rendering.TextMesh>();
        rt.FindObjectsOfType(texts, includeInactive: true);
        var problems = texts.First(t => t.Text.Contains("broken-json.tmj") && t.Text.Contains("broken-size.tmj"));
        // ... in letters the pixel font has ("×" would show as "?").
        Assert.Contains("-1 x 3 tiles", problems.Text);
        Assert.DoesNotContain('×', problems.Text);
    }

    [Fact]
    public void Without_maps_the_level_select_keeps_its_four_pages()
    {
        File.WriteAllText(Path.Combine(_dir, "README.md"), "nothing to play");
        var (rt, _, _) = Open(SceneNames.LevelSelect);
        for (int i = 0; i < 60; i++) rt.Step();
        var screen = Screen(rt);
        Assert.Equal(4, screen.GetProperty("pages").GetInt32());
        // With no maps the report leaves the member out altogether and does not give an empty
        // list.
        Assert.False(screen.TryGetProperty("yourLevels", out _));
    }

    [Fact]
    public void A_players_level_is_won_rated_in_its_own_record_and_its_next_button_leads_back_to_its_page()
    {
        string map = Path.Combine(_dir, "run.tmj");
        File.WriteAllText(map, Small("Run"));
        var (rt, devices, bridge) = Open(PlayerLevels.SceneName, map);
        var gc = rt.FindObjectOfType<GameController>()!;
        Assert.Equal("run.tmj", gc.str_playerLevel);
        // The bar holds everything the map offers: one coin.
        Assert.Equal(1f, gc.f_maxBarValue);

        var focus = rt.FindObjectOfType<MenuFocus>()!;
        // Counts the frames so that the wait for the Next button gives up at 1500 and does not
        // hang if the level is never won.
        int frame = 0;
        void Step(string script = "")
        {
            // Each script is new and applied at its frame 0. An empty one leaves the devices as
            // they are, so a key stays down until a later script lets it go, and the ninja wins
            // here without any input.
            InputScript.Parse(script).ApplyUpTo(0, devices);
            bridge.Apply(devices, rt);
            rt.Step();
            frame++;
        }
        while (focus.Focused?.GameObject.Name != "Next" && frame < 1500) Step();
        // The one coin fills a bar of 1, which earns the S.
        Assert.Equal("S", gc.GetRating().ToString());
        var prefs = (Emberfrost.Engine.Storage.MemoryPreferences)rt.Preferences;
        // The record is kept under the map's file name, with 4 standing for S. The default of -1
        // would show that nothing was saved.
        Assert.Equal(4, prefs.GetInt("PlayerLevel:run.tmj", -1));
        // The campaign's own record must stay empty after a win in a player's level.
        Assert.Equal("", prefs.GetString("Levels", ""));
        // Reading back the unlikely default shows that this key was not written.
        Assert.Equal(-99, prefs.GetInt("LastPlayerLevel", -99));

        // Down and up go into separate frames, so that the game sees a whole key press.
        Step("0 key Enter down");
        Step("0 key Enter up");
        // Leaves as soon as the level select is current, with 200 frames as the limit; the next 60
        // let the new scene settle before its report is read.
        for (int i = 0; i < 200 && rt.CurrentScene.Name != SceneNames.LevelSelect; i++) Step();
        for (int i = 0; i < 60; i++) Step();
        Assert.Equal(SceneNames.LevelSelect, rt.CurrentScene.Name);
        // Pages count from 0, so 4 is the fifth page, the one with the player's levels.
        Assert.Equal(4, Screen(rt).GetProperty("page").GetInt32());
        Assert.Equal("S", Screen(rt).GetProperty("yourLevels")[0].GetProperty("rating").GetString());
    }

    [Fact]
    public void The_folder_is_made_with_a_readme_and_tilesets_that_point_beside_themselves()
    {
        // The "made" folder does not exist yet either, so the parent has to be created too.
        string folder = Path.Combine(_dir, "made", PlayerLevels.FolderName);
        PlayerLevels.EnsureFolder(folder, LevelFiles.Folder, new MemoryLog());
        foreach (var f in new[] { "README.md", "emberfrost_ground.tsx", "emberfrost_pieces.tsx", "pieces.png", "tiles_forest.png" })
            Assert.True(File.Exists(Path.Combine(folder, f)), f);
        string ground = File.ReadAllText(Path.Combine(folder, "emberfrost_ground.tsx"));
        // The tileset must name its image without a folder, because the image is copied next to
        // it.
        Assert.Contains("source=\"tiles_forest.png\"", ground);
        // A player's own edits are never overwritten.
        File.WriteAllText(Path.Combine(folder, "README.md"), "mine");
        // The second call meets a folder that is already filled, as on a later start of the game,
        // and must keep the changed README.
        PlayerLevels.EnsureFolder(folder, LevelFiles.Folder, new MemoryLog());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "README.md")));
    }
}
