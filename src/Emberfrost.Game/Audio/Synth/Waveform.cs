/*
 * Oscillator shapes for a note; Voice.Render switches on them per sample.
 */
namespace Emberfrost.Game.Audio.Synth;

public enum Waveform
{
    Square,
    Saw,
    Triangle,
    Sine,
    Noise,
}
