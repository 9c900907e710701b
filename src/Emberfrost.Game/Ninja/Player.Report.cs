/*
 * Writes the ninja's state as one JSON object, nesting the fields of WriteCombatReport in it. The
 * object is started without a property name, so the caller must have the writer where a bare value
 * may stand.
 */
using System.Text.Json;

namespace Emberfrost.Game.Ninja;

// The ninja's part of the headless report.
public partial class Player : Reporting.IReportSection
{
    public string ReportKey => "player";

    public void WriteReport(Utf8JsonWriter w)
    {
        var p = GetPosition();
        var v = GetCurrentVelocity();
        w.WriteStartObject();
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
        w.WriteString("state", StateNames[(int)enum_state]);
        w.WriteBoolean("grounded", IsGrounded);
        w.WriteBoolean("inAir", InAir);
        w.WriteNumber("vx", v.X);
        w.WriteNumber("vy", v.Y);
        w.WriteNumber("jumpCount", GetCurrentJumpCount());
        w.WriteNumber("lives", GetLives());
        WriteCombatReport(w);
        w.WriteEndObject();
    }

    // Cached so a traced frame does not allocate the state's name.
    static readonly string[] StateNames = BuildStateNames();

    /// <summary>
    /// Sized by the highest value, not the count, so a state's number is its index: values 0, 1 and
    /// 4 would give five slots, 2 and 3 null.
    /// </summary>
    static string[] BuildStateNames()
    {
        var values = Enum.GetValues<PLAYER_STATE>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }
}
