/*
 * Builds small rendering scenes for tests: Run creates the runtime and loads one scene, whose
 * build callback places objects with Camera and Sprite. After stepping the runtime, a test reads
 * what was drawn through List.
 */
using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Rendering;

/// <summary>A runtime with an empty sprite library, a tiny atlas and one scene built by the test.</summary>
static class RenderRig
{
    public static Runtime Run(Action<Scene> build, SpriteCollection? atlas = null)
    {
        var rt = new Runtime(log: new MemoryLog());
        var lib = new SpriteLibrary();
        lib.Add(atlas ?? Atlas());
        // The library is registered before the scene loads, so components created by the builder
        // can already find their sprites.
        rt.Services.Set(lib);
        rt.Scenes.Register("t", build);
        rt.LoadScene("t");
        return rt;
    }

    /// <summary>Two 32 px sprites with different pivots, one wide bar, on a 64×64 image.</summary>
    public static SpriteCollection Atlas(string name = "a")
    {
        var c = new SpriteCollection(name, new TextureSource(name, 64, 64, new byte[64 * 64 * 4]));
        // The rectangles do not overlap: "feet" ends at row 48, where "bar" begins.
        c.AddSprite("centre", 0, 0, 32, 32, 16, 16);
        c.AddSprite("feet", 32, 0, 32, 48, 10, 47);
        c.AddSprite("bar", 0, 48, 64, 16, 0, 0);
        return c;
    }

    /// <summary>
    /// The default mask has all 32 bits set, one for each layer from 0 to 31.
    /// </summary>
    public static Camera Camera(Scene s, Vector2 at, int mask = ~0, int depth = 0, string name = "cam")
    {
        var go = s.CreateObject(name);
        go.LocalPosition = new Vector3(at, -10f);
        return go.AddComponent<Camera>(c => { c.CullingMask = mask; c.Depth = depth; });
    }

    /// <summary>
    /// Without a name the object takes the sprite's name, so two such objects of one sprite share
    /// it.
    /// </summary>
    public static T Sprite<T>(Scene s, string sprite, Vector2 at, int order = 0, int layer = 0, string? name = null) where T : SpriteRenderer, new()
    {
        var go = s.CreateObject(name ?? sprite);
        go.Layer = layer;
        go.LocalPosition = new Vector3(at, 0f);
        return go.AddComponent<T>(r => { r.SpriteName = sprite; r.SortingOrder = order; });
    }

    public static DrawList List(Runtime rt) => RenderSystem.Get(rt).DrawList;
}
