using Kelvo.Databases;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Asks for the application's target frame rate (the desktop window's frame cap) of <c>_desiredFPS</c> when it starts,
/// for as long as its scene lasts; 0 or less asks for none. A frame cap the player has chosen in the settings comes
/// first: the scene's rate is the cap only until the player picks one (<see cref="PlayerSettings.RequestFrameRate"/>).
/// </summary>
public class FPSBooster : Behaviour
{
    [Serialized] private int _desiredFPS = 60;

    /// <summary>The frame rate asked for at start.</summary>
    public int DesiredFPS => _desiredFPS;

    protected override void OnStart() => Settings().RequestFrameRate(this, _desiredFPS);

    protected override void OnDisable() => Engine.Service<PlayerSettings>().ReleaseFrameRate(this);

    private PlayerSettings Settings()
    {
        var settings = Engine.Service<PlayerSettings>();
        settings.EnsureLoaded();
        return settings;
    }
}
