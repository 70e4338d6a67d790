using System.Collections;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Plays a screen effect (<c>_type</c>, through the scene's <see cref="FXCameraHub"/>) every time its object is switched
/// on, <c>_delay</c> seconds of game time later: the confetti of a window that opens. The play comes a frame after the
/// switch at the earliest, so effect cameras that start in the same frame are ready for it. A scene without a hub, or
/// whose effect cameras have no such kind, gets one error line per play and no effect.
/// </summary>
public class PlayFXOnEnable : SmartScript
{
    [Serialized] private FXRenderTextureType? _type;
    [Serialized] private float _delay;

    /// <summary>How many plays were asked of the hub (for tools and tests).</summary>
    public int Plays { get; private set; }

    protected override void OnEnable() => StartRoutine(PlayLater());

    private IEnumerator PlayLater()
    {
        if (_delay > 0f)
        {
            yield return Wait.Seconds(_delay);
        }
        else
        {
            yield return null;
        }
        Plays++;
        var hub = Find<FXCameraHub>();
        if (hub == null || !hub.TryPlayFX(_type))
        {
            Engine.Log.Error($"PlayFXOnEnable on '{Name}': no effect camera of the scene plays {(_type is null ? "nothing (no kind set)" : "'" + _type.Name + "'")}.");
        }
    }
}
