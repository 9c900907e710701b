/*
 * Turns live game state into JSON whenever WriteReport is called: the polarity as a bare boolean,
 * the platforms as an array of x/y centres, with no copy kept between calls.
 */
using System.Text.Json;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Levels;

/// <summary>The world polarity in the headless report.</summary>
public sealed class PolarityReport : Component, IReportSection
{
    public string ReportKey => "polarityPositive";
    public void WriteReport(Utf8JsonWriter w) => w.WriteBooleanValue(GameController.IsPositive());
}

/// <summary>The platforms the ninja passes through now, by the centre of their solid volume.</summary>
public sealed class PassThroughReport : Component, IReportSection
{
    public WallCheck? wallCheck_sensor;

    public string ReportKey => "passThrough";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        // Without a sensor the list is null, and the section is still written as an empty array.
        var list = wallCheck_sensor?.PassingThrough;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Null or destroyed entries are skipped before Bounds is read, so the array can be
                // shorter than the list.
                if (c == null || c.IsDestroyed) continue;
                var b = c.Bounds;
                w.WriteStartObject();
                w.WriteNumber("x", b.Center.X);
                w.WriteNumber("y", b.Center.Y);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }
}
