/*
 * Damages valid map texts at random and feeds each one to the map reader and, if it is accepted,
 * to the level builder and a few frames of a real runtime. One test works on the decoded JSON tree
 * through Mutate, which keeps the text well formed and so reaches the checks behind the parser;
 * the other edits raw characters. Both hand the result to ReadAndRun, which counts the outcome and
 * turns an unexpected exception into a failure that names the case.
 */
using System.Text;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Levels;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Broken maps never crash the game: the shipped maps, cut, flipped and with their values swapped
/// for odd ones, are either refused with a message or read and built into a scene that runs.
/// </summary>
public class MapFuzzTests
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    // A longer run by hand: EMBERFROST_MAP_FUZZ=20000 dotnet test --filter MapFuzzTests
    static readonly int Cases = int.TryParse(Environment.GetEnvironmentVariable("EMBERFROST_MAP_FUZZ"), out int n) && n > 0 ? n : 300;
    /// <summary>
    /// Counts for the summary line. xUnit makes a new instance for each test, so the two tests do
    /// not add to each other's numbers.
    /// </summary>
    int _read, _refused;

    public MapFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
    }

    static string Shipped(string scene)
    {
        Assert.True(File.Exists(LevelFiles.PathOf(scene)), $"no map for {scene}");
        return File.ReadAllText(LevelFiles.PathOf(scene)!);
    }

    static readonly object?[] OddValues =
    {
        null, -1.0, 0.0, 0.5, 1e9, -1e9, 4294967295.0, 2147483648.0, "", "x", "LEVEL_99", true, false,
        new List<object?>(), new Dictionary<string, object?>(), new List<object?> { 1.0, "a" },
    };

    /// <summary>Replaces one value somewhere in the tree, or drops one member.</summary>
    static void Mutate(object? node, Random rng)
    {
        // Walks down at most 12 levels. A walk that ends on an empty container, or runs out of
        // levels, changes nothing.
        for (int depth = 0; depth < 12; depth++)
        {
            switch (node)
            {
                case Dictionary<string, object?> d when d.Count > 0:
                {
                    var key = d.Keys.ElementAt(rng.Next(d.Count));
                    var child = d[key];
                    // A container is entered two times in three and otherwise treated as a value
                    // to swap, so damage lands both deep in the tree and on whole branches near
                    // the top.
                    if (child is Dictionary<string, object?> or List<object?> && rng.Next(3) > 0) { node = child; continue; }
                    if (rng.Next(5) == 0) d.Remove(key);
                    else d[key] = OddValues[rng.Next(OddValues.Length)];
                    return;
                }
                case List<object?> l when l.Count > 0:
                {
                    int i = rng.Next(l.Count);
                    if (l[i] is Dictionary<string, object?> or List<object?> && rng.Next(3) > 0) { node = l[i]; continue; }
                    // List entries are swapped but not dropped, so a tile array keeps its length
                    // and the odd value itself is what gets tested.
                    l[i] = OddValues[rng.Next(OddValues.Length)];
                    return;
                }
                default:
                    return;
            }
        }
    }

    void ReadAndRun(string text, int i)
    {
        try
        {
            if (!TiledMapReader.TryRead(text, "fuzz.tmj", out var map, out var error))
            {
                // A refusal must name the map it is about, so the message has to start with the
                // name passed in.
                Assert.StartsWith("fuzz.tmj: ", error);
                _refused++;
                return;
            }
            var rt = new Runtime(log: new MemoryLog());
            rt.Scenes.Register("Fuzz", s => LevelBuilder.Build(s, map, "Fuzz", "fuzz.tmj"));
            rt.LoadScene("Fuzz");
            for (int f = 0; f < 3; f++) rt.Step();
            Assert.Equal("Fuzz", rt.CurrentScene.Name);
            _read++;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // The filter lets failed assertions through as they are. Anything else is reported
            // with the case number and up to 400 characters of the text, enough to start looking.
            Assert.Fail($"case {i} threw {e.GetType().Name}: {e.Message}\n{text[..Math.Min(text.Length, 400)]}");
        }
    }

    [Fact]
    public void Values_swapped_for_odd_ones_are_refused_or_read_and_built()
    {
        // The fixed seed repeats the same cases on each run, and a longer run begins with those of
        // a shorter one.
        var rng = new Random(20261223);
        string source = Shipped("PolarityTest");
        for (int i = 0; i < Cases; i++)
        {
            // Decoded anew for each case, because Mutate changes the tree in place and damage
            // would otherwise pile up.
            var tree = MiniParseJSON.JsonDecode(source);
            for (int m = rng.Next(1, 4); m > 0; m--) Mutate(tree, rng);
            ReadAndRun(MiniParseJSON.JsonEncode(tree) ?? "", i);
        }
        _out.WriteLine($"{Cases} cases: {_read} read and built, {_refused} refused");
    }

    [Fact]
    public void Cut_and_flipped_texts_are_refused_or_read_and_built()
    {
        var rng = new Random(7);
        string source = Shipped("TUTORIAL_01");
        // Characters that JSON gives a meaning to, so that an edit often changes the structure or
        // a number and not just a name.
        const string noise = "{}[],:\"\\-0123456789.eE tfnul\n";
        for (int i = 0; i < Cases; i++)
        {
            var sb = new StringBuilder(source);
            for (int m = rng.Next(1, 6); m > 0; m--)
            {
                int at = rng.Next(sb.Length);
                switch (rng.Next(3))
                {
                    case 0: sb[at] = noise[rng.Next(noise.Length)]; break;
                    // Takes 1 to 39 characters, limited to what is left: 25 wanted at position 990
                    // of 1000 removes 10. Five edits remove at most 195, so the source must be
                    // longer than that.
                    case 1: sb.Remove(at, Math.Min(rng.Next(1, 40), sb.Length - at)); break;
                    default: sb.Insert(at, noise[rng.Next(noise.Length)]); break;
                }
            }
            // Every tenth case, starting with case 0, also loses its end, as a half-written file
            // would; the new length may be 0.
            if (i % 10 == 0) sb.Length = rng.Next(sb.Length);
            ReadAndRun(sb.ToString(), i);
        }
        _out.WriteLine($"{Cases} cases: {_read} read and built, {_refused} refused");
    }
}
