/*
 * Runs a sketched level until it is busy, pauses it through the HUD, and compares what is drawn
 * and where each animation stands before, during and after the pause. LevelPicture turns the draw
 * list into a string, and LevelAnimators picks the animators to follow; both leave out the
 * interface, which is not part of the level held still.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
namespace Emberfrost.Game.Tests;

/// <summary>A pause (the menu, a tutorial prompt) holds the whole picture of the level, and
/// everything goes on again in the same frame.</summary>
public sealed class PauseRunTests
{
    static readonly string[] Rows =
    {
        "........................................",
        "........................................",
        "........oooo............................",
        "..@...o..............w......w......G....",
        "########################################",
        "########################################",
    };

    /// <summary>The level's picture: every item the level's camera draws.</summary>
    static string LevelPicture(SketchLevel lv)
    {
        var list = RenderSystem.Get(lv.Rt).DrawList;
        var sb = new System.Text.StringBuilder();
        foreach (var pass in list.Passes)
        {
            // The interface has a camera of its own, and what it draws may change while the level
            // is paused.
            if (pass.Camera.GameObject.Name == "InterfaceCamera") continue;
            foreach (var i in list.ItemsOf(pass))
                sb.Append($"{i.Texture?.Name}:{i.SourceX},{i.SourceY}@{i.X:0.###},{i.Y:0.###},{i.Color.A:0.###};");
        }
        return sb.ToString();
    }

    static List<SpriteAnimator> LevelAnimators(SketchLevel lv)
    {
        var all = new List<SpriteAnimator>();
        lv.Rt.FindObjectsOfType(all);
        // The interface's animators (the orb) are not part of the level.
        return all.Where(a => a.GameObject.Layer != HudPrefab.Layer && a.IsPlaying).ToList();
    }

    [Fact]
    public void Paused_the_level_stands_still_and_every_part_goes_on_in_the_same_frame()
    {
        using var lv = new SketchLevel(Rows);
        RenderSystem.Get(lv.Rt);
        // Waits until both enemies are active, so that the pause has moving things to hold.
        lv.StepUntil(() => lv.Controller.list_enemies.All(e => e.GetActivated()) && lv.Frame > 120);
        lv.Hud.PauseGame();
        Assert.True(GameController.IsPaused());
        // The reference picture comes from a frame that was already paused, not from the last
        // running one.
        lv.Step();
        string picture = LevelPicture(lv);
        var animators = LevelAnimators(lv);
        // Guards the comparisons below, which would pass without proving anything if no animator
        // were playing.
        Assert.True(animators.Count > 6, $"{animators.Count} level animators playing");
        // Frame number and time within the frame together: a frame number alone could hide an
        // animation that creeps on.
        var held = animators.Select(a => (a.CurrentFrame, a.FrameTime)).ToArray();
        float x = lv.Ninja.GetPosition().X;
        for (int f = 0; f < 10; f++)
        {
            lv.Step();
            Assert.Equal(picture, LevelPicture(lv));
        }
        Assert.Equal(held, animators.Select(a => (a.CurrentFrame, a.FrameTime)).ToArray());

        lv.Hud.ReturnToGame();
        lv.Step();
        Assert.True(lv.Ninja.GetPosition().X > x);
        var after = animators.Select(a => (a.CurrentFrame, a.FrameTime)).ToArray();
        // Compared one by one after a single step, so an animator that resumes a frame late fails
        // the test.
        for (int i = 0; i < held.Length; i++) Assert.NotEqual(held[i], after[i]);
    }
}
