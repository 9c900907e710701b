using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Screens;

/// <summary>
/// Pieces every menu screen is built from: a world camera for what scrolls, an interface camera
/// for what stays on screen, sprites, buttons that darken while held, text art in two languages,
/// text with a shadow and the full-screen fade cover.
/// </summary>
public static class ScreenKit
{
    /// <summary>The focus highlight's corner marks in the ui atlas; each pivots on its corner.</summary>
    public static class FocusArt
    {
        public const string UpperLeft = "focus_ul", UpperRight = "focus_ur", LowerLeft = "focus_ll", LowerRight = "focus_lr";
    }

    /// <summary>Layer of everything the interface camera draws and touches.</summary>
    public const int C_i_interfaceLayer = PhysicsLayers.Interface;
    /// <summary>Far from any world content, so the interface camera's ray casts meet only its own items.</summary>
    public static readonly Vector3 InterfaceCameraPosition = new(1000f, 1000f, -10f);
    public const float C_f_pixelsPerUnit = 32f;
    public const float C_f_viewWidth = 20f;
    public const float C_f_viewHeight = 11.25f;

    /// <summary>Draw orders on the interface camera.</summary>
    public const int C_i_orderBackdrop = 0, C_i_orderPanel = 10, C_i_orderItem = 20, C_i_orderOverlay = 30,
        C_i_orderText = 40, C_i_orderFade = 1000;

    public static readonly Color TextColor = new(1f, 0.96f, 0.86f);
    public static readonly Color ShadowColor = new(0.06f, 0.04f, 0.1f, 0.85f);

    /// <summary>Pixels of the 640 x 360 virtual screen to world units.</summary>
    public static Vector2 Px(float x, float y) => new(x / C_f_pixelsPerUnit, y / C_f_pixelsPerUnit);

    public static Camera WorldCamera(Scene scene, Vector3 position, Color background)
    {
        var go = scene.CreateObject("WorldCamera");
        go.Position = position;
        return go.AddComponent<Camera>(c =>
        {
            c.CullingMask = ~(1 << C_i_interfaceLayer);
            c.Background = background;
        });
    }

    /// <summary>The interface camera; it clears the screen itself when no world camera draws first.</summary>
    public static Camera InterfaceCamera(Scene scene, bool clear = false, Color? background = null)
    {
        var go = scene.CreateObject("InterfaceCamera");
        go.Layer = C_i_interfaceLayer;
        go.Position = InterfaceCameraPosition;
        return go.AddComponent<Camera>(c =>
        {
            c.CullingMask = 1 << C_i_interfaceLayer;
            c.Depth = 10;
            c.ClearBackground = clear;
            if (background is Color b) c.Background = b;
        });
    }

