using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Screens;

/// <summary>On the very first launch, picks the language from the device: Portuguese gets
/// Brazilian Portuguese, everything else English. A language once saved is kept.</summary>
public sealed class CheckLanguage : Component
{
    protected override void Start()
    {
        if (Save.GetCurrentLanguage() != Save.LANGUAGE.NONE) return;
        Save.SetCurrentLanguage(Save.IsPortuguese(Runtime.Device.SystemLanguage) ? Save.LANGUAGE.PT_BR : Save.LANGUAGE.EN);
    }
}
