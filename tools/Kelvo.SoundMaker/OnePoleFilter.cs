/*
 * Filters a signal one sample at a time, carrying the previous low-pass output forward, so samples
 * must arrive in order and separate signals need separate instances.
 */
namespace Kelvo.SoundMaker;

/// <summary>A one-pole filter: a gentle low-pass (6 dB per octave) or the high-pass that is its complement.</summary>
public sealed class OnePoleFilter
{
    private readonly double _a;
    private readonly bool _highPass;
    private double _state;

    private OnePoleFilter(double cutoffHz, int sampleRate, bool highPass)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        // Fraction of the gap to the input closed per sample: 1000 Hz at 44100 gives 1 -
        // exp(-0.1425), about 0.133.
        _a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
        _highPass = highPass;
    }

    public static OnePoleFilter LowPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, highPass: false);

    public static OnePoleFilter HighPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, highPass: true);

    public double Next(double x)
    {
        _state += _a * (x - _state);
        return _highPass ? x - _state : _state;
    }
}