    /// <summary>An empty interface object at <paramref name="local"/> (world units) under its parent.</summary>
    public static GameObject Ui(Scene scene, string name, GameObject parent, Vector2 local, float z = 0f)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = parent.Layer;
        go.LocalPosition = new Vector3(local, z);
        return go;
    }

    public static SpriteRenderer Sprite(Scene scene, string name, GameObject parent, string sprite, Vector2 local,
        int order, float scale = 1f)
    {
        var go = Ui(scene, name, parent, local);
        return go.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = sprite;
            s.SortingOrder = order;
            s.Scale = new Vector2(scale, scale);
        });
    }

    /// <summary>A button on its sprite: the handler runs when the finger that pressed it lifts
    /// over it, and the sprite (plus any <paramref name="alsoTint"/>) darkens while held.</summary>
    public static ButtonItem Button(Scene scene, string name, GameObject parent, string sprite, Vector2 local,
        Camera camera, Action onClick, params SpriteRenderer?[] alsoTint)
    {
        var face = Sprite(scene, name, parent, sprite, local, C_i_orderItem);
        var button = face.GameObject.AddComponent<ButtonItem>(b => b.Camera = camera);
        button.Click += onClick;
        var tinted = new List<SpriteRenderer?> { face };
        tinted.AddRange(alsoTint);
        face.GameObject.AddComponent<ButtonChangeColor>(c =>
        {
            c.ui_button = button;
            c.list_sprite = tinted;
        });
        return button;
    }

    /// <summary>Text art "text_{name}_en" / "text_{name}_pt", one of which is shown.</summary>
    public static LocalizedObj LocalizedSprite(Scene scene, string name, GameObject parent, Vector2 local,
        int order = C_i_orderText)
    {
        var root = Ui(scene, "Text_" + name, parent, local);
        var en = Sprite(scene, "EN", root, $"text_{name}_en", Vector2.Zero, order);
        var pt = Sprite(scene, "PT", root, $"text_{name}_pt", Vector2.Zero, order);
        return root.AddComponent<LocalizedObj>(l =>
        {
            l.go_en = en.GameObject;
            l.go_ptBr = pt.GameObject;
        });
    }

    /// <summary>A line or block of bitmap text in two languages.</summary>
    public static LocalizedObj LocalizedText(Scene scene, string name, GameObject parent, Vector2 local,
        string english, string portuguese, AnchorPoint anchor = AnchorPoint.Center)
    {
        var root = Ui(scene, name, parent, local);
        var en = Text(scene, "EN", root, Vector2.Zero, english, anchor);
        var pt = Text(scene, "PT", root, Vector2.Zero, portuguese, anchor);
        return root.AddComponent<LocalizedObj>(l =>
        {
            l.go_en = en.GameObject.Parent;
            l.go_ptBr = pt.GameObject.Parent;
        });
    }

    /// <summary>Text with a dark copy one pixel down and right that follows it.</summary>
    public static TextMesh Text(Scene scene, string name, GameObject parent, Vector2 local, string text,
        AnchorPoint anchor = AnchorPoint.Center, int order = C_i_orderText)
    {
        var root = Ui(scene, name, parent, local);
        var shadow = Ui(scene, "Shadow", root, Px(1f, -1f)).AddComponent<TextMesh>(t =>
        {
            t.Text = text;
            t.Anchor = anchor;
            t.Color = ShadowColor;
            t.SortingOrder = order;
        });
        var line = Ui(scene, "Line", root, Vector2.Zero).AddComponent<TextMesh>(t =>
        {
            t.Text = text;
            t.Anchor = anchor;
            t.Color = TextColor;
            t.SortingOrder = order + 1;
        });
        root.AddComponent<TextMeshShadow>(s =>
        {
            s.txt_source = line;
            s.txt_shadow = shadow;
        });
        return line;
    }

    /// <summary>The scene's keyboard and pad focus with its corner marks, drawn at <paramref name="order"/>
    /// on the camera of the button it frames.</summary>
    public static MenuFocus Focus(Scene scene, int order)
    {
        var highlight = scene.CreateObject("FocusHighlight");
        SpriteRenderer Corner(string name) => scene.CreateObject(name, highlight).AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = name;
            s.SortingOrder = order;
        });
        var ul = Corner(FocusArt.UpperLeft);
        var ur = Corner(FocusArt.UpperRight);
        var ll = Corner(FocusArt.LowerLeft);
        var lr = Corner(FocusArt.LowerRight);
        return scene.CreateObject("MenuFocus").AddComponent<MenuFocus>(f =>
        {
            f.go_highlight = highlight;
            f.spr_upperLeft = ul;
            f.spr_upperRight = ur;
            f.spr_lowerLeft = ll;
            f.spr_lowerRight = lr;
        });
    }

    /// <summary>A black sprite stretched over the whole view with some margin.</summary>
    public static SpriteRenderer Cover(Scene scene, string name, GameObject parent, float alpha, int order)
    {
        // fade_black is 4 x 4 px; 180 x 100 copies cover 720 x 400 px.
        var s = Sprite(scene, name, parent, "fade_black", Vector2.Zero, order, 1f);
        s.Scale = new Vector2(180f, 100f);
        s.Color = Color.Black.WithAlpha(alpha);
        return s;
    }

    /// <summary>The screen's fade: opaque and shown, so the screen opens covered.</summary>
    public static SpriteRenderer FadeCover(Scene scene, GameObject interfaceCamera) =>
        Cover(scene, "Fade", interfaceCamera, 1f, C_i_orderFade);

    /// <summary>The three layers of a theme's background as still sprites, filling the view.</summary>
    public static GameObject StillBackground(Scene scene, GameObject parent, GameplayCamera.THEME theme)
    {
        var root = scene.CreateObject("Background", parent);
        root.LocalPosition = Vector3.Zero;
        root.Position = root.Position with { Z = 0f };
        foreach (var layer in ParallaxThemes.LayersOf(theme))
        {
            var go = scene.CreateObject(layer.Sprite, root);
            go.LocalPosition = Vector3.Zero;
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.SpriteName = layer.Sprite;
                s.SortingOrder = layer.SortingOrder;
            });
        }
        return root;
    }

    /// <summary>The world camera's backdrop layers as driven parallax; returns the wrap marker.</summary>
    public static GameObject ParallaxBackground(Scene scene, GameObject camera, GameplayCamera.THEME theme,
        float reach, List<ParallaxElement> into)
    {
        float wrapX = -C_f_viewWidth * 0.5f - ParallaxThemes.C_f_wrapMargin;
        var wrap = scene.CreateObject("ParallaxTarget", camera);
        wrap.LocalPosition = new Vector3(wrapX, 0f, 0f);
        var layers = new List<ParallaxElement>();
        ParallaxThemes.Build(scene, camera, ParallaxThemes.ArtName(theme), ParallaxThemes.LayersOf(theme), reach, wrapX, layers);
        into.AddRange(layers);
        return wrap;
    }
}
