/*
 * Plays tutorial lessons from start to finish in a real level loaded from a map file. Open writes
 * the map to a temporary folder, saves the control scheme, loads the level and returns a Lesson
 * holding its HUD, panel, trigger and ninja. A test then steps until the trigger pauses the game,
 * and closes the lesson through the HUD or by a shake. The level folder, the pause state and the
 * world's polarity are static, so Dispose puts the folder and the save store back after each test.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Tests.MapText;
using Step = Emberfrost.Game.Hud.TUTORIAL_STEP;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Tutorial prompts in a level built from a map, with the level's own HUD, panel and shake
/// detector: a trigger ten tiles out opens its lesson when the running ninja passes it, once per
/// attempt; the HUD pauses the game for it; a restart arms it again; a shake closes the shake lessons.
/// </summary>
public class TutorialLessonTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests do not read each other's maps.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-lesson-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The centre of the trigger: x 320 at 32 to a tile is tile 10, and half its width adds 0.5.
    /// </summary>
    const float TriggerX = 10.5f;
    /// <summary>
    /// The two differ by 2 along x, and that jump within one frame is what counts as a shake.
    /// </summary>
    static readonly Vector3 Jolt = new(2f, -1f, 0f), Rest = new(0f, -1f, 0f);

    public TutorialLessonTests()
    {
        Directory.CreateDirectory(_dir);
        LevelFiles.FolderOverride = _dir;
    }

    public void Dispose()
    {
        // Both are static and would otherwise carry this test's folder and preferences into the
        // next one.
        LevelFiles.FolderOverride = null;
        Save.Store = new MemoryPreferences();
        // A file still in use must not fail a test that has passed; the folder is then left
        // behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    sealed class Lesson
    {
        public Runtime Rt = null!;
        public InGameHUD Hud = null!;
        public TutorialContent Panel = null!;
        public TutorialTrigger Trigger = null!;
        public Player Ninja = null!;
        public float X => Ninja.GameObject.Position.X;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Rt.Step(Runtime.FixedDelta);
        }

        /// <summary>Steps until the game pauses (the prompt) or the frames run out.</summary>
        public int StepUntilPaused(int limit = 400)
        {
            // Counts from 1, so the result is the number of frames taken and a success is above
            // zero; -1 means no pause came.
            for (int i = 1; i <= limit; i++)
            {
                Step();
                if (GameController.IsPaused()) return i;
            }
            return -1;
        }

        public void Shake()
        {
            // The jolt lasts one frame. Rest is set right after it, so the next step does not see
            // a second shake.
            Rt.Input.RawAcceleration = Jolt;
            Step();
            Rt.Input.RawAcceleration = Rest;
        }
    }

    /// <summary>A flat run 40 tiles long: the ninja at tile 1, a trigger of <paramref name="step"/>
    /// standing on tile 10, the goal far off.</summary>
    Lesson Open(Step step, bool swipe = true)
    {
        const int w = 40, h = 4;
        var cells = new uint[w * h];
        // Cells are stored row by row, so row 3 is the ground and row 2, just above it, holds the
        // start and the goal.
        for (int c = 0; c < w; c++) cells[3 * w + c] = 2;
        cells[2 * w + 1] = Piece(LevelPieceIds.NinjaStart);
        cells[2 * w + 38] = Piece(LevelPieceIds.Goal);
        // One tile wide and two high. The y of 96 is 3 × 32, the top of the ground row, so the
        // trigger stands on the ground in the ninja's way.
        string trigger = $"{{\"id\":1, \"gid\":{Piece(LevelPieceIds.TutorialTrigger)}, \"x\":320, \"y\":96, \"width\":32, \"height\":64, " +
            $"\"properties\":[{Prop("enum_step", "string", $"\"{step}\"")}]}}";
        string props = "[" + Prop("enum_currentLevel", "string", "\"TUTORIAL_03\"") + "]";
        // File name, level property and the scene loaded below must all name the same level.
        File.WriteAllText(Path.Combine(_dir, "TUTORIAL_03.tmj"), Map(w, h, TileLayer("g", w, h, cells) + "," + ObjectLayer("o", trigger), props));

        var store = new MemoryPreferences();
        // Written before the runtime is created with this store, so the level comes up with the
        // chosen scheme.
        store.SetInt(Save.C_str_keySwipeControl, swipe ? 1 : 0);
        var rt = new Runtime(store, log: new MemoryLog());
        LevelFiles.FolderOverride = _dir;
        LevelScenes.RegisterAll(rt);
        rt.LoadScene("TUTORIAL_03");
        var l = new Lesson
        {
            Rt = rt,
            Hud = rt.FindObjectOfType<InGameHUD>()!,
            Trigger = rt.FindObjectOfType<TutorialTrigger>()!,
            Ninja = rt.FindObjectOfType<Player>()!,
        };
        l.Panel = (TutorialContent)l.Hud.tutorial_tutorialContent!;
        // Makes sure the step was read from the map, since otherwise the tests would run on some
        // other lesson.
        Assert.Equal(step, l.Trigger.enum_step);
        return l;
    }

    /// <summary>
    /// Takes the parents into account, so a part inside a hidden panel counts as not shown, and so
    /// does a missing one.
    /// </summary>
    static bool Shown(Emberfrost.Engine.Scenes.GameObject? go) => go != null && go.ActiveInHierarchy;

    [Theory]
    [InlineData(Step.JUMP, true)]
    [InlineData(Step.JUMP, false)]
    [InlineData(Step.STOMP, true)]
    [InlineData(Step.SHAKE, false)]
    public void Passing_the_trigger_pauses_the_game_on_the_lesson_with_the_hint_of_the_saved_scheme(Step step, bool swipe)
    {
        var l = Open(step, swipe);
        Assert.True(l.StepUntilPaused() > 0, "the lesson never opened");
        // The ninja covers a little over 0.1 a frame, so the narrow range means the lesson opens
        // as it passes the centre and not some frames later.
        Assert.InRange(l.X, TriggerX, TriggerX + 0.2f);
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, l.Hud.GetCurrentHud());
        Assert.Equal(step, l.Panel.GetCurrentTutorialStep());
        var (art, buttons, swipes) = step switch
        {
            Step.JUMP => (l.Panel.go_jump, l.Panel.go_jumpBtn, l.Panel.go_jumpSwp),
            Step.STOMP => (l.Panel.go_stomp, l.Panel.go_stompBtn, l.Panel.go_stompSwp),
            _ => (l.Panel.go_shake, null, null),
        };
        Assert.True(Shown(art));
        // The shake lesson has no hints, so null is expected to be not shown under either scheme.
        Assert.Equal(swipe && swipes != null, Shown(swipes));
        Assert.Equal(!swipe && buttons != null, Shown(buttons));
        // The game holds: the ninja stays where it stopped.
        float x = l.X;
        l.Step(20);
        Assert.Equal(x, l.X);
    }

    [Fact]
    public void The_close_button_shows_after_half_a_second_and_closing_resumes_the_run()
    {
        var l = Open(Step.JUMP);
        l.StepUntilPaused();
        // 28 frames are 0.47 s and four more make 0.53 s. Both keep clear of frame 30, where
        // rounding could tip the countdown either way.
        l.Step(28);
        Assert.False(Shown(l.Panel.go_skip));
        l.Step(4);
        Assert.True(Shown(l.Panel.go_skip));
        l.Hud.CloseTutorial();
        Assert.False(GameController.IsPaused());
        Assert.Equal(InGameHUD.IN_GAME_HUD.GAMEPLAY, l.Hud.GetCurrentHud());
        Assert.Equal(Step.NONE, l.Panel.GetCurrentTutorialStep());
        float x = l.X;
        l.Step(10);
        // More than one unit in ten frames shows that the ninja runs again and does not just
        // creep.
        Assert.True(l.X > x + 1f);
    }

    [Fact]
    public void The_lesson_opens_once_per_attempt_and_again_after_a_restart()
    {
        var l = Open(Step.ATTACKS);
        l.StepUntilPaused();
        l.Step(40);
        l.Hud.CloseTutorial();
        // Put back behind the trigger within the same attempt: it stays quiet.
        l.Ninja.GameObject.Position = new Vector3(5f, 1f, 0f);
        Assert.Equal(-1, l.StepUntilPaused(120));
        // Shows that the ninja really crossed the trigger a second time; without this, a ninja
        // that stood still would pass as well.
        Assert.True(l.X > TriggerX);

        // A restart from the pause menu runs the full reset and the opening fade again.
        l.Hud.PauseGame();
        l.Hud.RestartLevel();
        // The menu holds the game through the restart's fade; the reset lets go of it.
        for (int i = 0; i < 120 && GameController.IsPaused(); i++) l.Step();
        Assert.False(GameController.IsPaused());
        // Starts counting only after the pause has ended, since StepUntilPaused would otherwise
        // take the menu's pause for the lesson.
        Assert.True(l.StepUntilPaused(400) > 0, "the lesson did not open again");
        Assert.Equal(InGameHUD.IN_GAME_HUD.TUTORIAL, l.Hud.GetCurrentHud());
        Assert.InRange(l.X, TriggerX, TriggerX + 0.2f);
    }

    /// <summary>
    /// The pause menu replaces the lesson and does not stack on it. After resuming, the panel is
    /// gone and the trigger stays spent, so the ninja runs on for 60 frames without another prompt.
    /// </summary>
    [Fact]
    public void Losing_focus_during_a_lesson_turns_it_into_the_pause_menu_and_resuming_plays_on()
    {
        var l = Open(Step.JUMP);
        l.StepUntilPaused();
        l.Hud.PauseGame();
        Assert.Equal(InGameHUD.IN_GAME_HUD.PAUSE, l.Hud.GetCurrentHud());
        l.Hud.ReturnToGame();
        Assert.False(GameController.IsPaused());
        Assert.False(Shown(l.Panel.GameObject));
        Assert.Equal(-1, l.StepUntilPaused(60));
        Assert.True(l.X > TriggerX + 2f);
    }

    /// <summary>
    /// Each row ends in the opposite world, so the shake and the closing it causes add up to a
    /// single change, also in ice, where closing alone would already bring back fire.
    /// </summary>
    [Theory]
    // lesson, world before the shake → world after it
    [InlineData(Step.SHAKE, true, false)]      // the shake that closes the lesson also turns the world to ice
    [InlineData(Step.SHAKE_KILL, true, false)]
    [InlineData(Step.SHAKE_KILL, false, true)] // in ice, closing the lesson sends the world back to fire
    public void A_shake_closes_the_shake_lessons(Step step, bool positiveBefore, bool positiveAfter)
    {
        var l = Open(step);
        l.StepUntilPaused();
        GameController.S_b_isPositive = positiveBefore;
        // Five frames are far short of the half second, so the shake closes the lesson before its
        // close button is up.
        l.Step(5);
        l.Shake();
        Assert.False(GameController.IsPaused());
        Assert.Equal(InGameHUD.IN_GAME_HUD.GAMEPLAY, l.Hud.GetCurrentHud());
        Assert.Equal(positiveAfter, GameController.IsPositive());
    }

    [Theory]
    [InlineData(Step.JUMP)]
    [InlineData(Step.STOMP)]
    public void A_shake_leaves_the_other_lessons_open(Step step)
    {
        var l = Open(step);
        l.StepUntilPaused();
        l.Shake();
        Assert.True(GameController.IsPaused());
        Assert.Equal(step, l.Panel.GetCurrentTutorialStep());
        // The ignored shake must not turn the world behind the open prompt either.
        Assert.True(GameController.IsPositive());
    }

    /// <summary>
    /// Closing by button sets the world to fire whatever it was before; it does not flip it, so the
    /// row that starts in fire stays there.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Closing_the_shake_kill_lesson_with_its_button_puts_the_world_back_to_fire(bool positiveBefore, bool positiveAfter)
    {
        var l = Open(Step.SHAKE_KILL);
        l.StepUntilPaused();
        GameController.S_b_isPositive = positiveBefore;
        l.Step(40);
        l.Hud.CloseTutorial();
        Assert.Equal(positiveAfter, GameController.IsPositive());
    }

    /// <summary>
    /// Each row leaves out one of the two things the trigger needs. It must then neither throw nor
    /// mark itself as triggered.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trigger_without_a_HUD_or_a_ninja_never_fires(bool ninja, bool hud)
    {
        var rt = new Runtime(log: new MemoryLog());
        Emberfrost.Engine.Scenes.GameObject? go = null;
        TutorialTrigger trigger = null!;
        rt.Scenes.Register("Bare", scene =>
        {
            if (hud) HudPrefab.Create(scene, Level.LEVEL_ID.TUTORIAL_01);
            if (ninja) go = scene.CreateObject("Ninja");
            go?.AddComponent<Player>();
            trigger = scene.CreateObject("Trigger").AddComponent<TutorialTrigger>(t => t.enum_step = Step.JUMP);
        });
        rt.LoadScene("Bare");
        rt.Step();
        // A jump from the start to x = 5 takes the ninja past the trigger, which is left where it
        // was created, so only the missing HUD can keep it quiet.
        if (go != null) go.Position = new Vector3(5f, 0f, 0f);
        for (int i = 0; i < 5; i++) rt.Step();
        Assert.False(trigger.b_triggered);
        Assert.False(GameController.IsPaused());
    }
}
