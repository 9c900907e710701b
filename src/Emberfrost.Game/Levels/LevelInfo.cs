using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Levels;

/// <summary>What a level scene was built from: its map file, size, tiles and solid volumes.</summary>
public sealed class LevelInfo : Component, IReportSection
{
    /// <summary>The map file as the content folder names it ("levels/TUTORIAL_01.tmj").</summary>
    public string str_file = "";
    public int i_width, i_height;
    /// <summary>Ground and platform tiles placed.</summary>
    public int i_tiles;
    /// <summary>Solid volumes made from them: merged ground plus one per platform run.</summary>
    public int i_solidVolumes;
    public int i_platformRuns;
    public int i_pieces;
    public LevelSettings settings = new();
    public Vector2 v2_lowerLeftLimit, v2_upperRightLimit;

    public string ReportKey => "level";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("file", str_file);
        w.WriteNumber("width", i_width);
        w.WriteNumber("height", i_height);
        w.WriteNumber("tiles", i_tiles);
        w.WriteNumber("solidVolumes", i_solidVolumes);
        w.WriteEndObject();
    }
}
