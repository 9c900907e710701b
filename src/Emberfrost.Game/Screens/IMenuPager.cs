namespace Emberfrost.Game.Screens;

/// <summary>A screen of pages the focus can leave at a row's edge (the level select).</summary>
public interface IMenuPager
{
    /// <summary>Turns one page back (-1) or on (+1); false when there is none.</summary>
    bool TurnPage(int direction);

    /// <summary>True while a page slides in: the focus waits for it.</summary>
    bool IsTurning { get; }
}
