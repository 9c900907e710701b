/*
 * Types the story while the camera and its parallax layers move on their own in Update. Start
 * saves the tutorial's level entry, gives the layers their limit target, picks the text by
 * language and starts TypingSequence. The button calls Finish, which reads b_textCompleted to
 * choose between showing the rest and starting LeaveSequence, the step that loads the tutorial.
 * Typing and leaving are sequences on this component, and Finish stops whatever runs before it
 * acts.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>
/// The story intro, shown once before the first tutorial: types the story letter by letter over a
/// landscape that scrolls on forever. The button first completes the text, then leaves for the
/// first tutorial.
/// </summary>
public sealed class IntroController : Component, IReportSection
{
    public SpriteRenderer? spr_fade;
    public ButtonItem? ui_play;
    public float f_textSpeed = 0.05f;
    public TextMesh? txt_text;
    public GameObject? go_camera;
    public float f_cameraSpeed = 1f;
    public GameObject? go_parallaxTarget;
    public List<ParallaxElement?> list_parallax = new();
    public string str_text = "";
    /// <summary>
    /// Set by the typing once it reaches the end or by the first press; it decides what the next
    /// press does.
    /// </summary>
    public bool b_textCompleted;
    /// <summary>
    /// Lets Finish act during a fade. It holds through the opening fade and is dropped on leaving,
    /// so a further call during the closing fade is ignored.
    /// </summary>
    public bool b_authorize = true;

    int _typed;
    bool _leaving;

    /// <summary>Characters shown so far.</summary>
    public int TypedCount => _typed;

    protected override void Start()
    {
        // Saved on entry and not on leaving, so the entry is made even if the player quits during
        // the story.
        Save.SaveLevel(new Level(Level.LEVEL_ID.TUTORIAL_01, Level.RATING.NONE, true));
        for (int i = 0; i < list_parallax.Count; i++)
        {
            var layer = list_parallax[i];
            if (layer != null) layer.go_targetLimit = go_parallaxTarget;
        }
        str_text = StoryTexts.Intro(Save.GetCurrentLanguage());
        StartMain();
    }

    void StartMain()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(TypingSequence());
    }

    IEnumerator<Wait> TypingSequence()
    {
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_fade, 1f, 1f, 0f));
        ShowTyped(0);
        for (int i = 0; i < str_text.Length; i++)
        {
            ShowTyped(i + 1);
            yield return Wait.Seconds(f_textSpeed);
        }
        // Set only after the last letter's wait, so a press within that wait still counts as
        // completing the text and does not leave.
        b_textCompleted = true;
    }

    void ShowTyped(int count)
    {
        _typed = count;
        if (txt_text != null) txt_text.Text = count >= str_text.Length ? str_text : str_text.Substring(0, count);
    }

    /// <summary>
    /// Scrolls whatever the sequences are doing, through typing, reading and leaving. Without a
    /// camera object the layers stand still too.
    /// </summary>
    protected override void Update()
    {
        if (go_camera == null) return;
        var before = go_camera.Position;
        go_camera.Position = before + new Vector3(f_cameraSpeed * Time.DeltaTime, 0f, 0f);
        // The layers get the distance the camera really moved, without depth. At speed 1 and a
        // 0.02 s frame that is 0.02 units along X.
        var moved = go_camera.Position - before;
        var shift = new Vector3(moved.X, moved.Y, 0f);
        // Shift every layer before any wraps, so a layer jumps behind a partner already moved.
        for (int i = 0; i < list_parallax.Count; i++) list_parallax[i]?.UpdatePosition(shift);
        for (int i = 0; i < list_parallax.Count; i++) list_parallax[i]?.CheckLimits();
    }

    /// <summary>The button: completes the text, or, once complete, leaves. It may act during
    /// the opening fade, which it cuts short.</summary>
    public void Finish()
    {
        if (StaticMethods.InFade() && !b_authorize) return;
        // Comes before either branch: it keeps the typing from overwriting the full text, and it
        // must not follow the start of LeaveSequence, which it would stop.
        StopAllSequences();
        if (b_textCompleted)
        {
            // The button goes off and the flag drops before the fade starts, so leaving begins
            // only once.
            if (ui_play != null) ui_play.Enabled = false;
            b_authorize = false;
            StartSequence(LeaveSequence());
        }
        else
        {
            ShowTyped(str_text.Length);
            b_textCompleted = true;
        }
    }

    IEnumerator<Wait> LeaveSequence()
    {
        _leaving = true;
        // The music's fade is not waited for, so it is under way while the screen fades; the load
        // waits for the screen.
        SoundController.Instance?.FadeOutBgm();
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 1f, 0f, 1f));
        yield return Wait.Load(Runtime.LoadSceneAsync(SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01)));
    }

    public string ReportKey => "screen";

    /// <summary>
    /// Writes the single object that follows the key GameReport has written. Typed equals length
    /// once the text is complete, and missing objects are reported as empty, false or 0.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", SceneNames.Intro);
        w.WriteNumber("typed", _typed);
        w.WriteNumber("length", str_text.Length);
        w.WriteString("text", txt_text?.Text ?? "");
        w.WriteBoolean("completed", b_textCompleted);
        w.WriteBoolean("leaving", _leaving);
        w.WriteBoolean("buttonEnabled", ui_play?.Enabled ?? false);
        w.WriteNumber("cameraX", go_camera?.Position.X ?? 0f);
        w.WriteEndObject();
    }
}
