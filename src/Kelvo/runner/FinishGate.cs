using Kelvo.Animations;
using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

/// <summary>
/// The finish gate: the first stickman through it marks the level as reached (<see cref="isWon"/>), plays the
/// finish decorations, makes the road sink, switches its effect on and pulls the main camera back (and down after the
/// sinking road, when the settings say so) over two seconds.
/// Later stickmen and objects on other layers are ignored.
/// </summary>
/// <remarks>
/// When the main camera carries an <see cref="Kelvo.AnimatedZoomHub"/>, which owns its distance, the pull-back is one
/// change of the hub (from the distance now to <c>finalCameraZoom</c>, with the hub's ease); otherwise the distance is
/// tweened directly. The tracked point's offsets are tweened on the camera's framing body either way.
/// </remarks>
public class FinishGate : SmartScript
{
    private const float CameraPullDuration = 2f;

    private GameStateMachine? _gameStateMachine;
    private VirtualCamera? _mainCamera;

    [Serialized] private SceneObject? _particleFX;

    /// <summary>Set once the gate has been crossed; from then on a count of zero wins the level.</summary>
    public bool isWon;

    private int _stickmanLayer = -1;

    protected override void OnStart()
    {
        var mark = SceneSearch.First<MainCameraMark>(Engine);
        _mainCamera = mark != null ? mark.SceneObject.GetComponent<VirtualCamera>() : null;
        _gameStateMachine = LazySugar.FindLazy<GameStateMachine>();
        _stickmanLayer = Engine.Layers.IndexOf("Stickman");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isWon || other == null || other.SceneObject.Layer != _stickmanLayer || !other.SceneObject.Is<Stickman>())
        {
            return;
        }
        var decorations = Transform.Parent != null ? Transform.Parent.SceneObject : SceneObject;
        var animations = decorations.GetComponentsInChildren<KAnimation>();
        for (var i = 0; i < animations.Length; i++)
        {
            animations[i].Play();
        }
        isWon = true;
        var road = RunnerScene.SplineGenerator(Engine);
        if (road != null)
        {
            road.OnWin();
        }
        _particleFX.On();
        PullCameraBack();
    }

    private void PullCameraBack()
    {
        if (_mainCamera == null)
        {
            return;
        }
        var body = _mainCamera.Body;
        var settings = SettingsFacade._gameData;
        var zoom = _mainCamera.SceneObject.GetComponent<Kelvo.AnimatedZoomHub>();
        if (zoom != null)
        {
            zoom.AddRelativeZoom(settings.finalCameraZoom - zoom.Zoom, CameraPullDuration);
        }
        else
        {
            Engine.Tweens.To(() => body.CameraDistance, v => body.CameraDistance = v, settings.finalCameraZoom, CameraPullDuration).SetTarget(_mainCamera);
        }
        Engine.Tweens.To(() => body.TrackedObjectOffset.X, v => body.TrackedObjectOffset.X = v, settings.finalCameraXOffset, CameraPullDuration).SetTarget(_mainCamera);
        // The road sinks past the finish: the camera may follow it down, so the crowd stays in the picture.
        if (float.IsFinite(settings.finalCameraYOffset))
        {
            Engine.Tweens.To(() => body.TrackedObjectOffset.Y, v => body.TrackedObjectOffset.Y = v, settings.finalCameraYOffset, CameraPullDuration).SetTarget(_mainCamera);
        }
    }
}
