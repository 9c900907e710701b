/*
 * Checks the rules that carry the game from scene to scene: how a level id turns into a scene name
 * and back, when the title music has to start, and how a loading scene hands over to its target.
 * The music rule rests on one static flag, which SceneNames.Leave writes on the way out and
 * ArriveAtTitleOrLevelSelect reads on the way in, so the two are called in that order.
 * LoadLevel.S_str_level is static as well and has to be set before the loading scene starts.
 */
using Emberfrost.Engine;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

public class SceneFlowTests
{

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(30, 1 << 30, true)]
    [InlineData(5, 0, false)]
    [InlineData(31, ~0, false)]            // bit 31 is the sign bit: never matches
    [InlineData(31, int.MinValue, false)]
    public void CheckObjectLayer_tests_the_layer_bit(int layer, int mask, bool expected)
    {
        var go = new Runtime().CreateObject("Thing");
        go.Layer = layer;
        Assert.Equal(expected, StaticMethods.CheckObjectLayer(go, mask));
    }

    /// <summary>
    /// The number is pinned along with the name, because the loop test below casts plain integers
    /// to the enum. The tutorials run from -3 to 0 and LEVEL_01 follows at 1.
    /// </summary>
    [Theory]
    [InlineData(Level.LEVEL_ID.TUTORIAL_01, -3, "TUTORIAL_01")]
    [InlineData(Level.LEVEL_ID.TUTORIAL_04, 0, "TUTORIAL_04")]
    [InlineData(Level.LEVEL_ID.LEVEL_01, 1, "LEVEL_01")]
    [InlineData(Level.LEVEL_ID.LEVEL_09, 9, "LEVEL_09")]
    [InlineData(Level.LEVEL_ID.LEVEL_10, 10, "LEVEL_10")]
    [InlineData(Level.LEVEL_ID.LEVEL_37, 37, "LEVEL_37")]
    public void Level_scenes_are_named_after_their_id(Level.LEVEL_ID id, int value, string name)
    {
        Assert.Equal(value, (int)id);
        Assert.Equal(name, SceneNames.Of(id));
        Assert.True(SceneNames.TryGetLevel(name, out var back));
        Assert.Equal(id, back);
    }

    [Fact]
    public void Every_level_from_minus_3_to_37_has_its_own_zero_padded_scene()
    {
        var names = new HashSet<string>();
        // For tutorials v + 4 gives the number: -3 becomes TUTORIAL_01 and 0 becomes TUTORIAL_04.
        // From 1 on the value is the number itself. Add returns false for a name already in the
        // set, so two ids sharing a scene would fail here.
        for (int v = -3; v <= 37; v++)
        {
            string name = SceneNames.Of((Level.LEVEL_ID)v);
            Assert.Equal(v <= 0 ? $"TUTORIAL_{v + 4:D2}" : $"LEVEL_{v:D2}", name);
            Assert.True(names.Add(name));
        }
        // One step past either end gives an empty name, not an exception.
        Assert.Equal("", SceneNames.Of((Level.LEVEL_ID)38));
        Assert.Equal("", SceneNames.Of((Level.LEVEL_ID)(-4)));
    }

    /// <summary>
    /// The match is exact: case, zero padding and surrounding spaces all count, a bare enum number
    /// is refused, and null is answered with false.
    /// </summary>
    [Theory]
    [InlineData("Main")]
    [InlineData("LevelSelect")]
    [InlineData("-3")]
    [InlineData("1")]
    [InlineData("LEVEL_1")]
    [InlineData("level_01")]
    [InlineData("LEVEL_38")]
    [InlineData(" LEVEL_01")]
    [InlineData("LEVEL_01 ")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_names_are_not_levels(string? name)
    {
        Assert.False(SceneNames.TryGetLevel(name, out _));
        Assert.False(SceneNames.IsLevel(name));
    }

    [Theory]
    // scene left, scene reached (title or level select) → whether the title music starts there
    [InlineData("LEVEL_03", "LevelSelect", true)]
    [InlineData("TUTORIAL_01", "LevelSelect", true)]
    [InlineData("Main", "LevelSelect", false)]
    [InlineData("LevelSelect", "Main", false)]
    [InlineData("Ending", "Main", true)]
    [InlineData("Splash", "Main", true)]
    public void Title_music_runs_on_only_between_title_and_level_select(string from, string to, bool starts)
    {
        // Coming from the other music screen the flag was set by an earlier arrival.
        if (from == "LevelSelect") SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: true);
        // Leave writes the flag for either outcome, so the arrival must report the opposite of it:
        // Main to LevelSelect raises the flag and the music is not started again.
        SceneNames.Leave(from, to);
        Assert.Equal(starts, SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: to == "LevelSelect"));
    }

    [Theory]
    [InlineData("Main", "Intro", false)]
    [InlineData("Main", "LevelSelect", true)]
    [InlineData("LevelSelect", "Main", true)]
    [InlineData("LevelSelect", "LEVEL_05", false)]
    [InlineData("LEVEL_05", "LEVEL_06", false)]
    [InlineData("LEVEL_37", "Ending", false)]
    public void Leaving_a_scene_sets_the_last_scene_flag(string from, string to, bool flag)
    {
        // Starting from the opposite value proves that Leave wrote the flag and that no earlier
        // value was left standing.
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = !flag;
        SceneNames.Leave(from, to);
        Assert.Equal(flag, GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
    }

    [Fact]
    public void The_level_select_marks_the_music_as_running_when_it_starts()
    {
        Assert.True(SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: true));
        Assert.True(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
        // The arrival above raised the flag, so it is lowered by hand to give the title the same
        // starting point.
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = false;
        Assert.True(SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: false));
        Assert.False(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect); // the title sets it only when it leaves
    }

    [Theory]
    [InlineData("Target", "Target")]
    [InlineData("Nowhere", "Loading")] // unknown name: the loading scene stays, nothing throws
    [InlineData("", "Loading")]
    public void A_loading_scene_loads_the_named_scene_as_it_starts(string name, string endsIn)
    {
        var rt = new Runtime();
        rt.Scenes.Register("Loading", s => s.CreateObject("Loader").AddComponent<LoadLevel>());
        rt.Scenes.Register("Target", s => s.CreateObject("Thing"));
        LoadLevel.S_str_level = name;
        rt.LoadScene("Loading");
        // The first step starts the loader; the others leave room for the scene change to take
        // effect.
        for (int i = 0; i < 3; i++) rt.Step();
        Assert.Equal(endsIn, rt.CurrentScene.Name);
    }
}
