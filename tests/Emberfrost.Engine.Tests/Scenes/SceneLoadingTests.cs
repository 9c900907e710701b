/*
 * Checks how scenes replace each other, both at once with LoadScene and in a later step with
 * LoadSceneAsync. Scenes are registered by name with a builder; an asynchronous load returns an
 * operation that reports the outcome after a step. Failed loads are expected to end that operation
 * and leave a log line, not to throw out of Step.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void Async_load_replaces_the_scene_in_a_later_frame_ending_old_components_and_their_sequences()
    {
        var journal = new List<string>();
        Probe? old = null;
        var rt = TestScenes.Run(s => old = s.CreateObject("old").AddComponent<Probe>(p => { p.Journal = journal; p.Id = "old"; }), "first");
        rt.Scenes.Register("second", s => s.CreateObject("new").AddComponent<Probe>(p => { p.Journal = journal; p.Id = "new"; }));
        rt.Step();
        int afterLoad = 0;
        // The sequence belongs to the old component, so the load it waits for also ends it, and
        // the counter must stay at 0.
        var seq = old!.StartSequence(LoadThenCount(rt.LoadSceneAsync("second"), () => afterLoad++));
        Assert.Equal("first", rt.CurrentScene.Name);
        journal.Clear();
        rt.Step();
        Assert.Equal("second", rt.CurrentScene.Name);
        // The old scene is torn down completely before the new one wakes, and the new component
        // starts in that same frame.
        Assert.Equal(new[] { "old.OnDisable@1", "old.OnDestroy@1", "new.Awake@1", "new.OnEnable@1", "new.Start@1" }, journal.Take(5));
        Assert.False(seq.IsRunning);
        Assert.Equal(0, afterLoad);
        Assert.Equal(new[] { "first", "second" }, rt.ScenesVisited);
    }

    [Fact]
    public void Kept_alive_objects_survive_loads_and_stay_findable()
    {
        var rt = TestScenes.Run(s => s.CreateObject("sound").AddComponent<Probe>(), "a");
        rt.Scenes.Register("b", _ => { });
        var keeper = rt.CurrentScene.Find("sound")!;
        // Must be called before the load, which would otherwise destroy the object with its scene.
        keeper.KeepAcrossScenes();
        rt.LoadScene("b");
        Assert.Equal("b", rt.CurrentScene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(rt.FindObjectOfType<Probe>());
        // Runs a frame with the survivor in its new scene; an exception here fails the test.
        rt.Step();
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var rt = TestScenes.Run(s => s.CreateObject("x"), "home");
        var op = rt.LoadSceneAsync("NO_SUCH_LEVEL");
        rt.Step();
        Assert.Equal("home", rt.CurrentScene.Name);
        // Done means finished, not loaded: a failed load is done with Succeeded false, so callers
        // must check both.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(((MemoryLog)rt.Log).Lines, l => l.Contains("NO_SUCH_LEVEL"));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_not_fatal()
    {
        var rt = TestScenes.Run(_ => { }, "home");
        rt.Scenes.Register("broken", _ => throw new FormatException("bad map"));
        var op = rt.LoadSceneAsync("broken");
        rt.Step();
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(((MemoryLog)rt.Log).Lines, l => l.Contains("bad map"));
    }

    /// <summary>
    /// The action runs only if the sequence is still alive once the load has finished.
    /// </summary>
    static IEnumerator<Wait> LoadThenCount(SceneLoad load, Action after)
    {
        yield return Wait.Load(load);
        after();
    }
}
