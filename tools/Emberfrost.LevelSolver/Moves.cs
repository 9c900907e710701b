using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfrost.Host.Scripts;

namespace Emberfrost.LevelSolver;

/// <summary>What the player can do on the device: the four gameplay actions, a shake, and a press of
/// the tutorial prompt's close button.</summary>
public enum Act { Tap, Upper, Dash, Stomp, Shake, Close }

/// <summary>One device action; <see cref="Frame"/> is the frame in which the game sees it.</summary>
public readonly record struct Move(int Frame, Act Act) : IComparable<Move>
{
    public int CompareTo(Move other) => Frame != other.Frame ? Frame.CompareTo(other.Frame) : Act.CompareTo(other.Act);

    public override string ToString() => $"{Frame}:{Act}";

    public static Move Parse(string s)
    {
        var p = s.Split(':');
        return new Move(int.Parse(p[0], CultureInfo.InvariantCulture), Enum.Parse<Act>(p[1]));
    }
}

/// <summary>
/// How actions become input-script lines. Under the swipe scheme (the default on a fresh save) a
/// gesture is a finger down in one frame and up in the next, the tap over the middle of the screen
/// and the swipes 200 window pixels long; the game sees the gesture in the frame the finger lifts.
/// Under the keyboard scheme each action is its key held for one frame.
/// </summary>
public sealed class Scheme
{
    public string Name { get; }
    readonly bool _swipe;
    /// <summary>Frames the key goes down before the game sees the action.</summary>
    readonly int _lead;

    /// <summary>What the run's fresh save holds besides the defaults.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Prefs { get; }

    Scheme(string name, bool swipe, int lead, params KeyValuePair<string, string>[] prefs)
    {
        Name = name;
        _swipe = swipe;
        _lead = lead;
        Prefs = prefs;
    }

    public static readonly Scheme Swipe = new("swipe", true, 0);
    /// <summary>Keys through the desktop bridge on a fresh save: each press makes its swipe.</summary>
    public static readonly Scheme Keys = new("keys", false, 0);
    /// <summary>The on-screen buttons scheme, each button held for one frame by its key. Both touch
    /// sources update before the ninja, so a button held in a gesture's last frame reaches the
    /// ninja in that frame, as the gesture does.</summary>
    public static readonly Scheme Buttons = new("buttons", false, 0, new KeyValuePair<string, string>("SwipeControl", "0"));

    public static Scheme Parse(string name) => name switch
    {
        "swipe" => Swipe,
        "keys" => Keys,
        "buttons" => Buttons,
        _ => throw new FormatException($"unknown scheme '{name}' (swipe, buttons or keys)"),
    };

    /// <summary>Frames a move needs to itself: a gesture's finger must be up again before the next goes down.</summary>
    public const int Spacing = 2;

    /// <summary>Where the close button of a tutorial prompt is, in window pixels.</summary>
    public static Vector2 CloseButton => Emberfrost.Game.Hud.TutorialPanelPrefab.CloseInWindow;

    // Window pixels: the middle of the screen, clear of the pause button.
    static readonly Vector2 Centre = new(640f, 400f);
    const float Reach = 100f;

    /// <summary>The script lines of one move, in order.</summary>
    public IEnumerable<string> Lines(Move m)
    {
        int f = m.Frame;
        var inv = CultureInfo.InvariantCulture;
        string Mouse(int frame, Vector2 at, string what) => string.Create(inv, $"{frame} mouse {at.X:0} {at.Y:0} {what}");
        if (m.Act == Act.Shake)
        {
            yield return $"{f} shake";
            yield break;
        }
        if (m.Act == Act.Close)
        {
            yield return Mouse(f - 1, CloseButton, "down");
            yield return Mouse(f, CloseButton, "up");
            yield break;
        }
        if (_swipe)
        {
            (Vector2 from, Vector2 to) = m.Act switch
            {
                Act.Tap => (Centre, Centre),
                Act.Upper => (Centre + new Vector2(0, Reach), Centre - new Vector2(0, Reach)),
                Act.Stomp => (Centre - new Vector2(0, Reach), Centre + new Vector2(0, Reach)),
                _ => (Centre - new Vector2(Reach, 0), Centre + new Vector2(Reach, 0)),
            };
            yield return Mouse(f - 1, from, "down");
            yield return Mouse(f, to, "up");
            yield break;
        }
        string key = m.Act switch { Act.Tap => "A", Act.Upper => "S", Act.Dash => "D", _ => "F" };
        yield return $"{f - _lead} key {key} down";
        yield return $"{f + 1 - _lead} key {key} up";
    }

    /// <summary>The script of a whole plan.</summary>
    public string Script(IReadOnlyList<Move> plan)
    {
        var sb = new StringBuilder();
        foreach (var m in plan)
        {
            sb.Append("# ").Append(m.Act.ToString().ToLowerInvariant()).Append('\n');
            foreach (var l in Lines(m)) sb.Append(l).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The script's events, parsed exactly as the headless runner parses them.</summary>
    public IReadOnlyList<ScriptEvent> Events(IReadOnlyList<Move> plan) => InputScript.Parse(Script(plan)).Events;
}

public static class Plans
{
    public static string Format(IReadOnlyList<Move> plan) => string.Join(",", plan);

    public static List<Move> Parse(string s)
    {
        var list = new List<Move>();
        if (string.IsNullOrWhiteSpace(s) || s == "-") return list;
        foreach (var part in s.Split(',')) list.Add(Move.Parse(part));
        list.Sort();
        return list;
    }
}
