namespace Emberfrost.Game.Persistence;

/// <summary>
/// The best time of each level, in frames of play (60 a second), under keys of its own beside the
/// settings ("BestTime:LEVEL_01"); 0 before a first win.
/// </summary>
public static class RunTimes
{
    const string Prefix = "BestTime:";

    public static int Best(string key) => Math.Max(0, Save.Store.GetInt(Prefix + key, 0));

    /// <summary>Keeps the shorter of the stored and this time and saves at once; returns the best.</summary>
    public static int Record(string key, int frames)
    {
        int best = Best(key);
        if (frames <= 0 || (best > 0 && best <= frames)) return best;
        Save.Store.SetInt(Prefix + key, frames);
        Save.Store.Save();
        return frames;
    }

    /// <summary>"23.45" for a time in frames.</summary>
    public static string Format(int frames) =>
        (frames / 60f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
