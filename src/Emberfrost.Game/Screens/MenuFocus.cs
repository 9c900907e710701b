using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>
/// Keyboard and pad focus over the buttons on screen, one per scene. The arrows (the D-pad, the
/// left stick) move it to the nearest button in that direction, the confirm key presses the
/// focused button through the same Down / Click events a finger gives, and the mouse moves it by
/// hovering or pressing. When a panel opens, the focus starts on its main action. Buttons marked
/// <see cref="ButtonFocus.None"/> (the level's on-screen controls) are never focused; a
/// <see cref="ButtonFocus.Backdrop"/> tap area is what the confirm key presses while no other
/// button shows. Four corner marks frame the focused button.
/// </summary>
public sealed class MenuFocus : Component, IReportSection
{
    public GameObject? go_highlight;
    public SpriteRenderer? spr_upperLeft, spr_upperRight, spr_lowerLeft, spr_lowerRight;
    /// <summary>Pages the focus can leave at a row's edge (the level select).</summary>
    public IMenuPager? pager;
    /// <summary>A button the jump keys press too: the tutorial prompt's close button.</summary>
    public ButtonItem? ui_jumpConfirms;
    /// <summary>Gap between a button's edge and the corner marks, in world units.</summary>
    public float f_margin = 2f / 32f;
    public float f_repeatDelay = 0.4f;
    public float f_repeatInterval = 0.12f;

    readonly List<ButtonItem> _candidates = new();
    ButtonItem? _focused;
    ButtonItem? _held;
    int _heldBy;
    int _entering;
    float _entryY;
    Vector2 _lastPointer = new(float.NaN, float.NaN);
    int _repeatCode;
    float _repeatLeft;

    static readonly int[] Directions = { KeyCode.NavUp, KeyCode.NavDown, KeyCode.NavLeft, KeyCode.NavRight };

    /// <summary>The button the keys act on now, if any.</summary>
    public ButtonItem? Focused => _focused;

    protected override void Start()
    {
        // Room for every button a screen shows, so collecting them allocates nothing.
        _candidates.EnsureCapacity(32);
        ShowHighlight(false);
    }

    protected override void Update()
    {
        var input = Input;
        ReleaseHeld(input);
        if (pager != null && pager.IsTurning)
        {
            _focused = null;
            ShowHighlight(false);
            return;
        }
        Collect();
        if (_focused != null && !_candidates.Contains(_focused)) _focused = null;
        FollowPointer(input);
        _focused ??= PickStart();
        Navigate(input);
        Confirm(input);
        PlaceHighlight();
    }

    /// <summary>Moves the focus to <paramref name="button"/> (a screen that knows better, or a test).</summary>
    public void FocusOn(ButtonItem? button) => _focused = button;

    // ---- which buttons ----

