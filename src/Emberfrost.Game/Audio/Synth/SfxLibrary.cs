/*
 * Describes each sound effect as a recipe of layered voices; no samples are made here. A layer
 * gives its patch, frequency in hertz, start in seconds, gate and gain, in that order. Since a
 * recipe is scaled to its Peak after mixing, gains only balance the layers against each other, and
 * Peak sets how loud the effect is next to the others. Simple effects are written out as literals,
 * while the fire, ice and rating sounds fill a list, partly through Bell and Chime, which append
 * several layers per call. Fixed noise seeds make each call describe the same sound.
 */
namespace Emberfrost.Game.Audio.Synth;

/// <summary>The recipes of every sound effect of the game.</summary>
public static class SfxLibrary
{
    /// <summary>
    /// The square starts at 1.6 times its level and settles within the 0.04 s gate, which gives the
    /// smack. Sliding 3.5 octaves a second for 0.2 s takes it from 480 Hz to about 295 Hz.
    /// </summary>
    public static SfxRecipe PlayerHit() => new("sfx_player_hit", 0.85,
    [
        new(new Patch { Wave = Waveform.Square, Punch = 0.6, Decay = 0.04, Release = 0.16, Slide = -3.5, LowPass = 2600 }, 480, 0, 0.04, 1.0),
        new(new Patch { Wave = Waveform.Noise, Release = 0.1, Slide = -2, LowPass = 3400, Seed = 11 }, 1800, 0, 0.02, 0.6),
    ]);

    /// <summary>
    /// The second voice enters 0.12 s late and ends at 0.92 s, just after the saw's 0.9 s, so the
    /// fall sounds staggered. Over its life the saw drops a little more than an octave, from 392 Hz
    /// to about 185 Hz.
    /// </summary>
    public static SfxRecipe PlayerDeath() => new("sfx_player_death", 0.9,
    [
        new(new Patch { Wave = Waveform.Saw, Release = 0.55, Slide = -1.2, VibratoDepth = 0.06, VibratoRate = 9, LowPass = 2200, LowPassSweep = -1.5 }, 392, 0, 0.35, 0.8),
        new(new Patch { Wave = Waveform.Square, Duty = 0.3, Release = 0.5, Slide = -1.6, LowPass = 1800 }, 330, 0.12, 0.3, 0.45),
        new(new Patch { Wave = Waveform.Noise, Punch = 0.5, Decay = 0.1, Release = 0.6, Slide = -1.5, LowPass = 1200, LowPassSweep = -1, Seed = 12 }, 600, 0, 0.15, 0.6),
    ]);

    /// <summary>Short and soft, under everything else: it is heard at every jump.</summary>
    public static SfxRecipe PlayerJump() => new("sfx_player_jump", 0.4,
    [
        new(new Patch { Wave = Waveform.Square, Duty = 0.25, Attack = 0.004, Release = 0.07, Slide = 2.2, LowPass = 2200 }, 280, 0, 0.02, 1.0),
        new(new Patch { Wave = Waveform.Noise, Release = 0.04, LowPass = 1800, HighPass = 300, Seed = 16 }, 1500, 0, 0.01, 0.25),
    ]);

    /// <summary>
    /// The swish is noise held between a high-pass at 250 Hz and a low-pass that starts at 900 Hz
    /// and sweeps upward. The quieter sine adds a sense of rising pitch.
    /// </summary>
    public static SfxRecipe PlayerDash() => new("sfx_player_dash", 0.7,
    [
        new(new Patch { Wave = Waveform.Noise, Attack = 0.03, Release = 0.16, LowPass = 900, LowPassSweep = 6, HighPass = 250, Seed = 13 }, 4000, 0, 0.07, 1.0),
        new(new Patch { Wave = Waveform.Sine, Attack = 0.01, Release = 0.08, Slide = 3 }, 300, 0, 0.05, 0.35),
    ]);

    /// <summary>
    /// The weight comes from the sine, which falls six octaves a second and so goes from 200 Hz to
    /// about 57 Hz in its 0.3 s. The noise and square are shorter and only shape the impact.
    /// </summary>
    public static SfxRecipe PlayerStomp() => new("sfx_player_stomp", 0.95,
    [
        new(new Patch { Wave = Waveform.Sine, Punch = 0.4, Decay = 0.03, Release = 0.22, Slide = -6, MinFrequency = 38 }, 200, 0, 0.08, 1.0),
        new(new Patch { Wave = Waveform.Noise, Release = 0.14, Slide = -3, LowPass = 1400, Seed = 14 }, 900, 0, 0.02, 0.7),
        new(new Patch { Wave = Waveform.Square, Release = 0.08, Slide = -4, LowPass = 700 }, 110, 0, 0.03, 0.4),
    ]);

