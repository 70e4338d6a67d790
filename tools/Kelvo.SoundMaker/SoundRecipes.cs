namespace Kelvo.SoundMaker;

/// <summary>
/// The recipe of every sound effect of the game. Everything is made from oscillators, seeded noise, envelopes,
/// pitch glides and filters, so the recipes here are the source of the shipped WAV files: change a recipe and run
/// the maker again (the tests check that the files match what the recipes make).
/// </summary>
public static class SoundRecipes
{
    // Equal-tempered notes (A4 = 440 Hz).
    private const double D4 = 293.66;
    private const double E4 = 329.63;
    private const double F4 = 349.23;
    private const double FSharp4 = 369.99;
    private const double G4 = 392.00;
    private const double C5 = 523.25;
    private const double E5 = 659.26;
    private const double G5 = 783.99;
    private const double B5 = 987.77;
    private const double C6 = 1046.50;
    private const double E6 = 1318.51;

    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("gate_gain.wav", "a gate that grows the crowd: a bright rising sweep with a sparkle on top", GateGain),
        new("gate_loss.wav", "a gate that shrinks the crowd: a duller falling sweep", GateLoss),
        new("kill.wav", "a stickman popping: a very short falling blip with a click of noise", Kill),
        new("block_break.wav", "a multiplier block breaking: a low thud under crunchy noise and crackles", BlockBreak),
        new("coin.wav", "a coin picked up: the two-tone ding, B5 then E6", Coin),
        new("win.wav", "a level won: a quick rising arpeggio into a held major chord", Win),
        new("lose.wav", "a level lost: three falling steps and a long wobbling low note", Lose),
    ];

    public static SoundRecipe Find(string fileName) =>
        All.FirstOrDefault(r => r.FileName == fileName) ?? throw new ArgumentException($"There is no recipe for '{fileName}'.", nameof(fileName));

    private static SoundBuffer GateGain() => new SoundBuffer(0.45)
        .AddTone(0, 0.44, 440, 1320, Waveform.Square, new Envelope(0.004, 0.3, 0.1), 0.45)
        .AddTone(0, 0.44, 880, 2640, Waveform.Sine, new Envelope(0.004, 0.2, 0.1), 0.25)
        .AddTone(0.12, 0.32, 1320, 1760, Waveform.Triangle, new Envelope(0.01, 0.12, 0.1), 0.3)
        .LowPass(9000);

    private static SoundBuffer GateLoss() => new SoundBuffer(0.5)
        .AddTone(0, 0.49, 520, 170, Waveform.Saw, new Envelope(0.006, 0.35, 0.12), 0.6, vibratoHz: 9, vibratoDepth: 0.02)
        .AddTone(0, 0.49, 260, 85, Waveform.Sine, new Envelope(0.006, 0.3, 0.12), 0.35)
        .LowPass(1400);

    private static SoundBuffer Kill() => new SoundBuffer(0.12)
        .AddTone(0, 0.11, 900, 180, Waveform.Sine, new Envelope(0.001, 0.035, 0.03), 0.8)
        .AddNoise(0, 0.03, new NoiseSource(11), 4000, new Envelope(0.0005, 0.008, 0.01), 0.5);

    private static SoundBuffer BlockBreak()
    {
        var sound = new SoundBuffer(0.5)
            .AddTone(0, 0.38, 120, 40, Waveform.Sine, new Envelope(0.002, 0.12, 0.08), 0.9)
            .AddNoise(0, 0.32, new NoiseSource(23), 2500, new Envelope(0.001, 0.07, 0.06), 0.8, lowCutHz: 300);
        // Crackles: short grains of bright noise scattered over the first quarter second.
        var place = new NoiseSource(29);
        var grains = new NoiseSource(31);
        for (var i = 0; i < 7; i++)
        {
            var at = 0.02 + 0.11 * (place.Next() + 1);
            var gain = 0.3 + 0.1 * (place.Next() + 1);
            sound.AddNoise(at, 0.015, grains, 5000, new Envelope(0.0005, 0.004, 0.005), gain, lowCutHz: 800);
        }
        return sound.Saturate(2.0);
    }

    private static SoundBuffer Coin() => new SoundBuffer(0.5)
        .AddTone(0, 0.075, B5, B5, Waveform.Square, new Envelope(0.002, 0, 0.004), 0.5)
        .AddTone(0.07, 0.43, E6, E6, Waveform.Square, new Envelope(0.002, 0.15, 0.08), 0.5)
        .LowPass(8000);

    private static SoundBuffer Win()
    {
        var sound = new SoundBuffer(1.2);
        double[] steps = [C5, E5, G5];
        for (var i = 0; i < steps.Length; i++)
        {
            Note(sound, 0.1 * i, 0.14, steps[i], new Envelope(0.004, 0.2, 0.04), 0.3);
        }
        var chord = new Envelope(0.006, 0.45, 0.25);
        foreach (var note in (double[])[C6, G5, E5])
        {
            sound.AddTone(0.3, 0.88, note, note, Waveform.Square, chord, 0.18, vibratoHz: 5, vibratoDepth: 0.004);
            sound.AddTone(0.3, 0.88, note, note, Waveform.Triangle, chord, 0.2);
        }
        return sound.LowPass(7000);
    }

    private static SoundBuffer Lose()
    {
        var sound = new SoundBuffer(1.45);
        double[] steps = [G4, FSharp4, F4];
        for (var i = 0; i < steps.Length; i++)
        {
            Note(sound, 0.28 * i, 0.26, steps[i], new Envelope(0.01, 0.35, 0.06), 0.35, Waveform.Saw);
        }
        // The last note sags from E4 towards D4 while it wobbles.
        var last = new Envelope(0.012, 0.5, 0.2);
        sound.AddTone(0.84, 0.6, E4, D4 * 1.05, Waveform.Saw, last, 0.35, vibratoHz: 6, vibratoDepth: 0.012);
        sound.AddTone(0.84, 0.6, E4, D4 * 1.05, Waveform.Triangle, last, 0.35, vibratoHz: 6, vibratoDepth: 0.012);
        return sound.LowPass(1500);
    }

    /// <summary>A note of two voices in unison: the given waveform and a triangle.</summary>
    private static void Note(SoundBuffer sound, double start, double duration, double hz, Envelope envelope, double gain, Waveform wave = Waveform.Square)
    {
        sound.AddTone(start, duration, hz, hz, wave, envelope, gain);
        sound.AddTone(start, duration, hz, hz, Waveform.Triangle, envelope, gain);
    }
}
