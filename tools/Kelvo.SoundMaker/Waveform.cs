namespace Kelvo.SoundMaker;

/// <summary>The shape of one period of an oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square built from its first odd harmonics: bright but without the fizz of a hard edge.</summary>
    Square,

    /// <summary>A sawtooth built from its first harmonics.</summary>
    Saw,
}
