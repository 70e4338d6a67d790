namespace Kelvo.SoundMaker;

/// <summary>One sample of a waveform at a phase in 0..1 (one period).</summary>
public static class Oscillator
{
    // Harmonic sums stop well below the top of the band at the pitches used, so the tones do not alias.
    private const int SquareHarmonics = 7;
    private const int SawHarmonics = 8;

    public static double Sample(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => Square(phase),
        _ => Saw(phase),
    };

    private static double Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    private static double Square(double phase)
    {
        var sum = 0.0;
        for (var k = 1; k <= 2 * SquareHarmonics - 1; k += 2)
        {
            sum += Math.Sin(2 * Math.PI * k * phase) / k;
        }
        return sum * 4 / Math.PI;
    }

    private static double Saw(double phase)
    {
        var sum = 0.0;
        for (var k = 1; k <= SawHarmonics; k++)
        {
            sum += Math.Sin(2 * Math.PI * k * phase) / k;
        }
        return sum * 2 / Math.PI;
    }
}
