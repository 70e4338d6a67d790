using Kelvo.Engine.Display;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// The engine's cameras: lists the live cameras and virtual cameras, picks the live virtual camera and, every
/// frame after all after-frame updates, makes the main camera take its placement (blending over the incoming
/// camera's <see cref="VirtualCamera.BlendInTime"/>). Reach it with <c>engine.Service&lt;CameraDirector&gt;()</c>.
/// </summary>
/// <remarks>
/// The live virtual camera is the enabled one with the highest priority; on a tie, the one enabled most
/// recently. The main camera is the first live camera marked <see cref="Camera.IsMain"/>, else the live camera
/// without a target texture with the highest depth (on a tie, the one listed first). With no live virtual
/// camera the main camera is left where it is. Target textures that follow the screen
/// (<see cref="RenderTexture.ScreenScale"/>) are kept at the screen's size here, when their camera is enabled and
/// every frame before the cameras are placed.
/// </remarks>
public sealed class CameraDirector : IEngineService, IFramePhaseListener
{
    private GameEngine? _engine;
    private Screen? _screen;
    private long _enableCounter;
    private VirtualCamera? _live;
    private CameraPlacement _blendFrom;
    private CameraPlacement _shown;
    private Camera? _shownBy;
    private float _blendDuration;
    private float _blendElapsed;

    /// <summary>Cameras enabled on active objects, in the order they became live.</summary>
    public LiveList<Camera> Cameras { get; } = new();

    /// <summary>Virtual cameras enabled on active objects, in the order they became live.</summary>
    public LiveList<VirtualCamera> VirtualCameras { get; } = new();

    /// <summary>Width in pixels of the engine's <see cref="Screen"/> (what cameras without a target texture draw to).</summary>
    public int ScreenWidth => Screen.Width;

    /// <summary>Height in pixels of the engine's <see cref="Screen"/>.</summary>
    public int ScreenHeight => Screen.Height;

    /// <summary>The virtual camera the main camera followed in the last update, or null.</summary>
    public VirtualCamera? LiveCamera => _live != null ? _live : null;

    /// <summary>Whether the main camera is between two virtual cameras.</summary>
    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>The camera that draws the game to the screen, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < Cameras.Count; i++)
            {
                var camera = Cameras[i];
                if (camera.IsMain)
                {
                    return camera;
                }
                if (camera.TargetTexture == null && (best is null || camera.Depth > best.Depth))
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    /// <inheritdoc />
    public void Attach(GameEngine engine) => _engine = engine;

    private Screen Screen => _screen ??= (_engine ?? throw new InvalidOperationException(
        "The camera director is used before an engine attached it; get it with engine.Service<CameraDirector>().")).Service<Screen>();

    /// <summary>The enabled virtual camera that should be live now, or null.</summary>
    public VirtualCamera? PickLiveCamera()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < VirtualCameras.Count; i++)
        {
            var candidate = VirtualCameras[i];
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.EnableOrder > best.EnableOrder))
            {
                best = candidate;
            }
        }
        return best;
    }

    /// <inheritdoc />
    public void OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterLateUpdates)
        {
            Update(_engine != null ? _engine.Time.DeltaTime : 0f);
        }
    }

    /// <summary>Places every virtual camera, picks the live one and moves the main camera to it. Runs by itself
    /// once per frame; tests may call it directly.</summary>
    public void Update(float deltaTime)
    {
        FitTargetsToScreen();
        for (var i = 0; i < VirtualCameras.Count; i++)
        {
            VirtualCameras[i].UpdatePlacement(deltaTime);
        }
        var live = PickLiveCamera();
        var main = MainCamera;
        if (!ReferenceEquals(live, _live))
        {
            var hadOne = _live is not null;
            _live = live;
            _blendElapsed = 0f;
            _blendDuration = 0f;
            if (hadOne && live is not null && main is not null && live.BlendInTime > 0f)
            {
                // From what was on screen: the main camera's object may be a virtual camera's own, which has just
                // placed itself there this frame.
                var t = main.Transform;
                _blendFrom = ReferenceEquals(_shownBy, main) ? _shown : new CameraPlacement(t.Position, t.Rotation, main.FieldOfView);
                _blendDuration = live.BlendInTime;
            }
        }
        else if (IsBlending)
        {
            _blendElapsed += deltaTime;
        }
        if (live is null || main is null)
        {
            return;
        }
        var placement = live.Placement;
        if (IsBlending)
        {
            var x = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            placement = CameraPlacement.Lerp(_blendFrom, placement, x * x * (3f - 2f * x));
        }
        var mainTransform = main.Transform;
        mainTransform.SetPositionAndRotation(placement.Position, placement.Rotation);
        main.FieldOfView = placement.FieldOfView;
        _shown = placement;
        _shownBy = main;
        // A virtual camera on the main camera's own object must not take this placement for its own pose.
        for (var i = 0; i < VirtualCameras.Count; i++)
        {
            var camera = VirtualCameras[i];
            if (ReferenceEquals(camera.Transform, mainTransform))
            {
                camera.NoteWrittenOver();
            }
        }
    }

    internal void Add(Camera camera)
    {
        if (!Cameras.Contains(camera))
        {
            Cameras.Add(camera);
        }
        // A camera's lens and pixel size are read from its first frame on: give a screen-sized target its size now.
        var target = camera.TargetTexture;
        if (target != null && _engine is not null)
        {
            target.FitToScreen(ScreenWidth, ScreenHeight);
        }
    }

    // Targets that follow the screen take its current size (the window may have been resized this frame).
    private void FitTargetsToScreen()
    {
        if (_engine is null)
        {
            return;
        }
        var width = ScreenWidth;
        var height = ScreenHeight;
        for (var i = 0; i < Cameras.Count; i++)
        {
            var target = Cameras[i].TargetTexture;
            if (target != null)
            {
                target.FitToScreen(width, height);
            }
        }
    }

    internal void Remove(Camera camera) => Cameras.Remove(camera);

    internal long Add(VirtualCamera camera)
    {
        if (!VirtualCameras.Contains(camera))
        {
            VirtualCameras.Add(camera);
        }
        return ++_enableCounter;
    }

    internal void Remove(VirtualCamera camera) => VirtualCameras.Remove(camera);
}
