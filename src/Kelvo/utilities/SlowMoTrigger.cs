namespace Kelvo.Utilities;

/// <summary>Plays the slow-motion effect (<see cref="KTime.SlowMo"/>) when <see cref="Play"/> is called: the way
/// scene events (a button, a key, a timed action) reach it. Each play writes a blue developer line to the log.</summary>
public class SlowMoTrigger : SmartScript
{
    /// <summary>Starts slow motion and returns at once.</summary>
    public void Play()
    {
        KLog.PrintBlue("slow motion from '" + SceneObject.Name + "'");
        KTime.SlowMo();
    }
}
