/*
 * Throws generated texts at the JSON reader and writer and checks how they behave. The test runs a
 * worker thread that generates and checks one input after another, while the test thread watches a
 * counter to notice a hang. Generate picks random characters, deep nesting or an edited sample
 * text, and Check judges each input and describes the first problem, which ends the run. All
 * choices come from one seeded generator, so the same seed and count repeat the same inputs on the
 * same runtime.
 */
using System.Diagnostics;
using System.Text;
using Emberfrost.Game.Authoring;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests.Authoring;

/// <summary>
/// Random and mutated texts must never throw, hang or overflow the stack, and whatever reads back
/// must write and read again. Longer runs by hand:
///   EMBERFROST_JSON_FUZZ_COUNT=2000000 EMBERFROST_JSON_FUZZ_SEED=7 dotnet test --filter JsonFuzzTests
/// </summary>
public class JsonFuzzTests
{
    const int DefaultCount = 60000;
    const int DefaultSeed = 20240611;
    /// <summary>
    /// The longest time allowed without a single input finishing, not a limit on the whole run, so
    /// long runs by hand do not trip it.
    /// </summary>
    static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Starting points for mutation, mostly well formed, so that a few edits land deep inside the
    /// parser instead of failing on the first character. They cover a level map, number forms,
    /// escapes, nesting and leading whitespace.
    /// </summary>
    static readonly string[] Seeds =
    {
        "{\"height\":20, \"width\":600, \"layers\":[{\"data\":[0,1,2,25,26,33,40], \"name\":\"tiles\", \"type\":\"tilelayer\"}], \"properties\":[{\"name\":\"enum_nextLevel\", \"type\":\"string\", \"value\":\"LEVEL_02\"}]}",
        "[1, -2.5e-3, 0, 1E+20, \"x\", true, false, null, [], {}]",
        "\"esc \\\" \\\\ \\/ \\b \\f \\n \\r \\t \\u00e9 \\uZZZZ \\q\"",
        "{\"a\":{\"b\":{\"c\":[[[\"deep\"]]]}}, \"n\":-0.0}",
        "  \t\r\n {\"tiledversion\":\"1.10\", \"infinite\":false, \"tilesets\":[{\"firstgid\":1, \"source\":\"emberfrost.tsx\"}]}",
    };

    /// <summary>
    /// Characters that JSON gives a meaning, including the letters of true, false and null, so
    /// random text gets further than uniform noise would.
    /// </summary>
    const string Alphabet = "{}[]:,\"\\-+.eE0123456789 \t\n\rtruefalsnu/bx";

    readonly ITestOutputHelper _output;

    public JsonFuzzTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Text that is missing or not a number falls back, and so do zero and negative values, so the
    /// run always has at least one input.
    /// </summary>
    static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    [Fact]
    public void Random_and_mutated_texts_never_throw_hang_or_break_the_round_trip()
    {
        int count = EnvInt("EMBERFROST_JSON_FUZZ_COUNT", DefaultCount);
        int seed = EnvInt("EMBERFROST_JSON_FUZZ_SEED", DefaultSeed);

        // The worker writes these and the test thread reads them. While the worker runs, only done
        // and current are read, through Interlocked and Volatile. The rest are read after Join has
        // returned, which makes the worker's writes visible.
        long done = 0, reads = 0, chars = 0;
        string current = "";
        Exception? error = null;
        string? problem = null;
        var watch = Stopwatch.StartNew();

        // A 1 MiB stack, the smallest main-thread stack the game meets, so the depth guard is tested too.
        var worker = new Thread(() =>
        {
            var random = new Random(seed);
            // An exception that escaped a plain thread would end the whole test process, so it is
            // kept here and reported after the join.
            try
            {
                for (int n = 0; n < count && problem == null; n++)
                {
                    string text = Generate(random);
                    // Published before the check, so that a hang or an exception can be reported
                    // with the input that caused it.
                    Volatile.Write(ref current, text);
                    chars += text.Length;
                    problem = Check(text, ref reads);
                    Interlocked.Increment(ref done);
                }
            }
            catch (Exception e)
            {
                error = e;
            }
        }, 1024 * 1024)
        { IsBackground = true };
        worker.Start();

        long lastDone = -1;
        var sinceProgress = Stopwatch.StartNew();
        // Join returns false after 100 ms if the worker is still busy, which makes this loop a
        // poll ten times a second.
        while (!worker.Join(100))
        {
            long now = Interlocked.Read(ref done);
            if (now != lastDone)
            {
                lastDone = now;
                sinceProgress.Restart();
            }
            else if (sinceProgress.Elapsed > StallLimit)
            {
                // A stuck worker cannot be stopped from here and is left running. As a background
                // thread it does not keep the process alive.
                Assert.Fail($"no progress for {StallLimit.TotalSeconds} s on input {Show(Volatile.Read(ref current))}");
            }
        }
        watch.Stop();

        if (error != null) Assert.Fail($"threw {error.GetType().Name} on input {Show(current)}: {error}");
        if (problem != null) Assert.Fail(problem);
        _output.WriteLine($"seed {seed}: {done} inputs, {chars} characters, {reads} successful reads, {watch.Elapsed.TotalSeconds:F2} s");
        Assert.Equal(count, done);
        // Guards the test itself: with 60000 inputs more than 3000 must parse, or the round trip
        // would hardly be tested.
        Assert.True(reads > count / 20, $"only {reads} of {count} inputs read successfully: the generator lost its aim");
    }

