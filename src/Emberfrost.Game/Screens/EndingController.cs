/*
 * Plays the closing scene as one timed sequence, with a PHASE value that records how far it has
 * got. Start fetches the text for the saved language and starts EndingSequence, which waits for
 * each step before beginning the next. A tap reaches CompleteText, which cuts the typing short and
 * jumps to the finished state; Finish replaces whatever is running with the way out. The sequence
 * and these handlers share the phase, the typed count and the flag that lets a tap through.
 * WriteReport exposes that state to GameReport.
 */
using System.Text.Json;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>
/// The ending after the final mission: the ninja runs in, the sword fades away, the background
/// dims and the closing text is typed; then a button opens the store page for a rating and
/// another goes back to the title.
/// </summary>
public sealed class EndingController : Component, IReportSection
{
    /// <summary>
    /// EndingSequence sets these in order up to DONE, CompleteText can go from TYPING straight to
    /// DONE, and Finish leads to LEAVING. The names are written into the report as text.
    /// </summary>
    public enum PHASE { OPENING, RUN, SWORD, DIM, TYPING, DONE, LEAVING }

    public SpriteRenderer? spr_fade;
    public string str_titleScene = SceneNames.Main;
    public GameObject? go_goToMain;
    public GameObject? go_rating;
    public SpriteRenderer? spr_sword;
    public float f_textSpeed = 0.05f;
    public TextMesh? txt_text;
    public SpriteRenderer? spr_alphaBg;
    public GameObject? go_ninja;
    public GameObject? go_runLimit;
    public float f_runSpeed;
    public SpriteAnimator? sprAnim_ninja;
    public string str_run = "";
    public string str_idle = "";
    public string str_text = "";
    /// <summary>
    /// Set when the typing begins and cleared by CompleteText, so a tap during the run or the fades
    /// changes nothing.
    /// </summary>
    public bool b_authorizeCompletText;

    PHASE _phase;
    int _typed;

    public PHASE Phase => _phase;

    protected override void Start()
    {
        SoundController.Instance?.PlayBgm(SoundController.BGM.TITLE);
        str_text = StoryTexts.Ending(Save.GetCurrentLanguage());
        StartMain();
    }

    void StartMain()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(EndingSequence());
        // The sequence's first step has run: the buttons wait for the text.
        ShowButtons(false);
    }

    IEnumerator<Wait> EndingSequence()
    {
        _phase = PHASE.OPENING;
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_fade, 1f, 1f, 0f));

        _phase = PHASE.RUN;
        sprAnim_ninja?.PlayFromFrame(str_run, 0);
        if (go_ninja != null && go_runLimit != null)
        {
            // A ninja without speed would never arrive; it simply stands at its mark.
            if (!(f_runSpeed > 0f) && go_ninja.Position.X < go_runLimit.Position.X)
                go_ninja.Position = go_ninja.Position with { X = go_runLimit.Position.X };
            // Only X is compared, and the last step may pass the mark by less than one frame's
            // travel. At speed 6 and 0.02 s a frame each step is 0.12 units, so the ninja stops
            // less than 0.12 past the limit.
            while (go_ninja.Position.X < go_runLimit.Position.X)
            {
                go_ninja.Position += new System.Numerics.Vector3(f_runSpeed * Time.DeltaTime, 0f, 0f);
                yield return Wait.Frame;
            }
        }

        _phase = PHASE.SWORD;
        sprAnim_ninja?.PlayFromFrame(str_idle, 0);
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_sword, 1f, 1f, 0f));

        _phase = PHASE.DIM;
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_alphaBg, 1f, 0f, 0.3f));

        _phase = PHASE.TYPING;
        // Taps count only from here: CompleteText stops all sequences, which earlier would leave
        // the ninja halfway or the sword half faded.
        b_authorizeCompletText = true;
        ShowTyped(0);
        // The first letter shows at once and a wait follows each one, the last included. At 0.05 s
        // a letter, 100 letters take at least 5 s before the buttons appear.
        for (int i = 0; i < str_text.Length; i++)
        {
            ShowTyped(i + 1);
            yield return Wait.Seconds(f_textSpeed);
        }
        _phase = PHASE.DONE;
        ShowButtons(true);
    }

    /// <summary>
    /// Shows the first count characters and keeps the number for the report. A count at or past the
    /// length gives the whole string, which also covers an empty text.
    /// </summary>
    void ShowTyped(int count)
    {
        _typed = count;
        if (txt_text != null) txt_text.Text = count >= str_text.Length ? str_text : str_text.Substring(0, count);
    }

    void ShowButtons(bool shown)
    {
        go_rating?.SetActive(shown);
        go_goToMain?.SetActive(shown);
    }

    /// <summary>A tap on the text: shows it whole at once; nothing before the typing begins.</summary>
    public void CompleteText()
    {
        if (!b_authorizeCompletText) return;
        // Stopped before the full text is shown; a typing loop left running would put a shorter
        // piece back on its next step.
        StopAllSequences();
        ShowTyped(str_text.Length);
        b_authorizeCompletText = false;
        _phase = PHASE.DONE;
        ShowButtons(true);
    }

    public void Finish()
    {
        if (StaticMethods.InFade()) return;
        ShowButtons(false);
        // The stop has to come before the start, or it would end the leaving sequence as well.
        StopAllSequences();
        StartSequence(FinishSequence());
        SoundController.Instance?.PlayBtn();
    }

    IEnumerator<Wait> FinishSequence()
    {
        _phase = PHASE.LEAVING;
        // The scene load waits for this fade to end, and the music starts to fade only then.
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 1f, 0f, 1f));
        SoundController.Instance?.FadeOutBgm();
        yield return Wait.Load(Runtime.LoadSceneAsync(str_titleScene));
    }

    /// <summary>Opens the store page for a rating; works even during a fade.</summary>
    public void Rating()
    {
        string url = DeploymentSettings.Current.StorePageUrl;
        // An address that fails the check is not opened, but the button still makes its sound.
        if (UrlPolicy.IsWebAddress(url)) Runtime.Device.OpenUrl(url);
        SoundController.Instance?.PlayBtn();
    }

    public string ReportKey => "screen";

    /// <summary>
    /// Writes exactly one JSON object, because GameReport has already written the key. Missing
    /// objects give 0 or false, a missing clip gives null, and an inactive sword or dim cover
    /// counts as 0 whatever its colour holds.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", SceneNames.Ending);
        w.WriteString("phase", _phase.ToString());
        w.WriteNumber("ninjaX", go_ninja?.Position.X ?? 0f);
        w.WriteString("clip", sprAnim_ninja?.CurrentClip?.Name);
        w.WriteNumber("sword", spr_sword != null && spr_sword.GameObject.ActiveSelf ? spr_sword.Color.A : 0f);
        w.WriteNumber("dim", spr_alphaBg != null && spr_alphaBg.GameObject.ActiveSelf ? spr_alphaBg.Color.A : 0f);
        w.WriteNumber("typed", _typed);
        w.WriteNumber("length", str_text.Length);
        w.WriteBoolean("buttons", go_goToMain?.ActiveSelf ?? false);
        w.WriteEndObject();
    }
}
