/*
 * Describes each loop as plain data: a tempo, instruments, a drum kit and sections of text that
 * Sequencer.Render turns into samples. The chord list sets a section's length, one bar per word,
 * and the melody must add up to sixteen steps per chord, so eight chords need 128 steps. Bass, Arp
 * and drum strings cover one bar of sixteen characters and repeat for each chord, while a Fill
 * takes the place of Drums in the section's last bar. Render checks these counts, so a slip in the
 * text shows up when the song is rendered, not when it is built.
 */
namespace Emberfrost.Game.Audio.Synth;

/// <summary>The six music loops: heroic title, calm level select and four driving level tracks.</summary>
public static class MusicLibrary
{
    /// <summary>
    /// Each string is one bar, one character per sixteenth step, and must stay sixteen long or
    /// Sequencer.CheckLine throws. An x is a hit and a dot is silence. Here the first string hits
    /// on steps 0, 4, 8 and 12, which is every beat, the second on 4 and 12, beats two and four,
    /// and the third on each even step. Level01 plays this bar for all eight chords of its first
    /// section, which has no Fill. At 140 BPM and 44100 Hz, for example, a step is 4725 samples, so
    /// these beats fall 18900 samples apart.
    /// </summary>
    static readonly DrumBar Rock = new("x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.");
    /// <summary>
    /// The first string hits on steps 0, 3, 6, 8, 11 and 14, so each half bar is grouped three,
    /// three, two instead of landing on every beat. The second string adds a hit on step 15 that
    /// leads into the next bar. The o on steps 7 and 15 of the third string is the open hat;
    /// PlayDrums looks for o in the hat line only, so an o in a kick or snare line would be silent.
    /// Level01's second section has eight chords and a Fill, so this bar sounds seven times and the
    /// Fill takes the eighth.
    /// </summary>
    static readonly DrumBar Drive = new("x..x..x.x..x..x.", "....x.......x..x", "x.x.x.xox.x.x.xo");

    /// <summary>C major fanfare at a marching 120.</summary>
    public static Song Title() => new("bgm_title", 120,
        Lead: new(new Patch { Wave = Waveform.Saw, Attack = 0.01, Decay = 0.1, Sustain = 0.7, Release = 0.08, VibratoDepth = 0.012, VibratoRate = 5.5, VibratoDelay = 0.15, LowPass = 2500 }, 0.3),
        Bass: new(new Patch { Wave = Waveform.Square, Attack = 0.002, Decay = 0.08, Sustain = 0.7, Release = 0.05, LowPass = 600 }, 0.35),
        Arp: new(new Patch { Wave = Waveform.Square, Duty = 0.125, Attack = 0.002, Decay = 0.05, Sustain = 0.5, Release = 0.05 }, 0.09),
        Kit: DrumKit.Standard(),
        Sections:
        [
            new("C G Am F C G F G",
                "G4:2 C5:2 E5:3 D5:1 C5:2 E5:2 G5:4 " +
                "G5:3 F5:1 E5:2 D5:2 B4:4 G4:4 " +
                "A4:2 C5:2 E5:4 A5:3 G5:1 E5:4 " +
                "F5:3 E5:1 D5:2 C5:2 A4:2 C5:2 F5:4 " +
                "E5:2 G5:2 C6:6 B5:2 C6:2 G5:2 " +
                "B5:3 A5:1 G5:2 D5:2 G5:8 " +
                "A5:3 G5:1 F5:2 A5:2 C6:4 A5:4 " +
                "G5:6 F5:2 D5:2 B4:2 G4:4",
                Bass: "R-.R5-.5R-.R8-5.",
                Arp: "0.1.2.1.0.1.2.1.",
                Drums: new("x.......x.x.....", "....x.......x...", "x.x.x.x.x.x.x.x.")),
            new("Am F C G Am F G G",
                "E5:4 A5:4 G5:2 E5:2 C5:4 " +
                "F5:4 A5:4 C6:4 A5:4 " +
                "G5:4 E5:2 G5:2 C6:8 " +
                "B5:2 A5:2 G5:2 F5:2 D5:4 G4:4 " +
                "C5:2 E5:2 A5:4 B5:2 C6:2 A5:4 " +
                "A5:2 C6:2 F6:4 E6:2 D6:2 C6:4 " +
                "D6:4 B5:4 G5:4 D5:4 " +
                "G5:2 A5:2 B5:2 D6:2 G5:8",
                Bass: "R.R.R.R.R.R.5.8.",
                Arp: "0120012001200120",
                Drums: new("x...x...x...x...", "....x.......x.xx", "xxxxxxxxxxxxxxxx"),
                Fill: new("x...x...x...x...", "....x...x.x.xxxx", "x.x.x.x.x.x.x.x.")),
        ])
    { EchoSteps = 3, EchoFeedback = 0.3, EchoMix = 0.2 };

