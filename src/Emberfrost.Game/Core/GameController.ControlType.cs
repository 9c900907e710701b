namespace Emberfrost.Game.Core;

public partial class GameController
{
    /// <summary>The saved touch control scheme.</summary>
    public enum CONTROL_TYPE
    {
        BUTTONS = 0,
        SWIPE = 1,
    }
}
