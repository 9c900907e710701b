namespace Emberfrost.Game.Audio.Synth;

/// <summary>
/// Sine and powers of two from plain arithmetic, so every machine renders the same samples
/// (library maths may differ in the last bit between platforms).
/// </summary>
public static class DMath
{
    const double TwoPi = 6.283185307179586;
    const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2π·<paramref name="turns"/>).</summary>
    public static double Sin2Pi(double turns)
    {
        double x = turns - Math.Floor(turns);
        if (x >= 0.5) x -= 1.0;
        // Fold onto the quarter wave around zero, where the series converges fast.
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double t = TwoPi * x;
        double t2 = t * t;
        return t * (1.0 - t2 / 6.0 * (1.0 - t2 / 20.0 * (1.0 - t2 / 42.0 * (1.0 - t2 / 72.0 * (1.0 - t2 / 110.0 * (1.0 - t2 / 156.0))))));
    }

    /// <summary>2 to the power <paramref name="x"/>.</summary>
    public static double Exp2(double x)
    {
        double n = Math.Floor(x);
        double f = (x - n) * Ln2;
        double sum = 1.0, term = 1.0;
        for (int k = 1; k <= 12; k++)
        {
            term *= f / k;
            sum += term;
        }
        return Math.ScaleB(sum, (int)n);
    }

    /// <summary>Frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static double NoteFrequency(double midi) => 440.0 * Exp2((midi - 69.0) / 12.0);
}
