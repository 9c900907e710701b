/*
 * Picks a trial by the command word and returns its result as the process exit code. The kill and
 * map trials get the parsed arguments, while inspect takes its path straight from the second raw
 * argument. An unknown command prints the usage text and returns 2, which keeps it apart from the
 * 1 that inspect and the map trial return on failure.
 */
using Emberfrost.Trials;

// Trials run against the real executable, by hand or from CI (see tools/kill9-trials.sh).
var cli = new Args(args);
return cli.Command switch
{
    "kill9" => KillTrials.Run(cli),
    "maps" => LargestMaps.Run(cli),
    "inspect" => Inspect(args.Length > 1 ? args[1] : ""),
    _ => Usage(),
};

// What a save holds, read as the game reads it, without changing anything on disk.
static int Inspect(string path)
{
    var file = Emberfrost.Engine.Storage.FilePreferences.Inspect(path);
    if (file.Error != null)
    {
        Console.WriteLine($"{path}: unreadable ({file.Error})");
        return 1;
    }
    Console.WriteLine($"{path}: readable, {file.Values.Count} values{(file.SkippedLines.Count > 0 ? $", {file.SkippedLines.Count} lines skipped" : "")}");
    // Ordinal order keeps the listing the same under any culture; strings over 60 characters are
    // cut and their full length is shown.
    foreach (var (key, value) in file.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        Console.WriteLine($"  {key} = {(value is string s && s.Length > 60 ? s[..60] + $"… ({s.Length} characters)" : value)}");
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("""
        usage: Emberfrost.Trials kill9 [--trials N] [--seed N] [--game Emberfrost.dll] [--keep DIR]
               Emberfrost.Trials maps  [--game Emberfrost.dll] [--only KIND] [--count N] [--scale F] [--repeat N]
               Emberfrost.Trials inspect FILE
        kill9  kills the game with SIGKILL during winning replays and checks the save after each kill
        maps   loads the largest map of each kind the reader accepts and reports time and memory
        inspect  reads a preferences file as the game would, changing nothing
        """);
    return 2;
}
