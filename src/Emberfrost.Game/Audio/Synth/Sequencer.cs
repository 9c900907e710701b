/*
 * Mixes the notes of a song into two float buffers, one left dry for bass and drums and one for
 * melody and arpeggio, which gets the echo before the two are added. Render sizes the buffers from
 * the chord count, then for each section places the whole melody and after it the bass, arpeggio
 * and drums bar by bar. All notes and drum hits go through Play, which lets them wrap round the
 * end of the buffer. The class keeps no state between calls, and song text with wrong lengths
 * throws InvalidOperationException. The result is not scaled to a peak here.
 */
namespace Emberfrost.Game.Audio.Synth;

/// <summary>
/// Renders a <see cref="Song"/> into one loop. Every bar is sixteen equal steps of a whole number
/// of samples, and tails that run past the end ring on at the start, so the loop has no seam.
/// </summary>
public static class Sequencer
{
    /// <summary>
    /// SamplesPerStep gives a beat four steps, so sixteen make a bar of four beats. Templates, drum
    /// lines and melody totals are all checked against this number, so changing it means rewriting
    /// the text of every song.
    /// </summary>
    public const int StepsPerBar = 16;

    /// <summary>
    /// Rounds to whole samples so that every step has the same length and no drift builds up. At
    /// 120 BPM and 44100 Hz the exact value is 5512.5; Math.Round takes a half to the even
    /// neighbour, giving 5512, so the loop runs very slightly fast.
    /// </summary>
    public static int SamplesPerStep(Song song, int sampleRate) =>
        (int)Math.Round(sampleRate * 60.0 / (song.Bpm * 4.0));

    /// <summary>
    /// The chord words alone decide how long a song is; the melody is only checked against them.
    /// Length and Render both count through here, which keeps the predicted and the rendered size
    /// equal.
    /// </summary>
    public static int BarCount(Song song)
    {
        int bars = 0;
        foreach (var s in song.Sections) bars += SplitWords(s.Chords).Length;
        return bars;
    }

    /// <summary>Samples a rendered song has, worked out without rendering it.</summary>
    public static int Length(Song song, int sampleRate) => BarCount(song) * StepsPerBar * SamplesPerStep(song, sampleRate);

    /// <summary>
    /// Returns exactly Length(song, sampleRate) samples. The order matters: the echo wraps round
    /// the loop, so all notes must be in the wet buffer first, and the mean can be taken only from
    /// the finished sum.
    /// </summary>
    public static float[] Render(Song song, int sampleRate)
    {
        int step = SamplesPerStep(song, sampleRate);
        int bars = BarCount(song);
        int total = bars * StepsPerBar * step;
        // An empty buffer cannot go further: the echo takes its delay modulo the buffer length,
        // and the mean divides by it.
        if (total <= 0) throw new InvalidOperationException($"song '{song.Name}' has no bars");
        var dry = new float[total];
        var wet = new float[total]; // lead and arpeggio, which get the echo
        // Taken from the rounded step, not from the tempo, so note lengths agree with the sample
        // positions the notes start at.
        double stepSeconds = (double)step / sampleRate;

        // Counts bars over the whole song and is not reset per section; the chord loop below
        // advances it.
        int bar = 0;
        foreach (var section in song.Sections)
        {
            string[] chords = SplitWords(section.Chords);
            var melody = ParseMelody(song, section, chords.Length);
            // Must be read before the chord loop moves bar on, or the melody would start a section
            // late.
            int melodyStep = bar * StepsPerBar;
            foreach (var (midi, steps) in melody)
            {
                // ParseMelody marks a rest as -1, so a rest renders nothing.
                if (midi >= 0)
                    Play(wet, melodyStep * step, song.Lead, DMath.NoteFrequency(midi), steps * stepSeconds, sampleRate);
                // Stays outside the test above because rests take up time too.
                melodyStep += steps;
            }

            // b is the position within the section, needed to find its last bar, while bar is the
            // position within the song.
            for (int b = 0; b < chords.Length; b++, bar++)
            {
                var chord = Chord.Parse(chords[b], song.Name);
                int barStart = bar * StepsPerBar;
                PlayTemplate(dry, song, section.Bass, chord, barStart, step, stepSeconds, sampleRate, bass: true);
                if (section.Arp != null)
                    PlayTemplate(wet, song, section.Arp, chord, barStart, step, stepSeconds, sampleRate, bass: false);
                // With eight chords, b runs from 0 to 7 and the fill plays at 7. A section of a
                // single chord that has a fill plays only the fill.
                var drums = b == chords.Length - 1 && section.Fill != null ? section.Fill : section.Drums;
                PlayDrums(dry, song, drums, barStart, step, stepSeconds, sampleRate);
            }
        }

        // The delay is a whole number of steps, so repeats land on the grid: three steps of 5512
        // samples give 16536.
        if (song.EchoSteps > 0) Echo(wet, song.EchoSteps * step, song.EchoFeedback, song.EchoMix);
        double sum = 0;
        for (int i = 0; i < total; i++)
        {
            // From here on dry holds the full mix and is what gets returned.
            dry[i] += wet[i];
            sum += dry[i];
        }
        // Taking out the mean removes the DC of narrow squares and keeps the loop seamless.
        float mean = (float)(sum / total);
        for (int i = 0; i < total; i++) dry[i] -= mean;
        return dry;
    }

