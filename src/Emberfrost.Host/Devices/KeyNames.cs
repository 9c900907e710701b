using Emberfrost.Engine.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// Desktop key names (as the windowing library names its keys: A, Space, Up, Escape, LeftShift…)
/// to the game's key codes. Input scripts use the same names.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, int> ByName = Build();
    static readonly Dictionary<int, string> ByCode = ByName.GroupBy(kv => kv.Value).ToDictionary(g => g.Key, g => g.First().Key);

    static Dictionary<string, int> Build()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = KeyCode.FromChar(c);
        for (int i = 0; i <= 9; i++) d["D" + i] = KeyCode.Alpha0 + i;
        d["Space"] = KeyCode.Space;
        d["Enter"] = KeyCode.Return;
        d["Escape"] = KeyCode.Escape;
        d["Back"] = KeyCode.Backspace;
        d["Tab"] = KeyCode.Tab;
        d["Delete"] = KeyCode.Delete;
        d["Up"] = KeyCode.UpArrow;
        d["Down"] = KeyCode.DownArrow;
        d["Left"] = KeyCode.LeftArrow;
        d["Right"] = KeyCode.RightArrow;
        d["LeftShift"] = KeyCode.LeftShift;
        d["RightShift"] = KeyCode.RightShift;
        d["LeftControl"] = KeyCode.LeftControl;
        d["RightControl"] = KeyCode.RightControl;
        d["LeftAlt"] = KeyCode.LeftAlt;
        d["RightAlt"] = KeyCode.RightAlt;
        for (int i = 1; i <= 12; i++) d["F" + i] = KeyCode.F1 + i - 1;
        return d;
    }

    /// <summary>The key code for a name, or <see cref="KeyCode.None"/> when unknown.</summary>
    public static int ToCode(string name) => ByName.TryGetValue(name, out var code) ? code : KeyCode.None;

    public static bool IsKnown(string name) => ByName.ContainsKey(name);

    /// <summary>The name a script uses for a key code, or null for a code no key has.</summary>
    public static string? NameOf(int code) => ByCode.TryGetValue(code, out var name) ? name : null;
}
