using System.Text.Json;
using Emberfrost.Engine;

namespace Emberfrost.Game.Reporting;

/// <summary>A scene part that shows up in the headless report's "game" object under its key.</summary>
public interface IReportSection
{
    string ReportKey { get; }
    void WriteReport(Utf8JsonWriter w);
}

/// <summary>Writes the "game" object of a headless report: one member per report section in the scene.</summary>
public static class GameReport
{
    [ThreadStatic] static List<IReportSection>? _sections;

    public static void Write(Runtime runtime, Utf8JsonWriter w)
    {
        var sections = _sections ??= new List<IReportSection>();
        sections.Clear();
        runtime.FindObjectsOfType(sections);
        w.WriteStartObject("game");
        foreach (var s in sections)
        {
            w.WritePropertyName(s.ReportKey);
            s.WriteReport(w);
        }
        w.WriteEndObject();
        sections.Clear();
    }
}
