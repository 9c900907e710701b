namespace Emberfrost.Game.Audio.Synth;

/// <summary>A sequencer part: a patch, its level and how much of each step a note keeps sounding.</summary>
public sealed record Instrument(Patch Patch, double Gain, double Legato = 0.9);

/// <summary>
/// One bar's drums as three lines of sixteen steps: 'x' hits ('o' on the hat line is an open hat),
/// '.' is silence.
/// </summary>
public sealed record DrumBar(string Kick, string Snare, string Hat);

/// <summary>
/// Bars sharing their patterns. <see cref="Chords"/> has one chord per bar ("Am", "F#", "Bb", "Gdim").
/// <see cref="Melody"/> is notes with lengths in sixteenths ("E5:2 r:2 G#5:4"). Bass and arpeggio lines
/// are sixteen-step templates repeated every bar: 'R' root, '3' third, '5' fifth, '8' octave (bass),
/// '0'–'3' chord tones from the bottom (arpeggio), '-' holds, '.' rests.
/// </summary>
public sealed record Section(string Chords, string Melody, string Bass, string? Arp, DrumBar Drums, DrumBar? Fill = null);

/// <summary>A looping track: tempo, parts and the sections played in order.</summary>
public sealed record Song(string Name, double Bpm, Instrument Lead, Instrument Bass, Instrument Arp, DrumKit Kit, Section[] Sections)
{
    /// <summary>Octave of the arpeggio's chord tones.</summary>
    public int ArpOctave { get; init; } = 4;
    /// <summary>Echo on the lead and arpeggio: delay in sixteenths (0 = none), feedback and level.</summary>
    public int EchoSteps { get; init; }
    public double EchoFeedback { get; init; } = 0.35;
    public double EchoMix { get; init; } = 0.3;
}

/// <summary>The drum voices of a song.</summary>
public sealed record DrumKit(Instrument Kick, Instrument Snare, Instrument SnareBody, Instrument Hat, Instrument OpenHat)
{
    public static DrumKit Standard(double level = 1.0) => new(
        new(new Patch { Wave = Waveform.Sine, Punch = 0.3, Decay = 0.02, Release = 0.16, Slide = -7, MinFrequency = 45 }, 0.75 * level),
        new(new Patch { Wave = Waveform.Noise, Release = 0.13, HighPass = 900, Seed = 7 }, 0.32 * level),
        new(new Patch { Wave = Waveform.Triangle, Release = 0.06, Slide = -2 }, 0.3 * level),
        new(new Patch { Wave = Waveform.Noise, Release = 0.03, HighPass = 6000, Seed = 9 }, 0.14 * level),
        new(new Patch { Wave = Waveform.Noise, Release = 0.16, HighPass = 5500, Seed = 10 }, 0.12 * level));
}
