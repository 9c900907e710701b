/*
 * Builds a scene in code that exercises physics, animation, particles, text, interface and sound
 * together, and reports its state as JSON. Build creates the objects and hands references to two
 * components: DemoFlame turns clip events into spark bursts, and DemoStatus moves the bar, passes
 * button clicks to the flames and writes the report. Two cameras split the picture by layer, one
 * for the level and one for the interface. Build registers the demo atlas first, since later steps
 * look up sprites and clips by name.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Host.Demo;

/// <summary>
/// The engine's show room until the first level exists: a box falls through a trigger gate onto a
/// tiled ground, two flames bounce (one mirrored) and throw sparks on their "Attack" frame, a bar
/// fills and empties, a Portuguese line shows the accents, and a button makes more sparks.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const int InterfaceLayer = 5;
    public const string Motto = "Ação! Coração, pé, avô, maçã";

    public static void Build(Scene scene)
    {
        var library = SpriteLibrary.Get(scene.Runtime);
        library.Add(DemoAtlas.Collection);

        var cam = scene.CreateObject("MainCamera");
        cam.LocalPosition = new Vector3(0f, 3.625f, -10f);
        cam.AddComponent<Camera>(c =>
        {
            // Every layer except InterfaceLayer; the interface camera below uses the exact
            // opposite mask, so an object is drawn by one camera or the other.
            c.CullingMask = ~(1 << InterfaceLayer);
            c.Background = new Color(0.36f, 0.55f, 0.78f);
        });

        var ground = scene.CreateObject("Ground");
        ground.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at y = -0.5, so its top is at y = 0, where the flames and the
        // ninja stand. The 20 units of width match the tiles from x = -10 to 10.
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector2(20f, 1f));
        // The generated art when it is there, the demo's own painting otherwise.
        string topTile = Pick(library, "forest_2", "demo_ground_top"), fillTile = Pick(library, "forest_5", "demo_ground");
        for (int x = -10; x < 10; x++)
        {
            Tile(scene, ground, topTile, x + 0.5f, -0.5f);
            Tile(scene, ground, fillTile, x + 0.5f, -1.5f);
        }
        for (int layer = 0; layer < 3; layer++)
        {
            string name = $"bg_forest_{layer}";
            // Layers are taken in order and the first missing one ends the search, so bg_forest_2
            // is not used without bg_forest_1.
            if (!library.TryFindSprite(name, out _, out _)) break;
            var bg = scene.CreateObject(name, cam);
            // The offset of 10 cancels the camera's z of -10, and as a child of the camera the
            // backdrop moves with it.
            bg.LocalPosition = new Vector3(0f, 0f, 10f);
            bg.AddComponent<SpriteRenderer>(r => { r.SpriteName = name; r.SortingOrder = -30 + layer; });
        }

        var gate = scene.CreateObject("Gate");
        // Spans y = 1.75 to 2.25, in the path of the box, which starts at y = 5 and falls to the
        // ground at 0.
        gate.LocalPosition = new Vector3(0f, 2f, 0f);
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector2(2f, 0.5f); c.IsTrigger = true; });

        var box = scene.CreateObject("Box");
        box.LocalPosition = new Vector3(0f, 5f, 0f);
        box.AddComponent<CharacterMover>(c => c.Size = new Vector2(1f, 1f));
        box.AddComponent<FallingBox>();
        var crate = scene.CreateObject("Sprite", box);
        crate.AddComponent<SpriteRenderer>(s => { s.SpriteName = "demo_crate"; s.SortingOrder = 1; });

        var left = Flame(scene, "Flame", new Vector3(-5f, 0f, 0f), Rotation.Identity);
        var right = Flame(scene, "FlameMirrored", new Vector3(5f, 0f, 0f), Rotation.HalfTurn);

        // The generated ninja, when the art is there.
        var ninjaArt = library.GetCollection("ninja");
        // Prefers "run", then the first clip in the collection; with no collection or no clips
        // this is null and no ninja is made.
        string? ninjaClip = ninjaArt?.GetClipByName("run")?.Name ?? (ninjaArt?.Clips.Count > 0 ? ninjaArt.Clips[0].Name : null);
        if (ninjaArt != null && ninjaClip != null)
        {
            var ninja = scene.CreateObject("Ninja");
            ninja.LocalPosition = new Vector3(-2.5f, 0f, 0f);
            ninja.AddComponent<SpriteRenderer>(s => s.SortingOrder = 10);
            ninja.AddComponent<SpriteAnimator>(a => { a.Library = ninjaArt; a.DefaultClip = ninjaClip; });
        }

        // Interface: its own camera far from the level, so its ray casts meet only interface items.
        var uiCam = scene.CreateObject("InterfaceCamera");
        uiCam.Layer = InterfaceLayer;
        uiCam.LocalPosition = new Vector3(1000f, 1000f, -10f);
        var ui = uiCam.AddComponent<Camera>(c =>
        {
            c.CullingMask = 1 << InterfaceLayer;
            c.Depth = 10;
            // Keeps the level's picture, so the interface is laid over it instead of replacing it.
            c.ClearBackground = false;
        });

        var topLeft = Anchor(scene, uiCam, AnchorPoint.UpperLeft, new Vector2(0.25f, -0.25f));
        var barFrame = UiObject(scene, "BarFrame", topLeft, Vector2.Zero);
        barFrame.AddComponent<SpriteRenderer>(s => s.SpriteName = "demo_bar_frame");
        // The frame has a two-pixel edge and sprites measure 32 pixels to the unit, so this offset
        // puts the 128 by 10 fill exactly over the frame's dark recess. Both sprites have their
        // origin at the top left.
        var barFill = UiObject(scene, "BarFill", topLeft, new Vector2(2f / 32f, -2f / 32f));
        var fill = barFill.AddComponent<ClippedSprite>(s => { s.SpriteName = "demo_bar_fill"; s.SortingOrder = 1; });

        var top = Anchor(scene, uiCam, AnchorPoint.UpperCenter, new Vector2(0f, -0.25f));
        Text(scene, top, "Motto", DemoScene.Motto, Vector2.Zero, 2f, Color.White);
        Text(scene, top, "Capitals", "ÁÂÃÀ ÇÉÊÍ ÓÔÕÚ  fogo e gelo", new Vector2(0f, -0.85f), 1f, new Color(1f, 0.95f, 0.7f));

        var lowerRight = Anchor(scene, uiCam, AnchorPoint.LowerRight, new Vector2(-1.25f, 0.75f));
        var buttonObj = UiObject(scene, "SparkButton", lowerRight, Vector2.Zero);
        buttonObj.AddComponent<SpriteRenderer>(s => s.SpriteName = "demo_button");
        var button = buttonObj.AddComponent<ButtonItem>(b => b.Camera = ui);
        var label = UiObject(scene, "Label", buttonObj, new Vector2(0f, 0.02f));
        label.AddComponent<TextMesh>(t => { t.Text = "Faísca"; t.Anchor = AnchorPoint.Center; t.SortingOrder = 10; });

        var status = scene.CreateObject("DemoStatus");
        var music = status.AddComponent<AudioSource>(a => { a.Clip = DemoSounds.Hum; a.Loop = true; a.Volume = 0.25f; a.PlayOnAwake = true; });
        // One-shot effects get a source of their own, apart from the one looping the hum.
        var effects = status.AddComponent<AudioSource>();
        status.AddComponent<DemoStatus>(d =>
        {
            d.Flames = new[] { left, right };
            d.Bar = fill;
            d.Button = button;
            d.Effects = effects;
        });
    }

    /// <summary>
    /// Each tile is chosen on its own, so the top and the fill may come from different art.
    /// </summary>
    static string Pick(SpriteLibrary library, string art, string fallback) =>
        library.TryFindSprite(art, out _, out _) ? art : fallback;

    static void Tile(Scene scene, GameObject parent, string sprite, float x, float y)
    {
        var t = scene.CreateObject(sprite, parent);
        // Sets the world position, because the parent lies at y = -0.5 and a local one would shift
        // the tiles down by half a unit.
        t.Position = new Vector3(x, y, 0f);
        t.AddComponent<SpriteRenderer>(s => s.SpriteName = sprite);
    }

    static DemoFlame Flame(Scene scene, string name, Vector3 at, Rotation facing)
    {
        var go = scene.CreateObject(name);
        go.LocalPosition = at;
        go.LocalRotation = facing;
        go.AddComponent<SpriteRenderer>(s => s.SortingOrder = 2);
        var anim = go.AddComponent<SpriteAnimator>(a => { a.LibraryName = DemoAtlas.Name; a.DefaultClip = DemoAtlas.IdleClip; });
        // Made without a parent, so DemoFlame.Burst can place it in world space and copy the
        // flame's world rotation into its local one.
        var sparksObj = scene.CreateObject("Sparks");
        var sparks = sparksObj.AddComponent<ParticleEmitter>(p =>
        {
            p.SpriteName = "demo_spark";
            p.Burst = 6;
            p.Angle = 20f;
            p.Spread = 70f;
            p.SpeedMin = 2f;
            p.SpeedMax = 4f;
            p.SortingOrder = 3;
            p.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
            // Different seeds keep the two flames from throwing identical sparks.
            p.Seed = (ulong)(facing.IsHalfTurn ? 7 : 3);
        });
        return go.AddComponent<DemoFlame>(f => { f.Animator = anim; f.Sparks = sparks; });
    }

    /// <summary>A centred line with a dark copy one pixel down and right, so it reads over any sky.</summary>
    static void Text(Scene scene, GameObject parent, string name, string text, Vector2 at, float scale, Color color)
    {
        // One font pixel in world units at this scale: scale 2 gives 0.0625.
        float px = scale / 32f;
        var shadow = UiObject(scene, name + "Shadow", parent, at + new Vector2(px, -px));
        shadow.AddComponent<TextMesh>(t =>
        {
            t.Text = text; t.Anchor = AnchorPoint.UpperCenter; t.Scale = new Vector2(scale, scale);
            t.Color = new Color(0.08f, 0.06f, 0.12f, 0.8f); t.SortingOrder = 9;
        });
        var line = UiObject(scene, name, parent, at);
        line.AddComponent<TextMesh>(t =>
        {
            t.Text = text; t.Anchor = AnchorPoint.UpperCenter; t.Scale = new Vector2(scale, scale);
            t.Color = color; t.SortingOrder = 10;
        });
    }

    static GameObject Anchor(Scene scene, GameObject uiCam, AnchorPoint point, Vector2 offset)
    {
        var go = scene.CreateObject("Anchor" + point, uiCam);
        // Without this layer the interface camera's mask would leave the object out and the level
        // camera would take it.
        go.Layer = InterfaceLayer;
        go.AddComponent<CameraAnchor>(a => { a.Anchor = point; a.Offset = offset; });
        return go;
    }

    static GameObject UiObject(Scene scene, string name, GameObject parent, Vector2 local)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = InterfaceLayer;
        go.LocalPosition = new Vector3(local, 0f);
        return go;
    }
}

/// <summary>Throws sparks from the "Bullet" point whenever its clip reaches an "Attack" frame.</summary>
public sealed class DemoFlame : Component
{
    public SpriteAnimator? Animator;
    public ParticleEmitter? Sparks;
    public int Attacks;

    protected override void Start()
    {
        if (Animator != null) Animator.AnimationEventTriggered += OnFrameEvent;
    }

    void OnFrameEvent(SpriteAnimator animator, SpriteAnimationClip clip, int frame)
    {
        // Frames with another event, or none, are ignored; in the demo clip only frame 2 passes.
        if (clip.GetFrame(frame)?.EventInfo != "Attack") return;
        // Counted here and not in Burst, so bursts from the button do not add to it.
        Attacks++;
        Burst();
    }

    public void Burst()
    {
        if (Sparks == null || Animator == null) return;
        // Moves the emitter to where the current frame has its point. If there is none, the burst
        // still plays from the emitter's last place.
        if (Animator.TryGetAttachPoint("Bullet", out var at))
        {
            Sparks.GameObject.Position = at;
            // Turns the burst with the flame, so the mirrored one throws its sparks the other way.
            Sparks.GameObject.LocalRotation = GameObject.Rotation;
        }
        Sparks.Play();
    }
}

/// <summary>Fills the bar back and forth, answers the button and reports what the scene shows.</summary>
public sealed class DemoStatus : Component, IReportSection
{
    public DemoFlame[] Flames = Array.Empty<DemoFlame>();
    public ClippedSprite? Bar;
    public ButtonItem? Button;
    public AudioSource? Effects;
    public int Clicks;

    public string ReportKey => "demo";

    protected override void Start()
    {
        if (Button != null) Button.Click += OnClick;
    }

    void OnClick()
    {
        Clicks++;
        Effects?.PlayOneShot(DemoSounds.Blip);
        foreach (var f in Flames) f.Burst();
    }

    protected override void Update()
    {
        if (Bar == null) return;
        // A triangle wave over four seconds.
        float t = (float)(Time.Time % 4.0) / 2f;
        // t runs from 0 up to 2: one second gives 0.5, two give 1 (full), and three give 1.5,
        // which folds back to 0.5.
        Bar.ClipX = t <= 1f ? t : 2f - t;
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        // The object is opened without a name, so the caller must already have written any
        // property name it needs.
        w.WriteStartObject();
        var anim = Flames.Length > 0 ? Flames[0].Animator : null;
        w.WriteString("clip", anim?.CurrentClip?.Name);
        // -1 stands for no flame or no animator; the clip name is then written as JSON null. Only
        // the first flame is reported.
        w.WriteNumber("frame", anim?.CurrentFrame ?? -1);
        w.WriteNumber("attacks", Flames.Length > 0 ? Flames[0].Attacks : 0);
        w.WriteNumber("bar", Bar?.ClipX ?? 0f);
        w.WriteNumber("buttonClicks", Clicks);
        w.WriteBoolean("buttonPressed", Button?.IsPressed ?? false);
        var list = RenderSystem.Get(Runtime).DrawList;
        w.WriteNumber("drawItems", list.Count);
        w.WriteNumber("textureBatches", list.TextureBatches);
        w.WriteEndObject();
    }
}