    /// <summary>Null when the text behaves; otherwise a description of what went wrong.</summary>
    static string? Check(string text, ref long reads)
    {
        object? value = MiniParseJSON.JsonDecode(text);
        // Success and the error details are static state of the parser and describe the last
        // decode, so they are read before the next one.
        if (!MiniParseJSON.LastDecodeSuccessful())
        {
            int index = MiniParseJSON.GetLastErrorIndex();
            string snippet = MiniParseJSON.GetLastErrorSnippet();
            if (value != null) return $"failed read returned a value for {Show(text)}";
            if (index < 0 || index > text.Length) return $"error index {index} outside {Show(text)}";
            // The snippet may hold at most 21 characters and must occur in the input exactly as
            // written. An empty one passes.
            if (snippet.Length > 21 || !text.Contains(snippet, StringComparison.Ordinal)) return $"snippet {Show(snippet)} not taken from {Show(text)}";
            return null;
        }

        reads++;
        // Writing then reading settles within a few rounds ("\u" escapes and overflowing numbers change once).
        string? written = MiniParseJSON.JsonEncode(value);
        // Looks for a text that writes back to itself. Each round reads the last text and writes
        // it again, and two equal texts in a row end the check, so up to three rewrites are
        // allowed.
        for (int round = 0; round < 3; round++)
        {
            if (written == null) return $"a successful read of {Show(text)} could not be written";
            object? again = MiniParseJSON.JsonDecode(written);
            if (!MiniParseJSON.LastDecodeSuccessful()) return $"written text {Show(written)} of {Show(text)} does not read back";
            string? rewritten = MiniParseJSON.JsonEncode(again);
            if (rewritten == written) return null;
            written = rewritten;
        }
        return $"writing {Show(text)} never settles";
    }

    static string Generate(Random random)
    {
        // Out of ten draws, three give random text, one gives nesting and six give mutated seeds,
        // the kind most likely to parse.
        switch (random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                return RandomText(random, random.Next(0, 64));
            case 3:
                return Nested(random);
            default:
                return Mutate(random, Seeds[random.Next(Seeds.Length)]);
        }
    }

    static string RandomText(Random random, int length)
    {
        var s = new StringBuilder(length);
        // About one character in twenty is any 16-bit unit, which includes control characters and
        // unpaired surrogates.
        for (int i = 0; i < length; i++)
            s.Append(random.Next(20) == 0 ? (char)random.Next(0, 0x10000) : Alphabet[random.Next(Alphabet.Length)]);
        return s.ToString();
    }

    /// <summary>Brackets well past the depth limit, sometimes closed, sometimes broken.</summary>
    static string Nested(Random random)
    {
        // Half the time the depth is 1 to 39. Otherwise it runs from 8 below the parser's limit to
        // nearly 20 times it, so both sides of the limit are tried.
        int depth = random.Next(2) == 0 ? random.Next(1, 40) : random.Next(MiniParseJSON.C_i_maxDepth - 8, MiniParseJSON.C_i_maxDepth * 20);
        var s = new StringBuilder();
        var closers = new Stack<char>();
        for (int i = 0; i < depth; i++)
        {
            if (random.Next(2) == 0) { s.Append('['); closers.Push(']'); }
            else { s.Append("{\"k\":"); closers.Push('}'); }
            // About once in 50 levels a stray character follows the opener, so some texts break
            // partway down.
            if (random.Next(50) == 0) s.Append(Alphabet[random.Next(Alphabet.Length)]);
        }
        s.Append(random.Next(3) == 0 ? "\"leaf\"" : "1");
        while (closers.Count > 0 && random.Next(200) != 0) s.Append(closers.Pop());
        return s.ToString();
    }

    static string Mutate(Random random, string seed)
    {
        var s = new StringBuilder(seed);
        int edits = random.Next(1, 6);
        for (int e = 0; e < edits; e++)
        {
            // The position may equal the length, which is valid for an insert at the end. Removing
            // and replacing need a character there, hence their checks. It also keeps an empty
            // text legal after a cut.
            int at = random.Next(s.Length + 1);
            switch (random.Next(6))
            {
                case 0:
                    s.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 1:
                    if (at < s.Length) s.Remove(at, Math.Min(random.Next(1, 4), s.Length - at));
                    break;
                case 2:
                    if (at < s.Length) s[at] = random.Next(10) == 0 ? (char)random.Next(0, 0x10000) : Alphabet[random.Next(Alphabet.Length)];
                    break;
                case 3:
                    s.Length = at; // cut short
                    break;
                case 4:
                    // Copies up to 15 characters from one place to another, which yields doubled
                    // keys, commas and brackets. Near the end the length is clipped, even to
                    // nothing.
                    int from = random.Next(s.Length + 1);
                    int len = Math.Min(random.Next(1, 16), s.Length - from);
                    s.Insert(at, s.ToString(from, len));
                    break;
                default:
                    // Tokens that single-character edits rarely produce: a number with two points,
                    // a lone minus, an exponent too large for a double and an escape without its
                    // digits.
                    s.Insert(at, random.Next(4) switch { 0 => "1.2.3", 1 => "-", 2 => "1e999", _ => "\\u" });
                    break;
            }
        }
        return s.ToString();
    }

    static string Show(string text)
    {
        string shown = text.Length > 200 ? text[..200] + $"… ({text.Length} chars)" : text;
        var s = new StringBuilder("«");
        foreach (char c in shown) s.Append(c < 32 || c > 126 ? $"\\u{(int)c:x4}" : c.ToString());
        return s.Append('»').ToString();
    }
}
