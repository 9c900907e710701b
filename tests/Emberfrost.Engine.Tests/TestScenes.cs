/*
 * Supports scene tests: TestScenes.Run returns a runtime with one loaded scene, and Probe
 * components placed in it note the lifecycle calls they receive, so a test can compare their
 * order.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests;

/// <summary>Builds a runtime with one scene made by <paramref name="build"/>, loaded and ready to step.</summary>
static class TestScenes
{
    public static Runtime Run(Action<Scene> build, string name = "test")
    {
        var rt = new Runtime(log: new MemoryLog());
        // Must come before LoadScene, which finds the scene by this name.
        rt.Scenes.Register(name, build);
        rt.LoadScene(name);
        return rt;
    }
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see their calls interleaved; Id then tells them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";
    /// <summary>
    /// Writes entries such as p.Start@3 for frame count 3.
    /// </summary>
    void Log(string what) => Journal.Add($"{Id}.{what}@{(GameObject.Runtime.Clock.FrameCount)}");
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Log(hasFocus ? "Focus" : "Blur");
}
