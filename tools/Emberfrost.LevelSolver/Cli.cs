/*
 * Turns a command line into one call of the solver's tools and gives back a process exit code. The
 * first argument picks a case in a single switch; some cases parse their own options and call a
 * worker class, while others hand the whole argument array on. Results go to one writer, usage and
 * errors to the other. Bad numbers and file errors raised anywhere below end up in one catch, so
 * the cases need no handling of their own.
 */
using Emberfrost.Game.Levels;
namespace Emberfrost.LevelSolver;

/// <summary>The level solver's commands.</summary>
public static class Cli
{
    /// <summary>
    /// Plain text that nothing ties to the switch in Run: a command, option or default changed
    /// there has to be changed here by hand.
    /// </summary>
    public const string Usage =
        "usage: Emberfrost.LevelSolver COMMAND ...\n" +
        "  envelope [--set FIELD=VALUE]...   the ninja's moves in tiles, measured on flat ground\n" +
        "  sketch FILE NAME                  writes content/levels/NAME.tmj from a text sketch\n" +
        "  show NAME                         prints a map as a text sketch\n" +
        "  solve NAME [--acts tap,dash,upper,stomp,shake] [--scheme swipe|buttons|keys] [--workers N]\n" +
        "             [--frames N] [--verbose 1] [--start PLAN]\n" +
        "                                    searches a winning plan and writes content/levels/NAME.replay.txt;\n" +
        "                                    every move by default, the shake where the map has polarity;\n" +
        "                                    --start: the moves the search begins with\n" +
        "  check NAME... [--scheme buttons]  plays replays headless and prints how each level ended;\n" +
        "                                    with a scheme, plays each replay's plan under that scheme\n" +
        "  slack NAME [SCHEME] [--workers N] how many frames each move of the replay can be early or late\n" +
        "  table NAME... [--workers N]       the replay table: frames, won at, rating, bar, kills, items, lives,\n" +
        "                                    length, actions per 10 s, least slack, and whether buttons win\n" +
        "  centre NAME [--workers N] [--passes N]\n" +
        "                                    moves each move of the replay to the middle of the frames that still\n" +
        "                                    win it with the same bar (swipe and buttons) and writes the replay again\n" +
        "  shift NAME... [--by N]            moves each replay's taps and swipes by N frames (1) and keeps\n" +
        "                                    the replay only if it still ends the level exactly as before\n" +
        "  play NAME SCHEME PLAN [--whole]   plays a plan until its first problem (with --whole, a coin or\n" +
        "                                    enemy left behind is none)\n" +
        "  trace NAME SCHEME PLAN FROM TO    prints the ninja and the enemies near it frame by frame\n" +
        "  ground [NAME]...                  plays replays (all by default) and counts the frames in the air\n" +
        "                                    whose landing ground is below the picture\n" +
        "  bench [NAME]                      how long opening a level and one frame take\n";

