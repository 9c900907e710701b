using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Screens;

/// <summary>
/// A line of words and key caps such as "Press [E] to shake", centred on its object. The caps show
/// the keyboard's keys, or the pad's buttons once the pad was used last, with the names the host's
/// bindings give; the line is laid out again only when that changes. Without bindings (no host
/// keys to show) the line stays hidden.
/// </summary>
public sealed class ControlHint : Component
{
    /// <summary>One piece of the line: a word group, or a cap for an action.</summary>
    public sealed class Part
    {
        public GameObject? go_part;
        public TextMesh? txt_text;
        public SpriteRenderer? spr_cap;
        public TextMesh? txt_capLabel;
        public ControlLabels.CONTROL_ACTION enum_action;
        public bool b_isCap;
    }

    public List<Part> list_parts = new();
    /// <summary>Room between the pieces, in world units.</summary>
    public float f_gap = 4f / 32f;
    /// <summary>The line starts at its object instead of centring on it (a column of a table).</summary>
    public bool b_fromLeft;

    bool _laidOut;
    bool _pad;

    // Cap art by the label's length, with their widths in pixels.
    static readonly (string key, string pad, int width)[] CapSizes =
        { ("keycap", "padcap", 16), ("keycap_mid", "padcap_mid", 26), ("keycap_wide", "padcap_wide", 40) };
    static readonly Color KeyInk = new(0.16f, 0.13f, 0.22f);
    static readonly Color PadInk = new(0.96f, 0.93f, 0.84f);

    protected override void Start() => Layout(Input.LastDevice == InputDevice.Pad);

    protected override void Update()
    {
        bool pad = Input.LastDevice == InputDevice.Pad;
        if (!_laidOut || pad != _pad) Layout(pad);
    }

    void Layout(bool pad)
    {
        _laidOut = true;
        _pad = pad;
        var labels = ControlLabels.For(Runtime);
        float total = 0f;
        bool any = false;
        for (int i = 0; i < list_parts.Count; i++)
        {
            var p = list_parts[i];
            if (i > 0) total += f_gap;
            if (!p.b_isCap)
            {
                total += p.txt_text?.Size.X ?? 0f;
                continue;
            }
            string label = labels.Of(p.enum_action, pad);
            if (label.Length == 0) { ShowLine(false); return; }
            any = true;
            var (key, padCap, width) = CapSizes[label.Length <= 1 ? 0 : label.Length <= 3 ? 1 : 2];
            p.spr_cap?.SetSprite(pad ? padCap : key);
            if (p.txt_capLabel != null)
            {
                p.txt_capLabel.Text = label;
                p.txt_capLabel.Color = pad ? PadColour(label) : KeyInk;
            }
            total += width / 32f;
        }
        ShowLine(any);

        float x = b_fromLeft ? 0f : -total * 0.5f;
        for (int i = 0; i < list_parts.Count; i++)
        {
            var p = list_parts[i];
            if (p.go_part == null) continue;
            float w = p.b_isCap ? CapWidth(p) : p.txt_text?.Size.X ?? 0f;
            // Texts sit by their left edge, caps by their centre.
            float at = p.b_isCap ? x + w * 0.5f : x;
            p.go_part.LocalPosition = new Vector3(at, 0f, p.go_part.LocalPosition.Z);
            x += w + f_gap;
        }
    }

    static float CapWidth(Part p)
    {
        int n = p.txt_capLabel?.Text.Length ?? 1;
        return CapSizes[n <= 1 ? 0 : n <= 3 ? 1 : 2].width / 32f;
    }

    /// <summary>The face buttons in their usual colours, the rest in ivory.</summary>
    static Color PadColour(string label) => label switch
    {
        "A" => new Color(0.45f, 0.85f, 0.4f),
        "B" => new Color(1f, 0.42f, 0.38f),
        "X" => new Color(0.42f, 0.66f, 1f),
        "Y" => new Color(1f, 0.84f, 0.3f),
        _ => PadInk,
    };

    void ShowLine(bool shown)
    {
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf != shown) children[i].SetActive(shown);
    }

    // ---- building ----

    /// <summary>
    /// Builds a line from a template where {JUMP}, {DASH}, {UPPERCUT}, {STOMP}, {SHAKE}, {PAUSE},
    /// {CONFIRM} and {BACK} stand for caps, e.g. "Press {SHAKE} to shake".
    /// </summary>
    public static ControlHint Create(Scene scene, string name, GameObject parent, Vector3 local, string template,
        Color textColor, int order, bool fromLeft = false)
    {
        var root = scene.CreateObject(name, parent);
        root.Layer = parent.Layer;
        root.LocalPosition = local;
        var parts = new List<Part>();
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            int textEnd = open < 0 || close < 0 ? template.Length : open;
            string words = template[at..textEnd].Trim();
            if (words.Length > 0) parts.Add(TextPart(scene, root, words, textColor, order));
            if (textEnd == template.Length) break;
            string token = template[(open + 1)..close];
            if (!Enum.TryParse<ControlLabels.CONTROL_ACTION>(token, out var action))
                throw new ArgumentException($"unknown control '{token}' in hint '{template}'");
            parts.Add(CapPart(scene, root, action, order));
            at = close + 1;
        }
        // Hidden until the first layout has placed them.
        foreach (var p in parts) p.go_part?.SetActive(false);
        return root.AddComponent<ControlHint>(h =>
        {
            h.list_parts = parts;
            h.b_fromLeft = fromLeft;
        });
    }

    static Part TextPart(Scene scene, GameObject root, string words, Color color, int order)
    {
        var go = Child(scene, root, "Text");
        var text = go.AddComponent<TextMesh>(t =>
        {
            t.Text = words;
            t.Anchor = AnchorPoint.MiddleLeft;
            t.Color = color;
            // Every word and cap name one order above the caps: two draw batches for the line.
            t.SortingOrder = order + 1;
        });
        return new Part { go_part = go, txt_text = text };
    }

    static Part CapPart(Scene scene, GameObject root, ControlLabels.CONTROL_ACTION action, int order)
    {
        var go = Child(scene, root, "Cap_" + action);
        var cap = go.AddComponent<SpriteRenderer>(s =>
        {
            s.SpriteName = "keycap";
            s.SortingOrder = order;
        });
        var labelGo = Child(scene, go, "Label");
        // The lip takes the cap's lowest pixels: the name sits a pixel above the middle.
        labelGo.LocalPosition = new Vector3(0f, 1f / 32f, 0f);
        var label = labelGo.AddComponent<TextMesh>(t =>
        {
            t.Anchor = AnchorPoint.Center;
            t.Color = KeyInk;
            t.SortingOrder = order + 1;
        });
        return new Part { go_part = go, spr_cap = cap, txt_capLabel = label, enum_action = action, b_isCap = true };
    }

    static GameObject Child(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = parent.Layer;
        go.LocalPosition = Vector3.Zero;
        return go;
    }
}
