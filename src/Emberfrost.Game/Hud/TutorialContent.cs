using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

/// <summary>
/// The tutorial panel: the art of the step on screen, the control hint of the saved scheme
/// (buttons or swipes), and a close button that appears after a short delay so a prompt is not
/// closed by the tap that was meant as a jump. The HUD shows and hides the panel and answers the
/// shake detector for it.
/// </summary>
public sealed class TutorialContent : Component, ITutorialPanel
{
    public GameObject? go_skip;
    public GameObject? go_jump, go_attacks, go_shake, go_shakeKill, go_stomp;
    public GameObject? go_jumpBtn, go_attacksBtn, go_stompBtn;
    public GameObject? go_jumpSwp, go_attacksSwp, go_stompSwp;
    /// <summary>Each lesson's keys and pad buttons, for desktop players.</summary>
    public GameObject? go_jumpKeys, go_attacksKeys, go_shakeKeys, go_shakeKillKeys, go_stompKeys;
    /// <summary>The heading on the panel's band, in the language the panel was built in.</summary>
    public TextMesh? txt_title;
    public bool b_portuguese;
    public float f_timeToShowSkipButton = 0.5f;
    public float f_currentTimeToShowSkipButton;
    public TUTORIAL_STEP enum_currentDisplayedStep = TUTORIAL_STEP.NONE;

    /// <summary>Runs only while the panel is shown; the pause is a flag, so scaled time still passes.</summary>
    protected override void Update()
    {
        if (f_currentTimeToShowSkipButton <= 0f) return;
        f_currentTimeToShowSkipButton -= Time.DeltaTime;
        if (f_currentTimeToShowSkipButton > 0f) return;
        f_currentTimeToShowSkipButton = 0f;
        Show(go_skip, true);
    }

    public void ShowTutorial(TUTORIAL_STEP step, bool swpOn)
    {
        HideAllNinja();
        HideAllButtons();
        HideAllSwipe();
        HideAllKeys();
        f_currentTimeToShowSkipButton = f_timeToShowSkipButton;
        Show(go_skip, false);
        enum_currentDisplayedStep = step;
        if (txt_title != null) txt_title.Text = HintTexts.Title(step, b_portuguese);
        switch (step)
        {
            case TUTORIAL_STEP.JUMP:
                Show(go_jump, true);
                Show(go_jumpKeys, true);
                Show(swpOn ? go_jumpSwp : go_jumpBtn, true);
                break;
            case TUTORIAL_STEP.ATTACKS:
                Show(go_attacks, true);
                Show(go_attacksKeys, true);
                Show(swpOn ? go_attacksSwp : go_attacksBtn, true);
                break;
            case TUTORIAL_STEP.SHAKE:
                Show(go_shake, true);
                Show(go_shakeKeys, true);
                break;
            case TUTORIAL_STEP.SHAKE_KILL:
                Show(go_shakeKill, true);
                Show(go_shakeKillKeys, true);
                break;
            case TUTORIAL_STEP.STOMP:
                Show(go_stomp, true);
                Show(go_stompKeys, true);
                Show(swpOn ? go_stompSwp : go_stompBtn, true);
                break;
        }
    }

    public void CloseTutorial()
    {
        enum_currentDisplayedStep = TUTORIAL_STEP.NONE;
        if (txt_title != null) txt_title.Text = "";
        HideAllNinja();
        HideAllButtons();
        HideAllSwipe();
        HideAllKeys();
        Show(go_skip, false);
    }

    public TUTORIAL_STEP GetCurrentTutorialStep() => enum_currentDisplayedStep;

    public void HideAllNinja()
    {
        Show(go_jump, false);
        Show(go_attacks, false);
        Show(go_shake, false);
        Show(go_shakeKill, false);
        Show(go_stomp, false);
    }

    public void HideAllKeys()
    {
        Show(go_jumpKeys, false);
        Show(go_attacksKeys, false);
        Show(go_shakeKeys, false);
        Show(go_shakeKillKeys, false);
        Show(go_stompKeys, false);
    }

    public void HideAllButtons()
    {
        Show(go_jumpBtn, false);
        Show(go_attacksBtn, false);
        Show(go_stompBtn, false);
    }

    public void HideAllSwipe()
    {
        Show(go_jumpSwp, false);
        Show(go_attacksSwp, false);
        Show(go_stompSwp, false);
    }

    static void Show(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }
}
