using System.Numerics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Input;

/// <summary>
/// The level's polarity switch: the accelerometer runs through a low-pass filter, and the part the
/// filter has not followed is the shake. A shake switches the world's polarity, then a short
/// refractory time blocks the next one. While a shake lesson is on screen the same shake closes it.
/// </summary>
public class DetectShake : Component
{
    // Tutorial steps as the prompt reports them.
    public const int C_i_stepShake = 2;
    public const int C_i_stepShakeKill = 3;
    public const int C_i_stepNone = 5;

    public GameController? controller_gameController;
    public float f_ignoreShakeTime = 0.25f;
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 1.25f;
    public float lowPassFilterFactor;
    public Vector3 lowPassValue;
    public float f_currentIgnoreShakeTime;

    /// <summary>The shake lessons' prompt; found in the scene at start. Until the HUD exists there is none.</summary>
    public IShakePrompt? prompt_tutorial;

    protected override void Start()
    {
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassValue = Input.Acceleration;
        controller_gameController ??= FindObjectOfType<GameController>();
        prompt_tutorial ??= FindObjectOfType<IShakePrompt>();
    }

    protected override void Update()
    {
        if (controller_gameController == null) return;
        if (GameController.IsPaused() && InShakeLesson())
        {
            FilterPass();
        }
        else if (GameController.IsPaused() || StaticMethods.InFade())
        {
            return;
        }
        if (f_currentIgnoreShakeTime > 0f)
        {
            f_currentIgnoreShakeTime -= Time.DeltaTime;
            return;
        }
        f_currentIgnoreShakeTime = 0f;
        FilterPass();
    }

    void FilterPass()
    {
        var a = Input.Acceleration;
        lowPassValue += (a - lowPassValue) * Math.Clamp(lowPassFilterFactor, 0f, 1f);
        var d = a - lowPassValue;
        if (d.LengthSquared() >= shakeDetectionThreshold) ShakeAction();
    }

    /// <summary>Handles one detected shake.</summary>
    public void ShakeAction()
    {
        if (controller_gameController == null) return;
        if (GameController.IsPaused() && InShakeLesson())
        {
            prompt_tutorial!.CloseTutorial();
            return;
        }
        if (GameController.IsPaused() || StaticMethods.InFade() || f_currentIgnoreShakeTime > 0f) return;
        controller_gameController.SwithPolarity();
        // Started also when the controller declined (outside play).
        f_currentIgnoreShakeTime = f_ignoreShakeTime;
    }

    /// <summary>The step whose prompt is on screen; none while there is no prompt.</summary>
    public int GetCurrentTutorialStep() =>
        prompt_tutorial == null || prompt_tutorial is Component { IsDestroyed: true } ? C_i_stepNone : prompt_tutorial.GetCurrentTutorialStep();

    bool InShakeLesson()
    {
        int step = GetCurrentTutorialStep();
        return step == C_i_stepShake || step == C_i_stepShakeKill;
    }
}

/// <summary>What the shake detector needs of the tutorial prompt: the step on screen and closing it.</summary>
public interface IShakePrompt
{
    int GetCurrentTutorialStep();
    void CloseTutorial();
}
