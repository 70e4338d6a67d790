using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Sets the application's target frame rate (the desktop window's frame cap) to <c>_desiredFPS</c> when it
/// starts; 0 or less hands the pacing back to the host.</summary>
public class FPSBooster : Behaviour
{
    [Serialized] private int _desiredFPS = 60;

    /// <summary>The frame rate set at start.</summary>
    public int DesiredFPS => _desiredFPS;

    protected override void OnStart() => Engine.Service<Screen>().TargetFrameRate = _desiredFPS;
}
