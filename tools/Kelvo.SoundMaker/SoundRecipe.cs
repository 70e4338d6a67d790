namespace Kelvo.SoundMaker;

/// <summary>One sound: the file it is written to (inside content/sounds/), what it is, how it is made, and whether it
/// is a loop (music played round and round) rather than an effect.</summary>
public sealed record SoundRecipe(string FileName, string Description, Func<SoundBuffer> Render, bool IsLoop = false)
{
    /// <summary>The finished WAV file: rendered, mastered (as a loop or as an effect) and encoded.</summary>
    public byte[] Make()
    {
        var sound = Render();
        return WavFile.Mono16(IsLoop ? Mastering.FinishLoop(sound) : Mastering.Finish(sound), sound.SampleRate);
    }
}