    /// <summary>
    /// Legato scales how long the note is held, not where the next one starts: 0.75 turns a 0.1 s
    /// note into 0.075 s. Drum hits pass through here as well, so their instruments' Legato counts
    /// too.
    /// </summary>
    static void Play(float[] mix, int start, Instrument inst, double freq, double seconds, int sampleRate) =>
        Voice.Render(mix, start, wrap: true, inst.Patch, freq, seconds * inst.Legato, inst.Gain, sampleRate);

    /// <summary>
    /// Plays one bar of a bass or arpeggio pattern. A dot is silence, a dash holds the note before
    /// it, and any other character is a note for the chord to resolve. "R-------5-------" gives two
    /// notes of eight steps, at steps 0 and 8.
    /// </summary>
    static void PlayTemplate(float[] mix, Song song, string template, Chord chord, int barStart, int step, double stepSeconds, int sampleRate, bool bass)
    {
        // A short template would be indexed past its end, and the tail of a long one would go
        // unheard.
        if (template.Length != StepsPerBar)
            throw new InvalidOperationException($"song '{song.Name}': template \"{template}\" must have {StepsPerBar} steps");
        var inst = bass ? song.Bass : song.Arp;
        for (int i = 0; i < StepsPerBar; i++)
        {
            char c = template[i];
            // The loop still visits the dashes that a note has already counted, so they are
            // skipped here. A dash with no note before it is therefore silent.
            if (c is '.' or '-') continue;
            // Counting stops at the bar line, so a note cannot be held into the next bar by a
            // leading dash there.
            int length = 1;
            while (i + length < StepsPerBar && template[i + length] == '-') length++;
            int midi = bass ? chord.BassNote(c, song.Name) : chord.ArpNote(c, song.ArpOctave, song.Name);
            Play(mix, (barStart + i) * step, inst, DMath.NoteFrequency(midi), length * stepSeconds, sampleRate);
        }
    }