    /// <summary>
    /// The negative SlideAccel slows the rise without turning it round: the slide would reach zero
    /// after 3.2 / 4 = 0.8 s, and the square has ended by 0.26 s.
    /// </summary>
    public static SfxRecipe PlayerUpper() => new("sfx_player_upper", 0.8,
    [
        new(new Patch { Wave = Waveform.Square, Duty = 0.25, Release = 0.12, Slide = 3.2, SlideAccel = -4, VibratoDepth = 0.04, VibratoRate = 18, LowPass = 3000 }, 196, 0, 0.14, 0.7),
        new(new Patch { Wave = Waveform.Noise, Attack = 0.02, Release = 0.12, Slide = 2, LowPass = 1200, LowPassSweep = 5, HighPass = 400, Seed = 15 }, 2500, 0, 0.1, 0.6),
    ]);

    /// <summary>
    /// The noise carries the burst and outlasts the rest at 0.57 s. The square marks the start and
    /// the sine gives it a low end.
    /// </summary>
    public static SfxRecipe EnemyDeath() => new("sfx_enemy_death", 0.9,
    [
        new(new Patch { Wave = Waveform.Noise, Punch = 0.8, Decay = 0.08, Release = 0.45, Slide = -1.2, LowPass = 3000, LowPassSweep = -2.5, Seed = 21 }, 700, 0, 0.12, 1.0),
        new(new Patch { Wave = Waveform.Square, Release = 0.12, Slide = -3, LowPass = 2000 }, 420, 0, 0.06, 0.5),
        new(new Patch { Wave = Waveform.Sine, Release = 0.25, Slide = -2, MinFrequency = 35 }, 90, 0, 0.08, 0.6),
    ]);

    /// <summary>
    /// The two sines have a zero gate, so they go straight into their release and ring like struck
    /// metal. They start at 0.02 s, just after the noise has peaked at 0.015 s, and lie a fifth
    /// apart.
    /// </summary>
    public static SfxRecipe EnemySlash() => new("sfx_enemy_slash", 0.65,
    [
        new(new Patch { Wave = Waveform.Noise, Attack = 0.015, Release = 0.1, Slide = -2.5, HighPass = 1800, Seed = 22 }, 7000, 0, 0.03, 1.0),
        new(new Patch { Wave = Waveform.Sine, Release = 0.18, VibratoDepth = 0.01, VibratoRate = 30 }, 1760, 0.02, 0, 0.18),
        new(new Patch { Wave = Waveform.Sine, Release = 0.12 }, 2637, 0.02, 0, 0.1),
    ]);

    /// <summary>
    /// A low boom, a longer blast and a click of about 0.05 s at the front. The two noise layers
    /// have different seeds because equal seeds would give both the same noise.
    /// </summary>
    public static SfxRecipe EnemyBazuka() => new("sfx_enemy_bazuka", 0.9,
    [
        new(new Patch { Wave = Waveform.Sine, Punch = 0.5, Decay = 0.05, Release = 0.3, Slide = -3.5, MinFrequency = 40 }, 140, 0, 0.06, 1.0),
        new(new Patch { Wave = Waveform.Noise, Punch = 0.6, Decay = 0.06, Release = 0.35, Slide = -1.5, LowPass = 1600, LowPassSweep = -2, Seed = 23 }, 520, 0, 0.06, 0.8),
        new(new Patch { Wave = Waveform.Noise, Release = 0.04, HighPass = 1500, Seed = 24 }, 3000, 0, 0.01, 0.35),
    ]);

    /// <summary>
    /// The jump at 0.07 s falls inside the 0.12 s gate, so both notes are heard at full strength.
    /// The second layer is the same blip an octave higher and much quieter, with an equal ratio so
    /// the two stay in tune.
    /// </summary>
    public static SfxRecipe Coin() => new("sfx_coin", 0.6,
    [
        // The classic two-step blip: B5 up to E6.
        new(new Patch { Wave = Waveform.Square, Decay = 0.12, Sustain = 0.6, Release = 0.22, JumpTime = 0.07, JumpRatio = Ratio(5) }, Note(83), 0, 0.12, 1.0),
        new(new Patch { Wave = Waveform.Square, Duty = 0.25, Decay = 0.12, Sustain = 0.6, Release = 0.22, JumpTime = 0.07, JumpRatio = Ratio(5) }, Note(95), 0, 0.12, 0.2),
    ]);

