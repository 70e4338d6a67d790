namespace Kelvo.SoundMaker;

/// <summary>One effect: the file it is written to (inside content/sounds/), what it is, and how it is made.</summary>
public sealed record SoundRecipe(string FileName, string Description, Func<SoundBuffer> Render)
{
    /// <summary>The finished WAV file: rendered, mastered and encoded.</summary>
    public byte[] Make()
    {
        var sound = Render();
        return WavFile.Mono16(Mastering.Finish(sound), sound.SampleRate);
    }
}
