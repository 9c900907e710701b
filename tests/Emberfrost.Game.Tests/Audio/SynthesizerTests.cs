/*
 * Checks the generated sound bank and the synthesis parts beneath it: sequencer, own maths, note
 * parsing and filter. The bank tests read finished clips and compare them with the recipes and
 * songs they were made from, so a changed recipe moves its expected value along with it. The
 * remaining tests feed small hand-made songs or extreme patches straight to the renderer, where
 * one cause can be isolated.
 */
using System.Security.Cryptography;
using Emberfrost.Engine.Audio;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Audio.Synth;

namespace Emberfrost.Game.Tests.Audio;

public sealed class SynthesizerTests
{
    /// <summary>
    /// The prefab keeps one bank and hands it out again, so the tests share clips that are
    /// generated once. They must only read them.
    /// </summary>
    static SoundBank Bank => SoundControllerPrefab.Sounds;

    /// <summary>
    /// Digests each clip's name and bytes in bank order, so a renamed, reordered or altered clip
    /// changes the result.
    /// </summary>
    static string Hash(SoundBank bank)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var clip in bank.All())
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(clip.Name));
            sha.AppendData(clip.ToBytes());
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    [Fact]
    public void Two_generations_give_the_same_samples()
    {
        // Compares the shared bank with one generated afresh, so any use of unseeded randomness or
        // of state left by the first run shows up as a different hash.
        Assert.Equal(Hash(Bank), Hash(SoundBank.Generate()));
    }

    [Fact]
    public void Every_clip_is_audible_mono_and_within_its_peak()
    {
        var names = new HashSet<string>();
        var recipes = SoundBank.EffectRecipes();
        foreach (var clip in Bank.All())
        {
            Assert.True(names.Add(clip.Name), $"{clip.Name} twice");
            Assert.Equal(1, clip.Channels);
            Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
            int peak = 0;
            double sum = 0;
            foreach (short s in clip.Samples)
            {
                // Widened to int first, because Math.Abs on a short of -32768 throws.
                peak = Math.Max(peak, Math.Abs((int)s));
                sum += (double)s * s;
            }
            double rms = Math.Sqrt(sum / clip.Samples.Length) / 32767.0;
            // Music has no effect recipe, so the search gives -1 and the common music peak
            // applies.
            int index = Array.FindIndex(recipes, r => r.Name == clip.Name);
            double target = index >= 0 ? recipes[index].Peak : SoundBank.MusicPeak;
            // Each clip is scaled to exactly its peak, never to full scale.
            Assert.InRange(peak, (int)(target * 32767) - 1, (int)Math.Ceiling(target * 32767));
            Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:0.0000})");
        }
        // Seventeen effects and six tracks. Since names are unique, the set's size is the number
        // of clips.
        Assert.Equal(17 + 6, names.Count);
    }

    [Fact]
    public void Effects_are_short_and_end_in_silence()
    {
        foreach (var clip in Bank.Effects)
        {
            Assert.InRange(clip.Duration, 0.05f, 1.5f);
            // The last few milliseconds have decayed: no effect is cut off mid-sound.
            for (int i = clip.Samples.Length - 20; i < clip.Samples.Length; i++)
                Assert.True(Math.Abs((int)clip.Samples[i]) < 400, $"{clip.Name} ends at {clip.Samples[i]}");
        }
    }

    [Fact]
    public void Music_loops_last_20_to_40_seconds_in_whole_bars_and_join_without_a_jump()
    {
        var songs = SoundBank.Songs();
        foreach (var song in songs)
        {
            // Songs and rendered tracks share their order, so a song's index finds its clip. The
            // name check below guards that pairing.
            var clip = Bank.Musics[Array.IndexOf(songs, song)];
            Assert.Equal(song.Name, clip.Name);
            Assert.InRange(clip.Duration, 20f, 40f);
            // The length of a bar in samples. A clip with any remainder would slip against the
            // beat each time it loops.
            int bar = Sequencer.StepsPerBar * Sequencer.SamplesPerStep(song, SoundBank.SampleRate);
            Assert.Equal(0, clip.FrameCount % bar);
            Assert.Equal(Sequencer.BarCount(song), clip.FrameCount / bar);

            // Across the loop point the wave moves no more than it does between neighbours on average.
            var s = clip.Samples;
            // The average change between neighbouring samples. Shorts are subtracted as ints, so
            // even a swing from -32768 to 32767 does not overflow.
            double meanStep = 0;
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            Assert.True(Math.Abs(s[0] - s[^1]) < 2 * meanStep, $"{song.Name}: seam jump {Math.Abs(s[0] - s[^1])}, mean step {meanStep:0}");
        }
    }

    [Fact]
    public void Tracks_differ_in_tempo_and_sound()
    {
        var songs = SoundBank.Songs();
        Assert.Equal(songs.Length, songs.Select(s => s.Bpm).Distinct().Count());
        Assert.True(songs[1].Bpm < songs[0].Bpm && songs[0].Bpm < songs[2].Bpm); // calm < title < levels
        // Hashes are turned into strings because Distinct would compare byte arrays by reference
        // and call them all different.
        Assert.Equal(Bank.Musics.Count, Bank.Musics.Select(c => Convert.ToHexString(SHA256.HashData(c.ToBytes()))).Distinct().Count());
    }

    /// <summary>
    /// Builds a valid song of one section, so that each caller can spoil or vary a single part.
    /// </summary>
    static Song TinySong(string chords, string melody, string bass = "R...............", DrumBar? drums = null)
    {
        var tone = new Instrument(new Patch { Wave = Waveform.Square }, 0.3);
        return new Song("tiny", 120, tone, tone, tone, DrumKit.Standard(),
            [new Section(chords, melody, bass, null, drums ?? new DrumBar("x...............", "................", "................"))]);
    }

    /// <summary>
    /// Each row breaks one thing. In the first, 8 + 4 steps fill only 12 of the bar's 16.
    /// </summary>
    [Theory]
    [InlineData("C", "C5:8 E5:4", "R...............", "lasts 12 steps")]
    [InlineData("C", "C5:8 H5:8", "R...............", "bad note \"H5\"")]
    [InlineData("C", "C5:0 E5:16", "R...............", "bad length")]
    [InlineData("Cmaj9", "C5:16", "R...............", "unknown chord")]
    [InlineData("C", "C5:16", "R..", "must have 16 steps")]
    [InlineData("C", "C5:16", "R.......X.......", "unknown bass step")]
    public void Malformed_songs_are_refused_with_the_reason(string chords, string melody, string bass, string reason)
    {
        // The low sample rate keeps rendering cheap. The message must name the song as well as the
        // reason, so that a bad line can be found among several songs.
        var e = Assert.Throws<InvalidOperationException>(() => Sequencer.Render(TinySong(chords, melody, bass), 8000));
        Assert.Contains("tiny", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_continues_at_its_start()
    {
        // At 120 beats per minute a sixteenth lasts 0.125 s, or 1000 samples at 8000 Hz. The note
        // starts at sample 15000 of 16000, and its release of 4000 samples has to wrap round to
        // the start.
        var tone = new Instrument(new Patch { Wave = Waveform.Sine, Release = 0.5 }, 0.5, Legato: 1.0);
        var silent = new DrumBar("................", "................", "................");
        var song = new Song("tail", 120, tone, tone, tone, DrumKit.Standard(), [new Section("C", "r:15 A4:1", "................", null, silent)]);
        float[] mix = Sequencer.Render(song, 8000);
        // The last sixteenth starts the note; its half-second release must sound at the loop's start.
        double head = 0;
        // Covers the first sixteenth, where the melody rests and the bass and drum patterns are
        // blank.
        for (int i = 0; i < 1000; i++) head += Math.Abs(mix[i]);
        Assert.True(head / 1000 > 0.05, $"mean level at the start {head / 1000:0.000}");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.37)]
    [InlineData(-2.8)]
    [InlineData(123.456)]
    public void Own_sine_and_power_of_two_match_the_library(double x)
    {
        Assert.Equal(Math.Sin(2 * Math.PI * x), DMath.Sin2Pi(x), 1e-7);
        // The tolerance is relative, as the result grows fast: for 123.456 it is about 5200, which
        // allows an error of about 5e-9. The sine stays within ±1, so a fixed tolerance suits it.
        Assert.Equal(Math.Pow(2, x / 10), DMath.Exp2(x / 10), Math.Pow(2, x / 10) * 1e-12);
    }

    [Fact]
    public void Notes_are_tuned_to_a_440()
    {
        Assert.Equal(440.0, DMath.NoteFrequency(69), 1e-9);
        // Nine semitones below A, so 440 × 2^(-9/12), or about 261.63 Hz.
        Assert.Equal(261.6256, DMath.NoteFrequency(60), 1e-3);
        Assert.Equal(72, Chord.ParseNote("C5", "t"));
        // A flat takes one off and a sharp adds one: B4 is 71 and gives 70, G5 is 79 and gives 80.
        Assert.Equal(70, Chord.ParseNote("Bb4", "t"));
        Assert.Equal(80, Chord.ParseNote("G#5", "t"));
    }

    [Fact]
    public void A_swept_resonant_filter_stays_finite()
    {
        // High resonance with a strong cutoff sweep is where a recursive filter is most likely to
        // run away, and a saw wave feeds it plenty of harmonics.
        var recipe = new SfxRecipe("sweep", 0.8,
            [new(new Patch { Wave = Waveform.Saw, Release = 0.2, LowPass = 50, LowPassSweep = 12, Resonance = 0.95 }, 220, 0, 0.8, 1.0)]);
        float[] mix = SoundBank.RenderEffect(recipe, SoundBank.SampleRate);
        // The limit of 20 applies to the raw mix before normalizing, so values above 1 are fine
        // and only runaway growth or NaN fails.
        Assert.All(mix, v => Assert.True(float.IsFinite(v) && Math.Abs(v) < 20f));
        var clip = new AudioClip("sweep", Pcm.Normalize(mix, recipe.Peak), SoundBank.SampleRate);
        Assert.True(clip.Duration > 0.9f);
    }
}
