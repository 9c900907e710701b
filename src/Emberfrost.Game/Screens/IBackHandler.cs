using Emberfrost.Engine;

namespace Emberfrost.Game.Screens;

/// <summary>
/// A screen that answers the back key (Escape, the pad's Back) itself: a level pauses, a panel
/// goes back to its screen, the level select to the title. Returns false to let the key quit.
/// </summary>
public interface IBackHandler
{
    bool OnBack();
}

/// <summary>The back key's road: the screen that answers it, else the game quits.</summary>
public static class BackKey
{
    public static void Press(Runtime runtime)
    {
        var handler = runtime.FindObjectOfType<IBackHandler>();
        if (handler != null && handler.OnBack()) return;
        runtime.Device.Quit();
    }
}
