using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Tests;

/// <summary>A camera object at a known local position under a parent, on a runtime whose frame
/// length is exact in binary so that timer sums land where the cases expect them.</summary>
internal sealed class EffectRig
{
    public const float Dt = 1f / 32f;
    public const ulong Seed = 77;
    public static readonly Vector3 Home = new(2f, 3f, -10f);

    public readonly MemoryLog Log = new();
    public readonly Runtime Rt;
    public GameObject Cam = null!;
    public Camera Camera = null!;

    public EffectRig(Action<GameObject>? build = null)
    {
        Rt = new Runtime(log: Log, seed: Seed);
        Rt.Scenes.Register("t", s =>
        {
            var parent = s.CreateObject("Follow");
            parent.Position = new Vector3(100f, 50f, 0f);
            Cam = s.CreateObject("View", parent);
            Cam.LocalPosition = Home;
            Camera = Cam.AddComponent<Camera>();
            build?.Invoke(Cam);
        });
        Rt.LoadScene("t");
        Rt.Step(Dt);
    }

    public Vector3 Offset => Cam.LocalPosition - Home;

    public void Step() => Rt.Step(Dt);
}
