namespace Emberfrost.Game.Synth;

public enum Waveform
{
    Square,
    Saw,
    Triangle,
    Sine,
    Noise,
}
