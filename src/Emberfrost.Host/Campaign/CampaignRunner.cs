using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scenes;

namespace Emberfrost.Host.Campaign;

/// <summary>
/// `--headless --campaign`: the whole game from its first scene, played by <see cref="CampaignDriver"/>
/// with the shipped replays, and the headless report with a "campaign" part: every level with the
/// frame its scene began and the frame it was won, whether the ending was reached and the title
/// shown again, or what stopped the run. The store is fresh unless --prefs or --pref say otherwise,
/// so a run can also begin further on with a save that has a later level open.
/// </summary>
public static class CampaignRunner
{
    /// <summary>Frames a run may take when --frames does not say: about an hour of play.</summary>
    public const int DefaultLimit = 60 * 60 * 60;

    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        Level.LEVEL_ID from = Level.LEVEL_ID.TUTORIAL_01;
        if (o.CampaignFrom != null && !SceneNames.TryGetLevel(o.CampaignFrom, out from))
        {
            stderr.WriteLine($"--campaign-from needs a level (TUTORIAL_01 … LEVEL_37), not '{o.CampaignFrom}'");
            return HeadlessRunner.BadArguments;
        }
        var runtime = HeadlessRunner.CreateRuntime(o, new ConsoleLog());
        if (o.CampaignFrom != null) SaveUpTo(from);
        string? levels = LevelFiles.Folder;
        if (levels == null)
        {
            stderr.WriteLine($"no content folder with the level maps was found (set {LevelFiles.ContentVariable})");
            return HeadlessRunner.BadArguments;
        }
        var (driver, ran) = Play(runtime, levels, o.Frames ?? DefaultLimit);
        runtime.Preferences.Save();

        string report = Report.Final(runtime, ran, w => Write(driver, w));
        if (o.ReportFile != null) File.WriteAllText(o.ReportFile, report);
        else stdout.Write(report);
        if (driver.Failure != null) stderr.WriteLine($"campaign: {driver.Failure}");
        else if (driver.StoppedBefore != null) stderr.WriteLine($"campaign: stopped before {driver.StoppedBefore}, which has no map yet");
        else if (!driver.TitleAgain) stderr.WriteLine($"campaign: not finished after {ran} frames");
        return 0;
    }

    /// <summary>The save of a player who has won every level before <paramref name="level"/> (rated C)
    /// and has it open: the title then leads to the level select, which opens on its page.</summary>
    public static void SaveUpTo(Level.LEVEL_ID level)
    {
        Save.SetFirstGame(false);
        for (var id = Level.LEVEL_ID.TUTORIAL_01; id < level; id++) Save.SaveLevel(new Level(id, Level.RATING.C, true));
        Save.SaveLevel(new Level(level, Level.RATING.NONE, true));
        Save.SetLastLevel(level);
    }

    /// <summary>Steps the runtime from its first scene until the driver is done or the limit is reached.</summary>
    public static (CampaignDriver Driver, int Frames) Play(Runtime runtime, string levelsFolder, int limit)
    {
        runtime.LoadScene(SceneCatalog.FirstScene);
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        var driver = new CampaignDriver(runtime, levelsFolder);
        int ran = 0;
        for (int f = 0; f < limit && !driver.Done; f++)
        {
            driver.BeforeFrame(f, devices);
            bridge.Apply(devices, runtime);
            runtime.Step(Runtime.FixedDelta);
            ran++;
            driver.AfterFrame(f);
            if (runtime.Device.QuitRequested) break;
        }
        return (driver, ran);
    }

    static void Write(CampaignDriver d, Utf8JsonWriter w)
    {
        w.WriteStartObject("campaign");
        w.WriteBoolean("endingReached", d.EndingReached);
        w.WriteBoolean("titleAgain", d.TitleAgain);
        if (d.Failure != null) w.WriteString("failure", d.Failure);
        else w.WriteNull("failure");
        if (d.StoppedBefore != null) w.WriteString("stoppedBefore", d.StoppedBefore);
        else w.WriteNull("stoppedBefore");
        w.WriteNumber("cardsShown", d.CardsShown);
        w.WriteNumber("levelsWon", d.Levels.Count);
        w.WriteStartArray("levels");
        foreach (var l in d.Levels)
        {
            w.WriteStartObject();
            w.WriteString("level", l.Level);
            w.WriteNumber("startFrame", l.StartFrame);
            w.WriteNumber("wonAt", l.WonAt);
            w.WriteString("rating", l.Rating);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
