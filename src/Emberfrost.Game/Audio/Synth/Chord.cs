/*
 * Turns the chord and note names of a song into semitone note numbers, with C4 as 60. Parse yields
 * a Chord, from which BassNote and ArpNote pick single notes by a step character; ParseNote
 * handles a named note without a chord. Both parsers read the letter and accidental through
 * PitchClass. The song argument only labels the InvalidOperationException thrown for bad input.
 */
namespace Emberfrost.Game.Audio.Synth;

/// <summary>A chord by name: root pitch class and the intervals above it.</summary>
public readonly struct Chord
{
    readonly int _root;
    /// <summary>
    /// Semitones above the root. A sus chord keeps its 5 or 2 here, so steps that ask for the third
    /// play that note instead.
    /// </summary>
    readonly int _third;
    readonly int _fifth;

    Chord(int root, int third, int fifth)
    {
        _root = root;
        _third = third;
        _fifth = fifth;
    }

    /// <summary>"C", "Am", "F#", "Bbm", "Bdim", "Dsus4".</summary>
    public static Chord Parse(string name, string song)
    {
        int i = 0;
        int root = PitchClass(name, ref i, song);
        // The rest must match a quality exactly, case included: "Bbm" leaves "m".
        string quality = name[i..];
        return quality switch
        {
            "" => new(root, 4, 7),
            "m" => new(root, 3, 7),
            "dim" => new(root, 3, 6),
            "sus4" => new(root, 5, 7),
            "sus2" => new(root, 2, 7),
            _ => throw new InvalidOperationException($"song '{song}': unknown chord \"{name}\""),
        };
    }

    /// <summary>A note name with octave, "C4" = 60, "G#5", "Bb3".</summary>
    public static int ParseNote(string name, string song)
    {
        int i = 0;
        int pc = PitchClass(name, ref i, song);
        if (!int.TryParse(name.AsSpan(i), out int octave) || octave < 0 || octave > 8)
            throw new InvalidOperationException($"song '{song}': bad note \"{name}\"");
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Bass notes sit between G#1 and G2 whatever the root, so lines stay in one register.</summary>
    public int BassNote(char degree, string song)
    {
        int root = 36 + _root;
        // G (7) stays at 43, while G# (8) becomes 44 - 12 = 32. The other steps build on that
        // root, so '8' can reach 55.
        if (_root > 7) root -= 12;
        return degree switch
        {
            'R' => root,
            '3' => root + _third,
            '5' => root + _fifth,
            '8' => root + 12,
            _ => throw new InvalidOperationException($"song '{song}': unknown bass step '{degree}'"),
        };
    }

    /// <summary>
    /// Tones are positions in the chord, so '3' is the octave here but the third in BassNote. For
    /// Am in octave 4, '0' gives 69 and '1' gives 72.
    /// </summary>
    public int ArpNote(char tone, int octave, string song)
    {
        int root = 12 * (octave + 1) + _root;
        return tone switch
        {
            '0' => root,
            '1' => root + _third,
            '2' => root + _fifth,
            '3' => root + 12,
            _ => throw new InvalidOperationException($"song '{song}': unknown arpeggio step '{tone}'"),
        };
    }

    /// <summary>
    /// Leaves i on the first unread character, where the caller finds the quality or octave.
    /// </summary>
    static int PitchClass(string name, ref int i, string song)
    {
        if (name.Length == 0) throw new InvalidOperationException($"song '{song}': empty note");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new InvalidOperationException($"song '{song}': bad note \"{name}\""),
        };
        i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        // Wraps into 0 to 11: "Cb" goes from -1 to 11, "B#" from 12 to 0.
        return (pc + 12) % 12;
    }
}
