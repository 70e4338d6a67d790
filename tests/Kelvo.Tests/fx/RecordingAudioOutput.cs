using Kelvo.Engine.Audio;

namespace Kelvo.Tests.Fx;

/// <summary>An audio output that keeps every play and one-shot it receives, in order, with the frame it came in.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private int _frame;

    public List<(int Frame, AudioRequest Request)> Plays { get; } = [];

    /// <summary>The names of the clips played, in order.</summary>
    public IEnumerable<string> ClipNames => Plays.Select(p => p.Request.Clip!.Name);

    public void Submit(ReadOnlySpan<AudioRequest> requests, float masterVolume)
    {
        _frame++;
        foreach (var r in requests)
        {
            if (r.Kind is AudioRequestKind.Play or AudioRequestKind.OneShot)
            {
                Plays.Add((_frame, r));
            }
        }
    }

    public int Count(string clipName) => ClipNames.Count(n => n == clipName);
}
