using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace AI;

/// <summary>Switches and tuning of the unit AI.</summary>
public sealed class GeneralAISettings : SingletonData<GeneralAISettings>
{
    /// <summary>AI units think only while this is true.</summary>
    public bool isAIEnabled = true;

    /// <summary>Show a state label above each AI unit.</summary>
    public bool fsmDebugEnabled;

    /// <summary>Template of that state label.</summary>
    public SceneObject? debugCanvasTemplate;

    [Hint("Min speed from which we understand that the bot is got stuck")]
    public float stuckSpeed = 0.5f;

    [Hint("Used for periodically know that the bot is out of the map bounds => he need to return back to the map center")]
    public float farAwayCheckDelay = 2f;
}