    /// <summary>F major, slow triangle melody over long bass notes and a soft sine arpeggio.</summary>
    public static Song LevelSelect() => new("bgm_level_select", 80,
        Lead: new(new Patch { Wave = Waveform.Triangle, Attack = 0.02, Decay = 0.3, Sustain = 0.6, Release = 0.3, VibratoDepth = 0.01, VibratoRate = 5, VibratoDelay = 0.2 }, 0.42),
        Bass: new(new Patch { Wave = Waveform.Triangle, Attack = 0.01, Decay = 0.4, Sustain = 0.7, Release = 0.2 }, 0.4, 0.95),
        Arp: new(new Patch { Wave = Waveform.Sine, Attack = 0.005, Decay = 0.15, Sustain = 0.3, Release = 0.2 }, 0.12),
        Kit: DrumKit.Standard(0.45),
        Sections:
        [
            new("F Am Bb C Dm Am Bb C",
                "A4:4 C5:4 F5:6 E5:2 " +
                "E5:6 C5:2 A4:8 " +
                "D5:4 F5:4 Bb5:4 A5:2 G5:2 " +
                "G5:8 E5:4 C5:4 " +
                "F5:4 A5:4 D6:4 C6:2 A5:2 " +
                "C6:6 A5:2 E5:8 " +
                "F5:4 D5:4 Bb4:4 C5:2 D5:2 " +
                "E5:4 G5:4 C5:8",
                Bass: "R-------5-------",
                Arp: "0-1-2-3-2-1-2-1-",
                Drums: new("x.........x.....", "................", "..x...x...x...x.")),
        ])
    { EchoSteps = 6, EchoFeedback = 0.4, EchoMix = 0.35, ArpOctave = 5 };

    /// <summary>A minor at 140: bright square lead, octave bass.</summary>
    public static Song Level01() => new("bgm_level01", 140,
        Lead: new(new Patch { Wave = Waveform.Square, Duty = 0.25, Attack = 0.002, Decay = 0.08, Sustain = 0.7, Release = 0.04, VibratoDepth = 0.01, VibratoRate = 6, VibratoDelay = 0.12, LowPass = 3200 }, 0.28),
        Bass: new(new Patch { Wave = Waveform.Saw, Attack = 0.002, Decay = 0.1, Sustain = 0.6, Release = 0.03, LowPass = 900, Resonance = 0.3 }, 0.36, 0.8),
        Arp: new(new Patch { Wave = Waveform.Square, Duty = 0.125, Attack = 0.002, Decay = 0.04, Sustain = 0.4, Release = 0.03 }, 0.08),
        Kit: DrumKit.Standard(),
        Sections:
        [
            new("Am F C G Am F G E",
                "A4:2 C5:2 E5:2 A5:2 G5:2 E5:2 C5:2 E5:2 " +
                "F5:3 E5:1 F5:2 A5:2 C6:4 A5:4 " +
                "G5:2 E5:2 C5:2 E5:2 G5:3 A5:1 G5:4 " +
                "D5:2 G5:2 B5:4 A5:2 G5:2 D5:4 " +
                "A5:2 r:2 A5:2 C6:2 B5:2 A5:2 E5:4 " +
                "F5:2 A5:2 C6:2 F6:2 E6:2 C6:2 A5:4 " +
                "B5:2 D6:2 G5:2 B5:2 D6:3 C6:1 B5:4 " +
                "G#5:4 B5:4 E6:4 r:4",
                Bass: "R.R8R.R8R.R8R.58",
                Arp: null,
                Drums: Rock),
            new("Dm Am Dm E F G Am E",
                "D5:4 F5:2 A5:2 D6:6 C6:2 " +
                "C6:3 B5:1 A5:4 E5:4 A4:4 " +
                "F5:4 A5:2 D6:2 F6:6 E6:2 " +
                "E6:4 D6:2 B5:2 G#5:8 " +
                "A5:2 C6:2 F6:2 C6:2 A5:2 F5:2 A5:2 C6:2 " +
                "B5:2 D6:2 G6:2 D6:2 B5:2 G5:2 B5:2 D6:2 " +
                "C6:4 E6:4 A6:4 E6:4 " +
                "B5:2 G#5:2 E5:2 G#5:2 B5:4 E5:4",
                Bass: "R-R-R8R-R-R8R-5-",
                Arp: "0120012001200120",
                Drums: Drive,
                Fill: new("x..x..x.x..x..x.", "....x...x.xxxxxx", "x.x.x.x.x.x.x.x.")),
        ])
    { EchoSteps = 3, EchoFeedback = 0.25, EchoMix = 0.15, ArpOctave = 4 };