    /// <summary>
    /// Returns 2 with the usage text when the arguments do not fit a command, 1 when a command
    /// fails, and 0 on success; commands that return a tool's result pass its code through
    /// unchanged. The command name stays in args[0], so each command's own arguments start at index
    /// 1.
    /// </summary>
    public static int Run(string[] args, TextWriter o, TextWriter e)
    {
        if (args.Length == 0) { e.Write(Usage); return 2; }
        try
        {
            switch (args[0])
            {
                case "envelope":
                    // Options come in pairs, so the index moves by two. All overrides must be
                    // stored before Measure runs below.
                    for (int i = 1; i + 1 < args.Length; i += 2)
                    {
                        if (args[i] != "--set" || !args[i + 1].Contains('=')) { e.Write(Usage); return 2; }
                        // Splits at the first equals sign only, so A=B=C gives the field A and the
                        // value B=C.
                        var kv = args[i + 1].Split('=', 2);
                        Envelope.Overrides[kv[0]] = kv[1];
                    }
                    o.Write(Envelope.Measure());
                    return 0;
                case "sketch":
                {
                    if (args.Length != 3) { e.Write(Usage); return 2; }
                    var sketch = MapSketch.Parse(File.ReadAllText(args[1]));
                    string path = LevelFiles.PathOf(args[2]) ?? throw new IOException("no content folder with the level maps was found");
                    File.WriteAllText(path, MapSketch.ToTmj(sketch, args[2]));
                    // Reads the map back through the game's own loader, so a sketch that converts
                    // but does not load is reported here. The file has already been written by
                    // then and stays on disk when this returns 1.
                    if (!LevelFiles.TryGet(args[2], out var map, out var error)) { e.WriteLine(error); return 1; }
                    foreach (var w in map.Warnings) e.WriteLine($"warning: {w}");
                    o.WriteLine($"{path}: {map.Width} x {map.Height}, {map.CountTiles()} tiles, {map.Pieces.Count} pieces");
                    return 0;
                }
                case "show":
                {
                    if (args.Length != 2) { e.Write(Usage); return 2; }
                    if (!LevelFiles.TryGet(args[1], out var map, out var error)) { e.WriteLine(error); return 1; }
                    o.Write(MapSketch.Show(map));
                    return 0;
                }
                case "solve":
                    return SolveCommand.Run(args, o, e);
                case "check":
                    return SolveCommand.Check(args, o, e);
                case "table":
                {
                    // Leaves one core free but never drops below one worker: 8 cores give 7, a
                    // single core gives 1.
                    int workers = Math.Max(1, Environment.ProcessorCount - 1);
                    var scenes = new List<string>();
                    for (int i = 1; i < args.Length; i++)
                    {
                        // The pre-increment steps over the option's value, so the number is not
                        // taken for a level name on the next turn.
                        if (args[i] == "--workers" && i + 1 < args.Length) workers = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                        else scenes.Add(args[i]);
                    }
                    if (scenes.Count == 0) { e.Write(Usage); return 2; }
                    return Table.Run(scenes, workers, o);
                }
                case "centre":
                {
                    if (args.Length < 2) { e.Write(Usage); return 2; }
                    // Two passes is an upper limit, as Centre stops early once a pass changes no
                    // move.
                    int workers = Math.Max(1, Environment.ProcessorCount - 1), passes = 2;
                    for (int i = 2; i + 1 < args.Length; i += 2)
                    {
                        // A value that is not a number throws FormatException and ends in the
                        // catch with code 1, while an unknown option prints the usage and returns
                        // 2.
                        if (args[i] == "--workers") workers = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                        else if (args[i] == "--passes") passes = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                        else { e.Write(Usage); return 2; }
                    }
                    return Centre.Run(args[1], workers, passes, o, e);
                }
                case "shift":
                    return SolveCommand.Shift(args, o, e);
                case "slack":
                {
                    if (args.Length < 2) { e.Write(Usage); return 2; }
                    var scheme = Scheme.Swipe;
                    int workers = Math.Max(1, Environment.ProcessorCount - 1);
                    for (int i = 2; i < args.Length; i++)
                    {
                        // Scheme and worker count may come in either order, because whatever is
                        // not the workers option is parsed as a scheme; if several are given, the
                        // last one counts.
                        if (args[i] == "--workers" && i + 1 < args.Length) workers = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                        else scheme = Scheme.Parse(args[i]);
                    }
                    return Slack.Run(args[1], scheme, o, workers);
                }
                // These guarded cases must stay above the plain play and trace cases, which index
                // args without checking. The limits count the command itself: play needs three
                // values after it, so 4, and trace needs five, so 6.
                case "play" when args.Length < 4:
                case "trace" when args.Length < 6:
                    e.Write(Usage);
                    return 2;
                case "play":
                {
                    // --whole: a coin or enemy left behind is no problem, so the plan plays on to its end.
                    bool misses = !(args.Length > 4 && args[4] == "--whole");
                    // The flag is looked for only at index 4, straight after the plan; without it
                    // misses is true and a coin or enemy left behind stops the run.
                    o.WriteLine(Runs.Play(args[1], Scheme.Parse(args[2]), Plans.Parse(args[3]), new Watch(misses, Array.Empty<int>(), 4800)));
                    return 0;
                }
                case "trace":
                    Trace.Run(args[1], Scheme.Parse(args[2]), Plans.Parse(args[3]), int.Parse(args[4]), int.Parse(args[5]), o);
                    return 0;
                case "ground":
                    // Skip drops the command name; with no names given the list is empty, which
                    // the usage describes as all replays.
                    return GroundView.Run(args.Skip(1).ToList(), o);
                case "bench":
                    Bench.Run(args.Length > 1 ? args[1] : "TUTORIAL_01", o);
                    return 0;
                default:
                    e.Write(Usage);
                    // An unknown command gets the same code as a wrong argument count.
                    return 2;
            }
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            // Only the message is printed, without a stack trace. Exception types outside the
            // filter are not caught here and reach the caller.
            e.WriteLine(ex.Message);
            return 1;
        }
    }
}
