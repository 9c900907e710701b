/*
 * Writes tiny or deliberately unusable map files into a temporary folder, points the game's level
 * folder there, and checks which scene the runtime ends up in and what it logs. Each test goes
 * through Write for the files and Runtime for a fresh runtime with a memory log, then loads scenes
 * and steps frames. The folder override is static state, so the constructor sets it and Dispose
 * clears it. An unusable map shows in two stages: the scene is entered and the reason logged, and
 * a later step performs the return.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using static Emberfrost.Game.Tests.MapText;

namespace Emberfrost.Game.Tests;

/// <summary>Level scenes from map files: a missing or broken map never stops the game.</summary>
public class LevelScenesTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance a folder of its own, so maps left by one test are
    /// not seen by the next.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-levels-" + Guid.NewGuid().ToString("N"));

    public LevelScenesTests()
    {
        Directory.CreateDirectory(_dir);
        LevelFiles.FolderOverride = _dir;
    }

    public void Dispose()
    {
        LevelFiles.FolderOverride = null;
        // A folder that is still held open must not fail a test that has already passed, so an
        // IOException here is dropped.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    void Write(string scene, string text) => File.WriteAllText(Path.Combine(_dir, scene + ".tmj"), text);

    /// <summary>
    /// Two ground cells in one row: just enough to build a LevelInfo with a width of 2.
    /// </summary>
    static string SmallLevel() => Map(2, 1, TileLayer("g", 2, 1, new uint[] { 2, 2 }));

    /// <summary>With <paramref name="screens"/> false only the levels exist, as before the level select was built.</summary>
    (Runtime rt, MemoryLog log) Runtime(bool screens = false)
    {
        var log = new MemoryLog();
        var rt = new Runtime(log: log);
        LevelFiles.FolderOverride = _dir;
        if (screens) GameScenes.RegisterAll(rt);
        else LevelScenes.RegisterAll(rt);
        return (rt, log);
    }

    [Fact]
    public void A_broken_map_returns_to_the_level_select_once_it_exists()
    {
        // The good level is loaded first so that there is a previous scene. Ending in LevelSelect
        // then proves that the level select is preferred to it.
        Write("TUTORIAL_01", SmallLevel());
        Write("TUTORIAL_02", "[");
        var (rt, log) = Runtime(screens: true);
        rt.LoadScene("TUTORIAL_01");
        rt.Step();
        rt.LoadSceneAsync("TUTORIAL_02");
        rt.Step();
        Assert.Contains(log.Lines, l => l.Contains("levels/TUTORIAL_02.tmj:") && l.EndsWith("going back to LevelSelect"));
        rt.Step();
        Assert.Equal("LevelSelect", rt.CurrentScene.Name);
    }

    [Theory]
    [InlineData(null, "levels/TUTORIAL_02.tmj: the map file is missing")]
    [InlineData("{\"width\": 2,\n \"height\": }", "levels/TUTORIAL_02.tmj: line 2, column 11: not valid JSON")]
    [InlineData("unknown id", "levels/TUTORIAL_02.tmj: layer 'g', cell (1, 0): unknown tile id 60")]
    [InlineData("too large", "levels/TUTORIAL_02.tmj: the map file is 6291462 bytes, more than the 6291456 a map file may have")]
    public void A_level_whose_map_cannot_be_used_logs_why_and_goes_back_to_the_scene_before(string? text, string message)
    {
        Write("TUTORIAL_01", SmallLevel());
        // The bad tile is the second of two cells in the only row, which is why the message names
        // cell (1, 0).
        if (text == "unknown id") text = Map(2, 1, TileLayer("g", 2, 1, new uint[] { 2, Piece(60) }));
        // The limit plus 4 spaces plus the two brackets makes 6291456 + 6 = 6291462 bytes, the
        // size given in the message.
        if (text == "too large") text = "[" + new string(' ', TiledMapReader.MaxFileBytes + 4) + "]";
        // A null text writes no file at all, which is the missing map case.
        if (text != null) Write("TUTORIAL_02", text);
        var (rt, log) = Runtime();
        rt.LoadScene("TUTORIAL_01");
        rt.Step();
        Assert.NotNull(rt.FindObjectOfType<LevelInfo>());

        rt.LoadSceneAsync("TUTORIAL_02");
        rt.Step();
        // The failed scene is current for one step. The return is only requested while it loads,
        // and the next step carries it out.
        Assert.Equal("TUTORIAL_02", rt.CurrentScene.Name);
        Assert.Contains(log.Lines, l => l.Contains(message) && l.EndsWith("going back to TUTORIAL_01"));
        rt.Step();
        Assert.Equal("TUTORIAL_01", rt.CurrentScene.Name);
        Assert.NotNull(rt.FindObjectOfType<LevelInfo>());
    }

    [Fact]
    public void A_broken_map_loaded_first_leaves_an_empty_scene_with_a_camera()
    {
        Write("LEVEL_01", "[");
        var (rt, log) = Runtime();
        rt.LoadScene("LEVEL_01");
        // More than one step, so that a wrongly requested return would have had time to happen.
        for (int i = 0; i < 3; i++) rt.Step();
        Assert.Equal("LEVEL_01", rt.CurrentScene.Name);
        Assert.NotNull(rt.FindObjectOfType<Camera>());
        Assert.Null(rt.FindObjectOfType<LevelInfo>());
        Assert.Contains(log.Lines, l => l.Contains("levels/LEVEL_01.tmj:") && l.EndsWith("nothing to go back to"));
    }

    [Fact]
    public void A_map_is_read_again_when_its_file_changes()
    {
        Write("TUTORIAL_01", SmallLevel());
        var (rt, _) = Runtime();
        rt.LoadScene("TUTORIAL_01");
        Assert.Equal(2, rt.FindObjectOfType<LevelInfo>()!.i_width);
        var path = Path.Combine(_dir, "TUTORIAL_01.tmj");
        Write("TUTORIAL_01", Map(3, 1, TileLayer("g", 3, 1, new uint[] { 2, 2, 2 })));
        // Moves the file time a minute ahead, because two writes in quick succession could carry
        // the same time and the change would go unnoticed.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        rt.LoadScene("TUTORIAL_01");
        Assert.Equal(3, rt.FindObjectOfType<LevelInfo>()!.i_width);
    }

    [Fact]
    public void The_shipped_maps_read_without_warnings()
    {
        // Clears the temporary folder set by the constructor, so that the maps are looked up in
        // the game's own level folder.
        LevelFiles.FolderOverride = null;
        foreach (var scene in new[] { "JumpTest", "PolarityTest" })
        {
            Assert.True(LevelFiles.TryGet(scene, out var map, out var error), error);
            Assert.Empty(map.Warnings);
            Assert.Contains(map.Pieces, p => p.Id == LevelPieceIds.NinjaStart);
        }
    }
}
