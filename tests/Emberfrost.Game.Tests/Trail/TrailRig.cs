/*
 * Builds a small scene for the trail tests and gives them ways to step it and read it back. The
 * constructor registers the scene, loads it so that the callback fills the fields, and then starts
 * the game. Step advances the runtime by a fixed 1/60 s, after which InAction reports on the pool
 * and DrawnShadowAlphas on the last frame's draw list. MakeAtlas also serves tests that build the
 * ninja from its prefab.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Tests.Trail;

/// <summary>
/// A trail on a stand-in ninja sprite, with a camera so what is drawn can be read back, a game
/// controller in play, and a pool of shadows built by hand (empty entries where asked).
/// </summary>
internal sealed class TrailRig
{
    /// <summary>
    /// The opacities and frame counts expected by the trail tests are worked out for this step
    /// length.
    /// </summary>
    public const float Dt = 1f / 60f;
    /// <summary>
    /// Marks shadows in the draw list, so no other sprite in the scene may use the same red and
    /// green.
    /// </summary>
    public static readonly Color ShadowTint = new(0.2f, 0.4f, 0.6f, 1f);

    public readonly Runtime Rt = new(log: new MemoryLog());
    public GameController Controller = null!;
    public GameObject Ninja = null!;
    public SpriteRenderer Target = null!;
    public ShadowTrail Trail = null!;
    /// <summary>
    /// The trail gets this very list, so an index here is the trail's own pool index; null stands
    /// for an empty entry.
    /// </summary>
    public readonly List<ShadowTrailSprite?> Pool = new();
    public SpriteCollection Atlas = null!;

    /// <param name="pool">Pool entries; false leaves an empty slot.</param>
    public TrailRig(bool[] pool, float interval = 0f, Action<ShadowTrail>? tune = null)
    {
        Atlas = MakeAtlas();
        var lib = new SpriteLibrary();
        lib.Add(Atlas);
        // Set before the scene loads, since the sprites in it are given by name.
        Rt.Services.Set(lib);
        Rt.Scenes.Register("Trail", scene =>
        {
            Controller = scene.CreateObject("GameController").AddComponent<GameController>();
            var cam = scene.CreateObject("Camera");
            cam.LocalPosition = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();

            Ninja = scene.CreateObject("Ninja");
            Ninja.Position = new Vector3(1f, 2f, 0f);
            var sprite = scene.CreateObject("Sprite", Ninja);
            sprite.LocalPosition = new Vector3(0f, 0.5f, 0f);
            Target = sprite.AddComponent<SpriteRenderer>(s => { s.SpriteName = "ninja_a"; s.SortingOrder = 10; });

            var go = scene.CreateObject("Trail", Ninja);
            foreach (bool present in pool)
            {
                if (!present) { Pool.Add(null); continue; }
                var shadow = scene.CreateObject("Shadow", go);
                // An entry starts out hidden, as an idle shadow is expected to be.
                shadow.SetActive(false);
                var r = shadow.AddComponent<SpriteRenderer>(s => s.Color = ShadowTint);
                Pool.Add(shadow.AddComponent<ShadowTrailSprite>(s => s.spr_sprite = r));
            }
            Trail = go.AddComponent<ShadowTrail>(t =>
            {
                t.spr_target = Target;
                t.list_shadowns = Pool;
                t.f_timeBetweenShadowns = interval;
                // Runs last, so a test can override whatever the rig has set.
                tune?.Invoke(t);
            });
        });
        Rt.LoadScene("Trail");
        // Has to follow LoadScene, which creates the controller; without it the trail would not be
        // in play.
        Controller.StarGame();
    }

    public static TrailRig WithPool(int size, float interval = 0f, Action<ShadowTrail>? tune = null) =>
        new(Enumerable.Repeat(true, size).ToArray(), interval, tune);

    public static SpriteCollection MakeAtlas()
    {
        var c = new SpriteCollection("ninja", new TextureSource("ninja", 64, 64, new byte[64 * 64 * 4]));
        c.AddSprite("ninja_a", 0, 0, 16, 32, 8, 31);
        c.AddSprite("ninja_b", 16, 0, 16, 32, 8, 31);
        c.AddSprite("ninja_c", 32, 0, 32, 32, 16, 31);
        // The ninja prefab's idle image, needed by tests that build the real ninja on this atlas.
        c.AddSprite(NinjaPrefab.IdleSprite, 0, 32, 16, 32, 8, 31);
        return c;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    /// <summary>
    /// Only for entries that are present; an empty one gives null here and fails at first use.
    /// </summary>
    public ShadowTrailSprite Shadow(int i) => Pool[i]!;
    public GameObject ShadowObject(int i) => Shadow(i).spr_sprite!.GameObject;

    /// <summary>Shadows showing now, in pool order.</summary>
    public int InAction()
    {
        int n = 0;
        foreach (var s in Pool) if (s != null && s.GetShadowInAction()) n++;
        return n;
    }

    /// <summary>Opacities of the shadows in the last frame's draw list (the ninja draws opaque).</summary>
    public List<float> DrawnShadowAlphas()
    {
        var list = new List<float>();
        // Matches on exact colour, which works because a fade changes the opacity and leaves the
        // tint alone.
        foreach (var item in RenderSystem.Get(Rt).DrawList.Items)
            if (item.Color.R == ShadowTint.R && item.Color.G == ShadowTint.G) list.Add(item.Color.A);
        return list;
    }
}
