using Emberfrost.Game.Hud;
namespace Emberfrost.Game.Screens;

/// <summary>The words of the control hints, in English and Brazilian Portuguese; {NAME} is a key cap.</summary>
public static class HintTexts
{
    /// <summary>The line under a tutorial lesson; empty for a step without one.</summary>
    public static string Lesson(TUTORIAL_STEP step, bool pt) => step switch
    {
        TUTORIAL_STEP.JUMP => pt ? "{JUMP} pula, e de novo no ar" : "{JUMP} jump, and again in the air",
        TUTORIAL_STEP.ATTACKS => pt ? "{DASH} investida    {UPPERCUT} gancho" : "{DASH} dash    {UPPERCUT} uppercut",
        TUTORIAL_STEP.STOMP => pt ? "{STOMP} pisão, no ar" : "{STOMP} stomp, in the air",
        TUTORIAL_STEP.SHAKE or TUTORIAL_STEP.SHAKE_KILL => pt ? "Aperte {SHAKE} para sacudir" : "Press {SHAKE} to shake",
        _ => "",
    };

    /// <summary>The heading on a tutorial prompt's band; empty for NONE.</summary>
    public static string Title(TUTORIAL_STEP step, bool pt) => step switch
    {
        TUTORIAL_STEP.JUMP => pt ? "Pule!" : "Jump!",
        TUTORIAL_STEP.ATTACKS => pt ? "Investida e gancho" : "Dash and uppercut",
        TUTORIAL_STEP.SHAKE => pt ? "Troque fogo e gelo" : "Switch fire and ice",
        TUTORIAL_STEP.SHAKE_KILL => pt ? "Iguale o elemento" : "Match their element",
        TUTORIAL_STEP.STOMP => pt ? "Pisão!" : "Stomp!",
        _ => "",
    };

    /// <summary>The moves, each with its cap, as the info and pause panels list them.</summary>
    public static readonly (string en, string pt)[] Moves =
    {
        ("{JUMP} jump", "{JUMP} pular"),
        ("{DASH} dash", "{DASH} investida"),
        ("{UPPERCUT} uppercut", "{UPPERCUT} gancho"),
        ("{STOMP} stomp", "{STOMP} pisão"),
        ("{SHAKE} fire / ice", "{SHAKE} fogo / gelo"),
        ("{PAUSE} pause", "{PAUSE} pausa"),
    };
}
