using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Input;

/// <summary>
/// Base of every input source, device or enemy behaviour. Each frame the source clears the
/// edges of its record and then runs its hook, so an edge lives exactly one frame and a reader
/// that reads once per frame sees it once, whichever of the two updates first.
/// </summary>
public class BaseInput : Component
{
    public GamePlayInputs? gpInput_input = new();
    public bool b_disable;

    /// <summary>The source's record; never null.</summary>
    public GamePlayInputs GenericInput => gpInput_input ??= new GamePlayInputs();

    protected sealed override void Update()
    {
        var record = GenericInput;
        record.ResetBaseKeys();
        CustomUpdate();
    }

    /// <summary>The derived source's per-frame hook, run after the edges were cleared.</summary>
    public virtual void CustomUpdate() { }

    public void DisableInput() => b_disable = true;
    public void EnableInput() => b_disable = false;
    public bool GetDisabledInput() => b_disable;
}
