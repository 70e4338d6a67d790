namespace Kelvo.SoundMaker;

/// <summary>
/// The recipe of every sound effect of the game. Everything is made from oscillators, seeded noise, envelopes,
/// pitch glides and filters, so the recipes here are the source of the shipped WAV files: change a recipe and run
/// the maker again (the tests check that the files match what the recipes make).
/// </summary>
public static class SoundRecipes
{
    // Equal-tempered notes (A4 = 440 Hz).
    private const double F3 = 174.61;
    private const double G3 = 196.00;
    private const double A3 = 220.00;
    private const double B3 = 246.94;
    private const double C4 = 261.63;
    private const double A4 = 440.00;
    private const double B4 = 493.88;
    private const double D5 = 587.33;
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

    /// <summary>The music: loops played round and round by the game's music channel.</summary>
    public static IReadOnlyList<SoundRecipe> Loops { get; } =
    [
        new("music.wav", "the level music: eight bars of a bright chiptune over C, A minor, F and G that loop without a seam", Music, IsLoop: true),
    ];

    /// <summary>The tempo of the music, in beats a minute.</summary>
    public const double MusicTempo = 120;

    /// <summary>Bars of four beats in the music's loop.</summary>
    public const int MusicBars = 8;

    /// <summary>The music's sample rate: half the effects' rate is plenty for a soft chiptune bed and halves the file.</summary>
    public const int MusicSampleRate = 22050;

    public static SoundRecipe Find(string fileName) =>
        All.Concat(Loops).FirstOrDefault(r => r.FileName == fileName) ?? throw new ArgumentException($"There is no recipe for '{fileName}'.", nameof(fileName));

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

    /// <summary>
    /// Eight bars at 120 beats a minute: a kick on one and three, a soft clap on two and four, closed hats on the
    /// off-beats, a bouncing triangle bass, a square arpeggio of each bar's chord, and a triangle tune over the last
    /// four bars. Rendered with a second of room past the end, then folded into the loop.
    /// </summary>
    private static SoundBuffer Music()
    {
        var beat = 60 / MusicTempo;
        var loopSeconds = MusicBars * 4 * beat;
        var sound = new SoundBuffer(loopSeconds + 1.0, MusicSampleRate);
        // Root, third, fifth of each bar's chord: C, Am, F, G, C, Am, F, G.
        double[][] chords =
        [
            [C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4],
            [C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4],
        ];
        var hats = new NoiseSource(41);
        var claps = new NoiseSource(43);
        for (var bar = 0; bar < MusicBars; bar++)
        {
            var start = bar * 4 * beat;
            var chord = chords[bar];
            for (var b = 0; b < 4; b++)
            {
                var at = start + b * beat;
                if (b % 2 == 0)
                {
                    sound.AddTone(at, 0.2, 130, 42, Waveform.Sine, new Envelope(0.002, 0.07, 0.05), 0.9);
                }
                else
                {
                    sound.AddNoise(at, 0.14, claps, 3200, new Envelope(0.002, 0.04, 0.05), 0.35, lowCutHz: 500);
                }
                sound.AddNoise(at + beat / 2, 0.04, hats, 9000, new Envelope(0.001, 0.012, 0.015), 0.16, lowCutHz: 5000);
            }
            // The bass bounces between the root and its octave on the eighths.
            var root = chord[0] / 2;
            for (var e = 0; e < 8; e++)
            {
                var hz = e % 4 == 2 ? root * 2 : root;
                sound.AddTone(start + e * beat / 2, beat * 0.42, hz, hz, Waveform.Triangle, new Envelope(0.004, 0.25, 0.04), 0.55);
            }
            // The arpeggio climbs the chord over two octaves in sixteenths.
            for (var s = 0; s < 16; s++)
            {
                var hz = chord[s % 3] * (s % 6 < 3 ? 2 : 4);
                sound.AddTone(start + s * beat / 4, beat * 0.22, hz, hz, Waveform.Square, new Envelope(0.003, 0.06, 0.03), 0.07);
            }
        }
        // The tune of the second half: (beat, beats long, note).
        (double Beat, double Length, double Hz)[] tune =
        [
            (16, 1, E5), (17, 0.5, G5), (17.5, 0.5, E5), (18, 1, C5), (19, 1, D5),
            (20, 1.5, E5), (21.5, 0.5, C5), (22, 2, A4),
            (24, 1, F4 * 2), (25, 0.5, E5), (25.5, 0.5, D5), (26, 1, C5), (27, 1, A4),
            (28, 1, B4), (29, 1, D5), (30, 2, G5),
        ];
        foreach (var (b, length, hz) in tune)
        {
            sound.AddTone(b * beat, length * beat * 0.92, hz, hz, Waveform.Triangle, new Envelope(0.01, 0.6, 0.06), 0.3, vibratoHz: 5.5, vibratoDepth: 0.004);
        }
        return sound.FoldIntoLoop(loopSeconds).LowPassLoop(6500);
    }

    /// <summary>A note of two voices in unison: the given waveform and a triangle.</summary>
    private static void Note(SoundBuffer sound, double start, double duration, double hz, Envelope envelope, double gain, Waveform wave = Waveform.Square)
    {
        sound.AddTone(start, duration, hz, hz, wave, envelope, gain);
        sound.AddTone(start, duration, hz, hz, Waveform.Triangle, envelope, gain);
    }
}