    /// <summary>
    /// Over within 0.065 s. The sine at 1320 Hz is a fifth above the square's 880 Hz.
    /// </summary>
    public static SfxRecipe Button() => new("sfx_btn", 0.45,
    [
        new(new Patch { Wave = Waveform.Square, Duty = 0.25, Release = 0.05, Slide = 1, LowPass = 3000 }, 880, 0, 0.015, 1.0),
        new(new Patch { Wave = Waveform.Sine, Release = 0.04 }, 1320, 0, 0, 0.4),
    ]);

    /// <summary>Warm and rising: a filtered saw fifth opening up over a low whoomp, with embers crackling.</summary>
    public static SfxRecipe TurnFire()
    {
        // The saws at 98 and 147 Hz stand in the ratio 1.5, a fifth, and share the same slide
        // values, so the interval holds while both rise.
        var layers = new List<SfxLayer>
        {
            new(new Patch { Wave = Waveform.Saw, Attack = 0.05, Release = 0.3, Slide = 2.4, SlideAccel = -1, LowPass = 300, LowPassSweep = 3.5, Resonance = 0.4 }, 98, 0, 0.35, 0.8),
            new(new Patch { Wave = Waveform.Saw, Attack = 0.05, Release = 0.3, Slide = 2.4, SlideAccel = -1, LowPass = 300, LowPassSweep = 3.5, Resonance = 0.4 }, 147, 0, 0.35, 0.5),
            new(new Patch { Wave = Waveform.Sine, Attack = 0.05, Release = 0.25, Slide = 1 }, 65, 0, 0.25, 0.5),
        };
        // The fixed seed puts the embers in the same places on every call. Each ember takes four
        // draws in order, so adding, removing or swapping a draw changes the embers after it too.
        var rng = new NoiseSource(0xF12Eu);
        for (int i = 0; i < 18; i++)
        {
            // Starts spread from 0.05 s to 0.6 s, over the body of the sound.
            double start = 0.05 + 0.55 * rng.NextUnit();
            double freq = 2000 + 4000 * rng.NextUnit();
            // Between 4 and 15 ms, and with a zero gate this is the whole length of the crackle.
            double release = 0.004 + 0.011 * rng.NextUnit();
            double gain = 0.25 + 0.35 * rng.NextUnit();
            // Seeds run from 100 to 117, one per ember, so no two crackles share the same noise.
            layers.Add(new(new Patch { Wave = Waveform.Noise, Release = release, HighPass = 1200, Seed = 100u + (uint)i }, freq, start, 0, gain));
        }
        return new("sfx_fire", 0.85, layers.ToArray());
    }

    /// <summary>Cool and glassy: inharmonic bell partials in a rising sparkle and a breath of icy air.</summary>
    public static SfxRecipe TurnIce()
    {
        var layers = new List<SfxLayer>();
        // Each bell starts 0.07 s after the one before and is softer. Higher bells also get fewer
        // partials, because Bell stops at 10000 Hz: three for the first, two for each of the
        // others.
        Bell(layers, Note(88), 0.0, 1.0);   // E6
        Bell(layers, Note(95), 0.07, 0.7);  // B6
        Bell(layers, Note(100), 0.14, 0.4); // E7
        // A quiet wavering tone at the pitch of the last bell, present from the start to bind the
        // three together.
        layers.Add(new(new Patch { Wave = Waveform.Sine, Attack = 0.05, Release = 0.4, Slide = -1, VibratoDepth = 0.02, VibratoRate = 11 }, 2637, 0, 0.1, 0.15));
        layers.Add(new(new Patch { Wave = Waveform.Noise, Attack = 0.08, Release = 0.25, HighPass = 3000, Seed = 31 }, 6000, 0, 0.08, 0.12));
        return new("sfx_ice", 0.75, layers.ToArray());
    }

    /// <summary>The rating notes climb: B a third, A a triad above it, S a wide chord with a sparkle.</summary>
    public static SfxRecipe BNote()
    {
        // Both notes start together; the two larger ratings spread theirs out. Two chimes make
        // four layers.
        var layers = new List<SfxLayer>();
        Chime(layers, 72, 0.0, 1.0);   // C5
        Chime(layers, 76, 0.0, 0.8);   // E5
        return new("sfx_b_note", 0.6, layers.ToArray());
    }

    /// <summary>
    /// E, G and C again, a C major triad with its root on top. The notes enter 15 ms apart, so it
    /// sounds lightly strummed, not struck as a block.
    /// </summary>
    public static SfxRecipe ANote()
    {
        var layers = new List<SfxLayer>();
        Chime(layers, 76, 0.0, 1.0);   // E5
        Chime(layers, 79, 0.015, 0.8); // G5
        Chime(layers, 84, 0.03, 0.7);  // C6
        return new("sfx_a_note", 0.65, layers.ToArray());
    }

