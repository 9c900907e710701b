using System.Diagnostics;
using System.Security.Cryptography;
using Emberfrost.Game.Audio.Synth;
using Emberfrost.SoundGen;

// Writes every synthesized sound of the game as a WAV file, for listening and checking levels.
//   dotnet run --project tools/Emberfrost.SoundGen -- OUTDIR [--loops N] [--profile]
// --loops N also writes each music track repeated N times (name_xN.wav) to hear the seam.
// --profile renders each clip alone on one thread and prints the time it took.

string? outDir = null;
int loops = 0;
bool profile = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--loops" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0) { loops = n; i++; }
    else if (args[i] == "--profile") profile = true;
    else if (args[i] is "-h" or "--help") { outDir = null; break; }
    else outDir = args[i];
}
if (outDir == null)
{
    Console.Error.WriteLine("usage: Emberfrost.SoundGen OUTDIR [--loops N]");
    return 2;
}

// The first run pays for loading and compiling the code; the second is what a warm game pays.
var sw = Stopwatch.StartNew();
var bank = SoundBank.Generate();
double cold = sw.Elapsed.TotalMilliseconds;
sw.Restart();
var again = SoundBank.Generate();
double warm = sw.Elapsed.TotalMilliseconds;

Directory.CreateDirectory(outDir);
using var all = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
bool same = true;
var second = again.All().GetEnumerator();
foreach (var clip in bank.All())
{
    second.MoveNext();
    byte[] wav = WavWriter.Encode(clip);
    all.AppendData(wav);
    same &= wav.AsSpan().SequenceEqual(WavWriter.Encode(second.Current));
    File.WriteAllBytes(Path.Combine(outDir, clip.Name + ".wav"), wav);
    Console.WriteLine($"{clip.Name,-20} {clip.Duration,8:0.000} s  {Convert.ToHexString(SHA256.HashData(wav))[..16]}");
}
if (loops > 0)
    foreach (var clip in bank.Musics)
    {
        var samples = new short[clip.Samples.Length * loops];
        for (int k = 0; k < loops; k++) clip.Samples.CopyTo(samples, k * clip.Samples.Length);
        var repeated = new Emberfrost.Engine.Audio.AudioClip(clip.Name + "_x" + loops, samples, clip.SampleRate);
        File.WriteAllBytes(Path.Combine(outDir, repeated.Name + ".wav"), WavWriter.Encode(repeated));
    }
Console.WriteLine($"generation: {cold:0} ms first, {warm:0} ms again; two generations identical: {same}");
if (profile)
{
    double total = 0;
    foreach (var song in SoundBank.Songs())
    {
        sw.Restart();
        Sequencer.Render(song, SoundBank.SampleRate);
        total += sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  {song.Name,-20} {sw.Elapsed.TotalMilliseconds,7:0.0} ms");
    }
    foreach (var recipe in SoundBank.EffectRecipes())
    {
        sw.Restart();
        SoundBank.RenderEffect(recipe, SoundBank.SampleRate);
        total += sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  {recipe.Name,-20} {sw.Elapsed.TotalMilliseconds,7:0.0} ms");
    }
    Console.WriteLine($"  one thread, all clips: {total:0} ms");
}
Console.WriteLine($"all clips sha256: {Convert.ToHexString(all.GetHashAndReset())}");
return same ? 0 : 1;