    /// <summary>E minor at 150: saw lead, sixteenth bass, busier hats.</summary>
    public static Song Level02() => new("bgm_level02", 150,
        Lead: new(new Patch { Wave = Waveform.Saw, Attack = 0.002, Decay = 0.06, Sustain = 0.75, Release = 0.04, VibratoDepth = 0.008, VibratoRate = 6.5, VibratoDelay = 0.1, LowPass = 2800, Resonance = 0.2 }, 0.26),
        Bass: new(new Patch { Wave = Waveform.Square, Attack = 0.002, Decay = 0.05, Sustain = 0.6, Release = 0.02, LowPass = 700 }, 0.34, 0.75),
        Arp: new(new Patch { Wave = Waveform.Square, Duty = 0.25, Attack = 0.002, Decay = 0.04, Sustain = 0.4, Release = 0.03 }, 0.07),
        Kit: DrumKit.Standard(),
        Sections:
        [
            new("Em C D Em Em C D B",
                "E5:2 r:1 E5:1 G5:2 B5:2 A5:2 G5:2 F#5:2 G5:2 " +
                "E5:4 C5:2 E5:2 G5:4 E5:4 " +
                "F#5:2 A5:2 D6:4 C6:2 B5:2 A5:4 " +
                "B5:6 G5:2 E5:8 " +
                "E6:2 r:1 E6:1 D6:2 B5:2 G5:2 B5:2 D6:2 B5:2 " +
                "C6:4 B5:2 G5:2 E5:4 G5:4 " +
                "A5:2 F#5:2 D5:2 F#5:2 A5:2 D6:2 C6:2 A5:2 " +
                "D#6:4 B5:4 F#5:4 D#5:4",
                Bass: "RR8RRR8RRR8RRR58",
                Arp: null,
                Drums: new("x.....x.x.....x.", "....x.......x...", "xxxxxxxxxxxxxxxx")),
            new("Am Em C D Am Em B B",
                "A5:4 C6:4 E6:4 D6:2 C6:2 " +
                "B5:8 G5:4 E5:4 " +
                "C6:2 B5:2 C6:2 E6:2 G6:4 E6:4 " +
                "F#6:4 E6:2 D6:2 A5:8 " +
                "E5:2 A5:2 C6:2 A5:2 E6:2 C6:2 A5:2 C6:2 " +
                "G5:2 B5:2 E6:2 B5:2 G6:2 E6:2 B5:2 G5:2 " +
                "F#5:2 B5:2 D#6:2 F#6:2 D#6:2 B5:2 F#5:2 D#6:2 " +
                "B5:8 r:4 B4:2 D#5:2",
                Bass: "R.R.R.R.R.R.5.8.",
                Arp: "0.1.2.1.0.1.2.1.",
                Drums: new("x...x...x...x...", "....x..x....x...", "x.xox.xox.xox.xo"),
                Fill: new("x...x...x...x...", "....x..x..x.xxxx", "x.xox.xox.xox.xo")),
        ])
    { EchoSteps = 3, EchoFeedback = 0.25, EchoMix = 0.12, ArpOctave = 5 };

    /// <summary>D dorian at 128: bouncy three-three-two rhythm, round square lead.</summary>
    public static Song Level03() => new("bgm_level03", 128,
        Lead: new(new Patch { Wave = Waveform.Square, Duty = 0.5, Attack = 0.002, Decay = 0.1, Sustain = 0.6, Release = 0.05, VibratoDepth = 0.015, VibratoRate = 5.5, VibratoDelay = 0.15, LowPass = 2400 }, 0.26),
        Bass: new(new Patch { Wave = Waveform.Triangle, Attack = 0.002, Decay = 0.12, Sustain = 0.8, Release = 0.04 }, 0.5, 0.85),
        Arp: new(new Patch { Wave = Waveform.Square, Duty = 0.125, Attack = 0.002, Decay = 0.05, Sustain = 0.3, Release = 0.04 }, 0.08),
        Kit: DrumKit.Standard(),
        Sections:
        [
            new("Dm G Dm G F C G A",
                "D5:3 F5:3 A5:2 G5:3 F5:3 E5:2 " +
                "D5:3 B4:3 G4:2 B4:2 D5:2 E5:4 " +
                "F5:3 A5:3 D6:2 C6:3 A5:3 F5:2 " +
                "G5:6 B5:2 A5:4 G5:4 " +
                "A5:3 C6:3 F6:2 E6:2 C6:2 A5:4 " +
                "G5:3 E5:3 C5:2 E5:2 G5:2 C6:4 " +
                "B5:3 G5:3 D5:2 G5:2 B5:2 D6:4 " +
                "C#6:4 A5:4 E5:4 C#5:4",
                Bass: "R..R..R.R..R..5.",
                Arp: "0.20.21.0.20.21.",
                Drums: new("x..x..x.x..x..x.", "....x.......x...", "x.x.x.x.x.x.x.x.")),
            new("Bb C Dm Dm Bb C A A",
                "D6:4 F6:4 D6:2 Bb5:2 F5:4 " +
                "E6:4 G6:4 E6:2 C6:2 G5:4 " +
                "F6:6 E6:2 D6:4 A5:4 " +
                "D6:2 C6:2 A5:2 F5:2 D5:8 " +
                "Bb5:2 D6:2 F6:2 D6:2 Bb5:2 F5:2 D5:2 F5:2 " +
                "C6:2 E6:2 G6:2 E6:2 C6:2 G5:2 E5:2 G5:2 " +
                "A5:3 C#6:3 E6:2 A6:4 G6:4 " +
                "E6:4 C#6:4 A5:4 E5:4",
                Bass: "R.RR.RR.R.RR.R5.",
                Arp: "0.20.21.0.20.21.",
                Drums: new("x..x..x.x..x..x.", "....x..x....x..x", "xxxxxxxoxxxxxxxo"),
                Fill: new("x..x..x.x..x..x.", "....x...x.x.xxxx", "xxxxxxxoxxxxxxxo")),
        ])
    { EchoSteps = 3, EchoFeedback = 0.3, EchoMix = 0.2, ArpOctave = 4 };

