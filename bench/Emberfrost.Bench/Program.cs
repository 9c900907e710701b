using BenchmarkDotNet.Running;
using Emberfrost.Bench;

// Timings: every benchmark class in this assembly, picked with --filter (e.g. --filter '*LevelFrame*');
// add --job short for a quick run. Two commands of our own: `figures` prints the counts (bytes per
// frame, batches per atlas, first level loads) and `reports DIR` writes every replay's report and
// trace under both control schemes, to compare two builds byte for byte.
if (args.Length > 0 && args[0] == "figures") return Figures.Run(Console.Out);
if (args.Length > 0 && args[0] == "reports") return Reports.Run(args.Length > 1 ? args[1] : "reports", Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
