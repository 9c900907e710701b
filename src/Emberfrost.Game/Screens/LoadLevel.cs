using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Screens;

/// <summary>Component of a loading scene: loads the scene named by <see cref="S_str_level"/> as
/// soon as it starts. The caller sets the name before loading the loading scene.</summary>
public class LoadLevel : Component
{
    public static string S_str_level
    {
        get => GameSession.Current.str_levelToLoad;
        set => GameSession.Current.str_levelToLoad = value ?? "";
    }

    protected override void Start() => StartSequence(LoadNamedScene());

    IEnumerator<Wait> LoadNamedScene()
    {
        yield return Wait.Load(Runtime.LoadSceneAsync(S_str_level ?? ""));
    }
}
