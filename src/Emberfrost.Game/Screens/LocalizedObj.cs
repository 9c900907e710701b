using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Screens;

/// <summary>A piece of text art with an English and a Brazilian Portuguese variant; shows the
/// one of the saved language.</summary>
public sealed class LocalizedObj : Component
{
    public GameObject? go_en;
    public GameObject? go_ptBr;

    protected override void Start() => UpdateObj();

    public void UpdateObj()
    {
        bool pt = Save.GetCurrentLanguage() == Save.LANGUAGE.PT_BR;
        go_ptBr?.SetActive(pt);
        go_en?.SetActive(!pt);
    }

    /// <summary>The variant shown, for reports.</summary>
    public GameObject? Shown => go_ptBr != null && go_ptBr.ActiveSelf ? go_ptBr : go_en;
}
