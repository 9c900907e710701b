using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Levels;

/// <summary>
/// The scenes built from maps: every level (named after its LEVEL_ID value) and, for tests and
/// tools, the test maps.
/// A map that is missing or broken never stops the game: the message names the file and the
/// place, and the game goes back to the level select or, in a run without one, to the scene it
/// came from.
/// </summary>
public static class LevelScenes
{
    /// <summary>Maps that are not levels: the jump test ground and the polarity run-through.</summary>
    public static readonly string[] TestMaps = { "JumpTest", "PolarityTest" };

    public static void RegisterAll(Runtime rt)
    {
        foreach (var id in Enum.GetValues<Level.LEVEL_ID>()) RegisterMap(rt, SceneNames.Of(id));
        rt.Scenes.Register(PlayerLevels.SceneName, scene => BuildPlayerLevel(scene));
    }

    /// <summary>The player's own map the session names, played as any level.</summary>
    public static LevelInfo? BuildPlayerLevel(Scene scene)
    {
        var rt = scene.Runtime;
        string? path = GameSession.Of(rt).str_playerLevelFile;
        string label = path == null ? "your level" : Path.GetFileName(path);
        string error = $"{label}: no map was chosen";
        if (path != null && LevelFiles.TryRead(path, label, out var map, out error))
            return LevelBuilder.Build(scene, map, PlayerLevels.SceneName, label, PlayerLevels.KeyOf(path));
        return Fail(scene, PlayerLevels.SceneName, error);
    }

    /// <summary>A scene built from the map of the same name.</summary>
    public static void RegisterMap(Runtime rt, string name) => rt.Scenes.Register(name, scene => Build(scene, name));

    public static bool IsMapScene(string name) => SceneNames.IsLevel(name) || Array.IndexOf(TestMaps, name) >= 0;

    /// <summary>Builds the scene from its map; null when the map could not be used.</summary>
    public static LevelInfo? Build(Scene scene, string name)
    {
        if (LevelFiles.TryGet(name, out var map, out var error)) return LevelBuilder.Build(scene, map, name, LevelFiles.Label(name));
        return Fail(scene, name, error);
    }

    static LevelInfo? Fail(Scene scene, string name, string error)
    {
        var rt = scene.Runtime;
        string? back = rt.Scenes.Contains(SceneNames.LevelSelect) ? SceneNames.LevelSelect : Previous(rt, name);
        rt.Log.Warning(back != null ? $"{error}; going back to {back}" : $"{error}; nothing to go back to");
        var cam = scene.CreateObject("Camera");
        cam.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => c.Background = Color.Black);
        if (back != null) rt.LoadSceneAsync(back);
        return null;
    }

    /// <summary>The latest scene before this one that can be built now.</summary>
    static string? Previous(Runtime rt, string failed)
    {
        var visited = rt.ScenesVisited;
        // The last entry is the scene being built.
        for (int i = visited.Count - 2; i >= 0; i--)
        {
            var n = visited[i];
            if (n == failed || !rt.Scenes.Contains(n)) continue;
            if (IsMapScene(n) && !LevelFiles.TryGet(n, out _, out _)) continue;
            return n;
        }
        return null;
    }
}