    /// <summary>
    /// Drums have no written pitch or length, so each piece is given a fixed frequency and hold
    /// time here. Only the kick's hold follows the tempo.
    /// </summary>
    static void PlayDrums(float[] mix, Song song, DrumBar drums, int barStart, int step, double stepSeconds, int sampleRate)
    {
        var kit = song.Kit;
        // All three lines are checked before any hit is mixed, since the loop indexes them by step
        // without further tests.
        CheckLine(song, drums.Kick);
        CheckLine(song, drums.Snare);
        CheckLine(song, drums.Hat);
        for (int i = 0; i < StepsPerBar; i++)
        {
            int at = (barStart + i) * step;
            if (drums.Kick[i] == 'x') Play(mix, at, kit.Kick, 150, stepSeconds * 0.5, sampleRate);
            // A snare hit is two voices starting on the same sample, a high one and a body at 190
            // Hz.
            if (drums.Snare[i] == 'x')
            {
                Play(mix, at, kit.Snare, 5000, 0.01, sampleRate);
                Play(mix, at, kit.SnareBody, 190, 0.02, sampleRate);
            }
            // A step holds either a closed or an open hat; the open one is held 0.03 s against
            // 0.005 s.
            if (drums.Hat[i] == 'x') Play(mix, at, kit.Hat, 9000, 0.005, sampleRate);
            else if (drums.Hat[i] == 'o') Play(mix, at, kit.OpenHat, 9000, 0.03, sampleRate);
        }
    }

    /// <summary>
    /// Tests the length only. Characters that PlayDrums does not look for pass and stay silent.
    /// </summary>
    static void CheckLine(Song song, string line)
    {
        if (line.Length != StepsPerBar)
            throw new InvalidOperationException($"song '{song.Name}': drum line \"{line}\" must have {StepsPerBar} steps");
    }

    /// <summary>A feedback echo that wraps around the loop; two passes let the repeats settle across the seam.</summary>
    static void Echo(float[] wet, int delay, double feedback, double mix)
    {
        int n = wet.Length;
        // A delay longer than the loop comes round again, so only the remainder counts. It also
        // keeps the delay below n, which the single wrap below relies on.
        delay %= n;
        // A delay of whole loops would put the repeats exactly on top of the notes, so the buffer
        // is left as it is.
        if (delay == 0) return;
        var dry = (float[])wet.Clone();
        var echo = new float[n];
        // In the first pass the samples before the delay read an echo end that is still zero. The
        // second pass starts from the end the first one left, so repeats carry over the seam.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0) j += n;
                // Reading echo[j] as well as dry[j] makes the repeats chain: the first is scaled
                // by feedback, the second by its square, and so on.
                echo[i] = (float)((dry[j] + echo[j]) * feedback);
            }
        // Dividing by feedback makes mix the level of the first repeat. With feedback 0.3 and mix
        // 0.2 the repeats come at 0.2, 0.06 and 0.018. Feedback must not be zero when an echo is
        // used.
        for (int i = 0; i < n; i++) wet[i] = (float)(dry[i] + echo[i] * mix / feedback);
    }

    /// <summary>
    /// Turns words such as "C5:2" into a note number and a step count. A word without a colon lasts
    /// one step, and r or a dot is a rest.
    /// </summary>
    static List<(int midi, int steps)> ParseMelody(Song song, Section section, int bars)
    {
        var notes = new List<(int, int)>();
        int total = 0;
        foreach (var word in SplitWords(section.Melody))
        {
            // The song text is joined from several strings, each needing a space at the joint.
            // Without it "G4:4" and "A4:2" become "G4:4A4:2", whose length after the first colon
            // is "4A4:2", and the check below throws.
            int colon = word.IndexOf(':');
            string name = colon < 0 ? word : word[..colon];
            int steps = 1;
            // Rejects a missing number as well as zero and negative lengths, which would stall the
            // melody or move it backwards.
            if (colon >= 0 && (!int.TryParse(word.AsSpan(colon + 1), out steps) || steps < 1))
                throw new InvalidOperationException($"song '{song.Name}': bad length in \"{word}\"");
            int midi = name is "r" or "." ? -1 : Chord.ParseNote(name, song.Name);
            notes.Add((midi, steps));
            total += steps;
        }
        // A melody that is too short or too long would drift away from its chords and leave a gap
        // before, or run into, the next section. Four chords need exactly 64 steps.
        if (total != bars * StepsPerBar)
            throw new InvalidOperationException($"song '{song.Name}': a melody lasts {total} steps over {bars} bars of {StepsPerBar}");
        return notes;
    }

    /// <summary>
    /// Dropping empty entries allows double or trailing spaces. Only the space character separates
    /// words.
    /// </summary>
    static string[] SplitWords(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
