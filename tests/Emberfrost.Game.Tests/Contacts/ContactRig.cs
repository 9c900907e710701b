using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Tests;

/// <summary>A runtime with one scene built by the test, stepped at 60 frames per second.</summary>
internal sealed class ContactRig
{
    public readonly Runtime Rt = new();

    public ContactRig(Action<Scene> build)
    {
        Rt.Scenes.Register("Contacts", build);
        Rt.LoadScene("Contacts");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    /// <summary>A static box volume over the world box min–max.</summary>
    public static BoxCollider Box(Scene scene, string name, Vector2 min, Vector2 max, int layer = 0, bool trigger = false)
    {
        var go = scene.CreateObject(name);
        go.Layer = layer;
        go.Position = new Vector3((min + max) * 0.5f, 0f);
        return go.AddComponent<BoxCollider>(b => { b.Size = max - min; b.IsTrigger = trigger; });
    }

    /// <summary>A moving trigger box of the given size, centred on its object.</summary>
    public static BoxCollider MovingSensor(Scene scene, string name, Vector2 at, Vector2 size)
    {
        var go = scene.CreateObject(name);
        go.Position = new Vector3(at, 0f);
        go.AddComponent<KinematicBody>();
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
    }

    public static void MoveTo(Component c, float x, float y) => c.GameObject.Position = new Vector3(x, y, 0f);
}
