using Kelvo.Engine.Haptics;
using Kelvo.Engine.Input;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>A development aid: the P key plays the <see cref="FeedbackSequence"/> on this object, to try a
/// feedback without playing up to it (phones have no keyboard).</summary>
public class PlayFeedbackOnKey : SmartScript
{
    private FeedbackSequence? _feedback;
    private bool _reported;

    protected override void OnFrame()
    {
        if (!Engine.Input.IsKeyPressed(Key.P))
        {
            return;
        }
        if (_feedback == null)
        {
            _feedback = Get<FeedbackSequence>();
        }
        if (_feedback != null)
        {
            _feedback.Play();
        }
        else if (!_reported)
        {
            _reported = true;
            Engine.Log.Warning($"PlayFeedbackOnKey on '{Name}': there is no FeedbackSequence on the object to play.");
        }
    }
}
