using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

// The victory: the level fades out, the win menu opens and its bar fills step by step to the
// level's ratio while the letter grows from C to B, A and S, each with its note; then the buttons.
public partial class InGameHUD
{
    /// <summary>Ratio added per step of the win bar; far below a band, so every band is passed.</summary>
    internal const float C_f_ratingStep = 0.015f;

    public void WinMenu()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(WinSequence());
    }

    IEnumerator<Wait> WinSequence()
    {
        FadeOutMusic();
        ShowRunTime();
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_inGameFade, C_f_menuFadeTime, 0f, 1f));
        ShowHud(IN_GAME_HUD.WIN);
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_menuFade, C_f_menuFadeTime, 1f, 0f));
        yield return Wait.Run(RatingSequence());
        var ads = AdController.Instance;
        var gc = controller_gameController;
        if (ads != null && gc != null && !gc.b_blockAdsInVictory) ads.ShowAd();
    }

    IEnumerator<Wait> RatingSequence()
    {
        bool showB = false, showA = false, showS = false;
        ShowOnlyLetter(go_c);
        var gc = controller_gameController;
        float maxBarValue = gc?.GetCurrentBarValue() ?? 0f;
        float barValue = 0f;

        while (barValue < maxBarValue)
        {
            barValue += C_f_ratingStep;
            if (barValue > maxBarValue) barValue = maxBarValue;
            switch (HudStatusView.FillBar(barValue, cliped_bar1W, cliped_bar2W, cliped_bar3W))
            {
                case HudStatusView.BAR_BAND.FULL when !showS:
                    showS = true;
                    ShowOnlyLetter(go_s);
                    PlaySound(SoundController.SFX.S_NOTE);
                    break;
                case HudStatusView.BAR_BAND.SECOND when !showB:
                    showB = true;
                    ShowOnlyLetter(go_b);
                    PlaySound(SoundController.SFX.B_NOTE);
                    break;
                case HudStatusView.BAR_BAND.THIRD when !showA:
                    showA = true;
                    ShowOnlyLetter(go_a);
                    PlaySound(SoundController.SFX.A_NOTE);
                    break;
            }
            yield return Wait.Seconds(f_barTime);
        }

        var ads = AdController.Instance;
        bool adDue = ads != null && ads.ValidAd();
        yield return Wait.Seconds(FinalWait(gc?.GetRating() ?? Level.RATING.NONE, adDue));
        SetShown(go_nextButton, gc != null && gc.HasNextLevel());
        SetShown(go_buttons, true);
        yield return Wait.Frame;
    }

    /// <summary>"TIME 25.47   BEST 24.90", in the player's language.</summary>
    void ShowRunTime()
    {
        var gc = controller_gameController;
        if (txt_winTime == null || gc == null) return;
        bool pt = Save.GetCurrentLanguage() == Save.LANGUAGE.PT_BR;
        string time = RunTimes.Format(gc.i_playFrames);
        string best = RunTimes.Format(gc.i_bestFrames > 0 ? gc.i_bestFrames : gc.i_playFrames);
        txt_winTime.Text = pt ? $"TEMPO {time}   MELHOR {best}" : $"TIME {time}   BEST {best}";
    }

    /// <summary>Seconds between the end of the fill and the buttons. When an advertisement is about
    /// to cover the menu the grade stays on screen a moment first; an S always gets its moment.</summary>
    internal static float FinalWait(Level.RATING rating, bool adDue) => rating switch
    {
        Level.RATING.C => adDue ? 0.25f : 0f,
        Level.RATING.B or Level.RATING.A => adDue ? 0.75f : 0f,
        Level.RATING.S => 2.5f,
        _ => 0f,
    };
}