    /// <summary>
    /// Four chimes 20 ms apart are followed by three plain sines, eleven layers in all. Gains fall
    /// as the pitch rises, so the top notes do not dominate.
    /// </summary>
    public static SfxRecipe SNote()
    {
        var layers = new List<SfxLayer>();
        Chime(layers, 79, 0.0, 1.0);   // G5
        Chime(layers, 84, 0.02, 0.8);  // C6
        Chime(layers, 88, 0.04, 0.7);  // E6
        Chime(layers, 91, 0.06, 0.6);  // G6
        // One patch serves all three layers; its properties can be set only at creation, so
        // sharing it is harmless.
        var sparkle = new Patch { Wave = Waveform.Sine, Release = 0.3 };
        // The sparkle repeats the chord's C, E and G an octave up, and starts after the last chime
        // at 0.06 s.
        layers.Add(new(sparkle, Note(96), 0.12, 0, 0.25));  // C7
        layers.Add(new(sparkle, Note(100), 0.16, 0, 0.2));  // E7
        layers.Add(new(sparkle, Note(103), 0.2, 0, 0.18));  // G7
        return new("sfx_s_note", 0.75, layers.ToArray());
    }

    /// <summary>
    /// Two tones rising a fifth. The second enters at 0.09 s while the first is still in its 0.35 s
    /// release, so they overlap, and the sine doubles the second an octave higher.
    /// </summary>
    public static SfxRecipe TutorialShow()
    {
        var tone = new Patch { Wave = Waveform.Triangle, Attack = 0.005, Release = 0.35, VibratoDepth = 0.01, VibratoRate = 7, VibratoDelay = 0.05 };
        var air = new Patch { Wave = Waveform.Sine, Release = 0.4 };
        return new("sfx_tutorial_show", 0.55,
        [
            new(tone, Note(81), 0, 0.06, 1.0),      // A5
            new(tone, Note(88), 0.09, 0.08, 1.0),   // E6
            new(air, Note(100), 0.09, 0, 0.2),      // E7
        ]);
    }

    /// <summary>
    /// Appends one sine layer per partial to the caller's list, up to four, all starting together.
    /// </summary>
    static void Bell(List<SfxLayer> layers, double freq, double start, double gain)
    {
        // Partials of a struck glass: far from whole-number multiples, the high ones die first.
        ReadOnlySpan<double> ratio = [1.0, 2.756, 5.404, 8.933];
        // Release and level are matched to the ratios by index, so all three lists must keep the
        // same length.
        ReadOnlySpan<double> release = [0.7, 0.4, 0.22, 0.12];
        ReadOnlySpan<double> level = [1.0, 0.45, 0.25, 0.12];
        for (int i = 0; i < ratio.Length; i++)
        {
            double f = freq * ratio[i];
            // The ratios ascend, so once one partial is too high the rest are too, and break loses
            // nothing. For E6 at about 1319 Hz the first three reach 7125 Hz, while the fourth
            // would be near 11778 Hz and is dropped.
            if (f > 10000) break;
            // The raised MaxFrequency keeps the pitch ceiling above the 10000 Hz cut, so a partial
            // that passes the test is not held down by it.
            layers.Add(new(new Patch { Wave = Waveform.Sine, Attack = 0.002, Release = release[i], MaxFrequency = 11000 }, f, start, 0.002, gain * level[i]));
        }
    }

    /// <summary>
    /// Appends two layers per note: a filtered square for the body and a sine an octave higher at
    /// 0.3 of the gain, which rings on slightly longer.
    /// </summary>
    static void Chime(List<SfxLayer> layers, int midi, double start, double gain)
    {
        layers.Add(new(new Patch { Wave = Waveform.Square, Duty = 0.25, Punch = 0.3, Decay = 0.08, Sustain = 0.5, Release = 0.45, LowPass = 3000 }, Note(midi), start, 0.05, gain));
        layers.Add(new(new Patch { Wave = Waveform.Sine, Release = 0.5 }, Note(midi + 12), start, 0, gain * 0.3));
    }

    static double Note(int midi) => DMath.NoteFrequency(midi);

    /// <summary>
    /// Turns an interval into a frequency factor: 12 semitones give 2, the coin's 5 give about
    /// 1.335, and a negative count gives a factor below 1.
    /// </summary>
    static double Ratio(int semitones) => DMath.Exp2(semitones / 12.0);
}
