using Emberfrost.Trials;

// Trials run against the real executable, by hand or from CI (see tools/kill9-trials.sh).
var cli = new Args(args);
return cli.Command switch
{
    "kill9" => KillTrials.Run(cli),
    "maps" => LargestMaps.Run(cli),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("""
        usage: Emberfrost.Trials kill9 [--trials N] [--seed N] [--game Emberfrost.dll] [--keep DIR]
               Emberfrost.Trials maps  [--game Emberfrost.dll] [--only KIND] [--scale F]
        kill9  kills the game with SIGKILL during winning replays and checks the save after each kill
        maps   loads the largest map of each kind the reader accepts and reports time and memory
        """);
    return 2;
}