    void Collect()
    {
        _candidates.Clear();
        var modal = Modal();
        var all = ButtonSet.Of(Runtime).Items;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Focus != ButtonFocus.Normal) continue;
            if (modal != null ? IsUnder(b.GameObject, modal) && IsShown(b) : IsUsable(b)) _candidates.Add(b);
        }
    }

    /// <summary>The card over everything, if one shows: only its buttons take the focus then.</summary>
    GameObject? Modal()
    {
        var modal = GameSession.Of(Runtime).go_modal;
        return modal != null && !modal.IsDestroyed && modal.ActiveInHierarchy ? modal : null;
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g == root) return true;
        return false;
    }

    bool IsUsable(ButtonItem b) => b.GameObject.Scene == GameObject.Scene && IsShown(b);

    static bool IsShown(ButtonItem b) => !b.IsDestroyed && b.IsActiveAndEnabled && OnScreen(b);

    static bool OnScreen(ButtonItem b)
    {
        var cam = b.ViewCamera;
        if (cam == null || b.HitVolume == null) return false;
        var p = cam.WorldToScreen(b.HitVolume.Bounds.Center);
        var size = cam.ScreenSize;
        return p.X >= 0f && p.X <= size.X && p.Y >= 0f && p.Y <= size.Y;
    }

    static Vector2 ScreenCentre(ButtonItem b) => b.ViewCamera!.WorldToScreen(b.HitVolume!.Bounds.Center);

    /// <summary>Top to bottom, then left to right: the order a reader meets the buttons.</summary>
    static bool ComesBefore(Vector2 a, Vector2 b) => a.Y > b.Y + 0.5f || (MathF.Abs(a.Y - b.Y) <= 0.5f && a.X < b.X);

    ButtonItem? PickStart()
    {
        if (_candidates.Count == 0) return null;
        if (_entering != 0)
        {
            // Came in from a page's edge: the button nearest that edge at the same height.
            ButtonItem? entry = null;
            float best = float.MaxValue;
            foreach (var b in _candidates)
            {
                var p = ScreenCentre(b);
                float score = MathF.Abs(p.Y - _entryY) * 4f + (_entering > 0 ? p.X : -p.X);
                if (score < best) { best = score; entry = b; }
            }
            _entering = 0;
            return entry;
        }
        ButtonItem? first = null, main = null;
        Vector2 firstAt = default, mainAt = default;
        foreach (var b in _candidates)
        {
            var p = ScreenCentre(b);
            if (first == null || ComesBefore(p, firstAt)) { first = b; firstAt = p; }
            if (b.IsDefaultFocus && (main == null || ComesBefore(p, mainAt))) { main = b; mainAt = p; }
        }
        return main ?? first;
    }

    // ---- the mouse ----

    void FollowPointer(InputState input)
    {
        var at = input.PointerPosition;
        bool moved = at != _lastPointer;
        _lastPointer = at;
        if (!moved && !input.PointerDown) return;
        foreach (var b in _candidates)
        {
            var cam = b.ViewCamera!;
            var bounds = b.HitVolume!.Bounds;
            var min = cam.WorldToScreen(bounds.Min);
            var max = cam.WorldToScreen(bounds.Max);
            if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y)
            {
                _focused = b;
                return;
            }
        }
    }

    // ---- the arrows ----

    void Navigate(InputState input)
    {
        int code = KeyCode.None;
        for (int i = 0; i < Directions.Length; i++)
        {
            if (input.GetKeyDown(Directions[i]))
            {
                code = Directions[i];
                _repeatCode = code;
                _repeatLeft = f_repeatDelay;
                break;
            }
        }
        if (code == KeyCode.None && _repeatCode != KeyCode.None)
        {
            if (!input.GetKey(_repeatCode)) _repeatCode = KeyCode.None;
            else
            {
                _repeatLeft -= Time.UnscaledDeltaTime;
                if (_repeatLeft <= 0f)
                {
                    _repeatLeft += f_repeatInterval;
                    code = _repeatCode;
                }
            }
        }

        if (input.GetKeyDown(KeyCode.PagePrevious)) Turn(-1);
        else if (input.GetKeyDown(KeyCode.PageNext)) Turn(1);
        if (code == KeyCode.None || _focused == null) return;

        var d = code switch
        {
            KeyCode.NavUp => new Vector2(0f, 1f),
            KeyCode.NavDown => new Vector2(0f, -1f),
            KeyCode.NavLeft => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var next = Nearest(_focused, d);
        if (next != null) _focused = next;
        else if (d.Y == 0f) Turn(d.X > 0f ? 1 : -1);
    }

    /// <summary>
    /// The closest button ahead in direction <paramref name="d"/>, favouring those in line. Left and
    /// right keep within 45° of the row, so a row's edge is an edge (where pages turn); up and down
    /// reach whatever lies that way, such as a back button in a corner.
    /// </summary>
    ButtonItem? Nearest(ButtonItem from, Vector2 d)
    {
        var origin = ScreenCentre(from);
        ButtonItem? best = null, fallback = null;
        float bestScore = float.MaxValue, fallbackScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var v = ScreenCentre(b) - origin;
            float along = Vector2.Dot(v, d);
            if (along < 1f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            float score = along + across * 2f;
            if (across <= along)
            {
                if (score < bestScore) { bestScore = score; best = b; }
            }
            else if (score < fallbackScore) { fallbackScore = score; fallback = b; }
        }
        return best ?? (d.X == 0f ? fallback : null);
    }

    void Turn(int direction)
    {
        if (pager == null) return;
        float y = _focused != null ? ScreenCentre(_focused).Y : 0f;
        if (!pager.TurnPage(direction)) return;
        _entering = direction;
        _entryY = y;
        _focused = null;
    }

    // ---- confirm ----

    void Confirm(InputState input)
    {
        if (_held != null) return;
        int by = input.GetKeyDown(KeyCode.Confirm) ? KeyCode.Confirm
            : input.GetKeyDown(KeyCode.JumpBinding) ? KeyCode.JumpBinding : KeyCode.None;
        if (by == KeyCode.None) return;
        var target = _focused ?? Backdrop();
        if (target == null) return;
        if (by == KeyCode.JumpBinding && target != ui_jumpConfirms) return;
        _held = target;
        _heldBy = by;
        target.PressFromKey();
    }

    /// <summary>The key that pressed a button comes up: a click when the focus stayed on it.</summary>
    void ReleaseHeld(InputState input)
    {
        if (_held == null || input.GetKey(_heldBy)) return;
        var held = _held;
        _held = null;
        bool stayed = held == _focused || (held.Focus == ButtonFocus.Backdrop && _focused == null);
        held.ReleaseFromKey(click: stayed && held.IsActiveAndEnabled);
    }

    ButtonItem? Backdrop()
    {
        if (_candidates.Count > 0 || Modal() != null) return null;
        var all = ButtonSet.Of(Runtime).Items;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Focus == ButtonFocus.Backdrop && IsUsable(b)) return b;
        }
        return null;
    }

    // ---- the highlight ----

    void PlaceHighlight()
    {
        var b = _focused;
        if (b == null || go_highlight == null)
        {
            ShowHighlight(false);
            return;
        }
        ShowHighlight(true);
        var bounds = b.HitVolume!.Bounds;
        // A one-pixel breath every 0.8 s, so the eye finds it.
        float breath = (int)(Time.UnscaledTime / 0.4) % 2 == 0 ? 0f : 1f / 32f;
        var half = bounds.Extents + new Vector2(f_margin + breath);
        int layer = b.GameObject.Layer;
        go_highlight.Layer = layer;
        go_highlight.Position = new Vector3(bounds.Center, go_highlight.Position.Z);
        Corner(spr_upperLeft, -half.X, half.Y, layer);
        Corner(spr_upperRight, half.X, half.Y, layer);
        Corner(spr_lowerLeft, -half.X, -half.Y, layer);
        Corner(spr_lowerRight, half.X, -half.Y, layer);
    }

    static void Corner(SpriteRenderer? s, float x, float y, int layer)
    {
        if (s == null || s.IsDestroyed) return;
        s.GameObject.Layer = layer;
        s.GameObject.LocalPosition = new Vector3(x, y, 0f);
    }

    void ShowHighlight(bool shown)
    {
        if (go_highlight != null && !go_highlight.IsDestroyed && go_highlight.ActiveSelf != shown) go_highlight.SetActive(shown);
    }

    // ---- report ----

    public string ReportKey => "focus";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("button", _focused == null ? "" : PathOf(_focused.GameObject));
        w.WriteString("device", Input.LastDevice.ToString());
        w.WriteEndObject();
    }

    /// <summary>The button's object and its parent, e.g. "PausePanel/Resume" (only reports build it).</summary>
    static string PathOf(GameObject go) => go.Parent == null ? go.Name : go.Parent.Name + "/" + go.Name;
}
