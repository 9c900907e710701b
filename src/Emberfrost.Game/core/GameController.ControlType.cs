/*
 * Names the control schemes; the HUD tells the tutorial panel whether SWIPE is set.
 */
namespace Emberfrost.Game;

public partial class GameController
{
    public enum CONTROL_TYPE { BUTTONS = 0, SWIPE = 1 }
}