    /// <summary>G minor at 160: tense and fast, with a breakdown before the loop comes round.</summary>
    public static Song Level04() => new("bgm_level04", 160,
        Lead: new(new Patch { Wave = Waveform.Square, Duty = 0.25, Attack = 0.002, Decay = 0.05, Sustain = 0.75, Release = 0.03, VibratoDepth = 0.01, VibratoRate = 7, VibratoDelay = 0.1, LowPass = 3000 }, 0.27),
        Bass: new(new Patch { Wave = Waveform.Saw, Attack = 0.002, Decay = 0.06, Sustain = 0.6, Release = 0.02, LowPass = 800, Resonance = 0.4 }, 0.36, 0.75),
        Arp: new(new Patch { Wave = Waveform.Square, Duty = 0.125, Attack = 0.002, Decay = 0.03, Sustain = 0.4, Release = 0.03 }, 0.09),
        Kit: DrumKit.Standard(),
        Sections:
        [
            new("Gm Gm Eb D Gm Gm Ab D",
                "G5:2 G5:1 G5:1 Bb5:2 G5:2 D6:2 C6:2 Bb5:2 A5:2 " +
                "Bb5:4 A5:2 G5:2 D5:8 " +
                "Eb5:2 G5:2 Bb5:2 Eb6:2 D6:2 Bb5:2 G5:4 " +
                "F#5:4 A5:4 D6:4 C6:2 A5:2 " +
                "G6:2 r:2 G6:2 F6:2 D6:2 Bb5:2 D6:4 " +
                "C6:2 Bb5:2 A5:2 G5:2 Bb5:4 D6:4 " +
                "Eb6:3 C6:3 Ab5:2 C6:3 Eb6:3 Ab6:2 " +
                "F#6:4 D6:4 A5:4 F#5:4",
                Bass: "R.RRR.RRR.RRR.5.",
                Arp: null,
                Drums: new("x...x...x...x...", "....x.......x...", "xxxxxxxxxxxxxxxx")),
            new("Cm Gm Ab Eb Cm D Gm D",
                "C6:4 Eb6:4 G6:4 F6:2 Eb6:2 " +
                "D6:8 Bb5:4 G5:4 " +
                "C6:4 Eb6:4 Ab6:4 G6:2 F6:2 " +
                "G6:6 F6:2 Eb6:4 Bb5:4 " +
                "Eb6:2 D6:2 C6:2 G5:2 C6:2 D6:2 Eb6:2 G6:2 " +
                "F#6:2 E6:2 D6:2 A5:2 D6:2 E6:2 F#6:2 A6:2 " +
                "G6:4 D6:4 Bb5:4 G5:4 " +
                "A5:2 F#5:2 D5:2 F#5:2 A5:2 C6:2 D6:4",
                Bass: "R8R8R8R8R8R8R858",
                Arp: "0.1.2.1.0.1.2.1.",
                Drums: new("x...x..xx...x...", "....x.......x.x.", "x.xox.xox.xox.xo")),
            new("Gm Ab Gm D",
                "G5:8 r:8 Ab5:8 r:8 Bb5:8 r:8 A5:4 C6:4 D6:4 F#6:4",
                Bass: "R-------R-------",
                Arp: "0120312031203120",
                Drums: new("x.......x.......", "................", "..x...x...x...x."),
                Fill: new("x.......x.......", "x.x.x.x.xxxxxxxx", "..x...x...x...x.")),
        ])
    { EchoSteps = 3, EchoFeedback = 0.3, EchoMix = 0.18, ArpOctave = 4 };
}
