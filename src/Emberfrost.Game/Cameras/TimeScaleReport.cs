using System.Text.Json;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Cameras;

/// <summary>Puts the global time scale in the headless report, so a stuck freeze shows up.</summary>
public sealed class TimeScaleReport : Component, IReportSection
{
    public string ReportKey => "timeScale";

    public void WriteReport(Utf8JsonWriter w) => w.WriteNumberValue(Time.TimeScale);
}
