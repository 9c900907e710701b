using Emberfrost.Engine.Storage;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>Puts the process-wide flags, the store and the ad controller back after each test.</summary>
public abstract class HudTestBase : IDisposable
{
    protected HudTestBase()
    {
        AdController.ClearInstance();
        SoundController.ClearInstance();
    }

    public void Dispose()
    {
        AdController.ClearInstance();
        SoundController.ClearInstance();
        Save.Store = new MemoryPreferences();
        Save.SoundEnablesChanged = null;
    }
}
