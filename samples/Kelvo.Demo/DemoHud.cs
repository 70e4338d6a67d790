using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Demo;

/// <summary>
/// Keeps the demonstration's interface up to date: the coin counter ticks up, the level bar fills as the crowd
/// runs, and the crowd counter bubble hangs over the middle of the crowd with the number of stickmen in it.
/// </summary>
public sealed class DemoHud : Behaviour
{
    [Serialized] private DemoTrack? _track;
    [Serialized] private DemoCrowd? _crowd;
    [Serialized] private UiText? _coins;
    [Serialized] private UiSlider? _progress;
    [Serialized] private UiRect? _bubble;
    [Serialized] private UiText? _bubbleText;
    [Serialized] private int _startCoins = 1250;
    [Serialized] private float _levelSeconds = 40f;
    [Serialized] private Vector3 _bubbleOffset = new(-3.4f, 1.3f, 0f);

    protected override void OnAfterFrame()
    {
        var track = _track;
        if (track == null)
        {
            return;
        }
        var time = track.Time;
        if (_coins != null)
        {
            _coins.SetNumber(_startCoins + (int)(time * 3f));
        }
        if (_progress != null)
        {
            _progress.Value = Math.Clamp(0.12f + (time / _levelSeconds), 0f, 1f);
        }
        PlaceBubble(track);
    }

    private void PlaceBubble(DemoTrack track)
    {
        if (_bubble == null || _crowd == null)
        {
            return;
        }
        if (_bubbleText != null)
        {
            _bubbleText.SetNumber(_crowd.Runners);
        }
        var camera = Engine.Service<CameraDirector>().MainCamera;
        var canvas = _bubble.SceneObject.GetComponentInParent<Canvas>();
        if (camera == null || canvas == null)
        {
            return;
        }
        // Over the front of the crowd, where it stays clear of the figures; hidden when behind the camera.
        var point = track.Centre(track.CrowdX + _bubbleOffset.X) + new Vector3(0f, _bubbleOffset.Y, 0f);
        var screen = camera.WorldToScreenPoint(point);
        var show = screen.Z > camera.NearClip;
        if (_bubble.SceneObject.ActiveSelf != show)
        {
            _bubble.SceneObject.SetActive(show);
        }
        if (show)
        {
            _bubble.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor;
        }
    }
}
