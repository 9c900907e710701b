namespace Emberfrost.Game.Core;

/// <summary>The game's update groups: what others read in the same frame updates first.</summary>
public static class UpdateGroups
{
    /// <summary>Device sources: the ninja reads their record in the frame the touch or key arrives.</summary>
    public const int Devices = -20;

    /// <summary>The pause hold on animators and effects, decided before any of them advances, so
    /// they stop and go again in the same frames as the characters.</summary>
    public const int PauseHold = -10;

    /// <summary>The sleep keeper, after the camera has followed the ninja and every other late update.</summary>
    public const int FarSleep = 10;
}
