namespace Emberfrost.Game.Audio.Synth;

/// <summary>
/// Two-pole state-variable low-pass in its trapezoidal form, which stays stable at any cut-off
/// and while the cut-off sweeps.
/// </summary>
public struct LowPassFilter
{
    double _a1, _a2, _a3;
    double _ic1, _ic2;

    public LowPassFilter(double cutoff, double damping, double sampleRate)
    {
        _a1 = _a2 = _a3 = 0;
        _ic1 = _ic2 = 0;
        Tune(cutoff, damping, sampleRate);
    }

    public void Tune(double cutoff, double damping, double sampleRate)
    {
        double c = Math.Clamp(cutoff, 10.0, sampleRate * 0.45);
        double turns = c / (2.0 * sampleRate);
        double g = DMath.Sin2Pi(turns) / DMath.Sin2Pi(turns + 0.25); // tan(π·fc/fs)
        _a1 = 1.0 / (1.0 + g * (g + damping));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return v2;
    }
}
