namespace Emberfrost.Engine.Scenes;

/// <summary>An asynchronous scene load that sequences can wait on.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>True once the load has finished, replaced the scene or failed.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>False when the name was unknown or the builder failed; the old scene then stays.</summary>
    public bool Succeeded { get; internal set; }
}
