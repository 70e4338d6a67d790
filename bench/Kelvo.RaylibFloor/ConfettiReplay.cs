using Kelvo.Engine.Objects;

namespace Kelvo.RaylibFloor;

/// <summary>Plays the win window's confetti ("ScreenBurst") on the scene's effect hub again every time a play ends.</summary>
internal sealed class ConfettiReplay : Behaviour
{
    private float _next = 0.2f;

    protected override void OnFrame()
    {
        _next -= Engine.Time.DeltaTime;
        if (_next > 0f)
        {
            return;
        }
        var hub = Engine.FindFirst<FXCameraHub>();
        if (hub == null)
        {
            return;
        }
        hub.PlayFX("ScreenBurst");
        _next = 2.6f;
    }
}
