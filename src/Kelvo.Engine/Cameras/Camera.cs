using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), up along +y. It draws to the screen, or
/// into <see cref="TargetTexture"/> when one is set (effect cameras). While enabled on an active object it is
/// listed by the engine's <see cref="CameraDirector"/>, which makes the main camera take the live virtual
/// camera's placement every frame.
/// </summary>
/// <remarks>
/// Screen points are in pixels of the camera's target (the screen, or the target texture) with the origin at
/// the bottom left; their z is the depth in world units along the camera's forward axis, negative for points
/// behind the camera (whose x and y are then mirrored and not meaningful). Viewport points are the same with
/// x and y in 0..1.
/// </remarks>
public sealed class Camera : Behaviour
{
    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _nearClip = 0.3f;
    [Serialized] private float _farClip = 1000f;
    [Serialized] private Color _clearColor = new(0f, 0f, 0f, 1f);
    [Serialized] private int _cullingMask = -1;
    [Serialized] private float _depth;
    [Serialized] private RenderTexture? _targetTexture;
    [Serialized] private bool _rendersDepthTexture;
    [Serialized] private bool _isMain;

    private CameraDirector? _director;
    private int _cachedTransformVersion = -1;
    private int _cachedWidth;
    private int _cachedHeight;
    private float _cachedFieldOfView;
    private float _cachedNear;
    private float _cachedFar;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _viewProjection;
    private Frustum _frustum;

    /// <summary>Vertical field of view in degrees, between 0 and 180 (exclusive).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Camera '{Name}': expected a field of view between 0 and 180 degrees.");
            }
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clip plane, greater than 0 and less than <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f && value < _farClip))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Camera '{Name}': expected a near clip distance above 0 and below the far clip distance {_farClip}.");
            }
            _nearClip = value;
        }
    }

    /// <summary>Distance of the far clip plane, greater than <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Camera '{Name}': expected a finite far clip distance above the near clip distance {_nearClip}.");
            }
            _farClip = value;
        }
    }

    /// <summary>Colour the target is cleared to before drawing (alpha 0 for an effect camera over the UI).</summary>
    public Color ClearColor
    {
        get => _clearColor;
        set => _clearColor = value;
    }

    /// <summary>Layers this camera sees: bit n for layer n (all by default).</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>Draw order among cameras: lower first. Among screen cameras the highest is the main camera.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Render into this texture instead of the screen; null for the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>Also render a depth texture that shaders can read.</summary>
    public bool RendersDepthTexture
    {
        get => _rendersDepthTexture;
        set => _rendersDepthTexture = value;
    }

    /// <summary>Marks this as the main camera, ahead of the depth rule.</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    /// <summary>Width of the target in pixels: the target texture's, or the screen's.</summary>
    public int PixelWidth => _targetTexture != null ? _targetTexture.Width : Director.ScreenWidth;

    /// <summary>Height of the target in pixels: the target texture's, or the screen's.</summary>
    public int PixelHeight => _targetTexture != null ? _targetTexture.Height : Director.ScreenHeight;

    /// <summary>Width divided by height of the target.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Refresh();
            return _view;
        }
    }

    /// <summary>Camera space to clip space; depth maps 0 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            Refresh();
            return _projection;
        }
    }

    /// <summary><see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            Refresh();
            return _viewProjection;
        }
    }

    /// <summary>What the camera sees, as world-space planes.</summary>
    public Frustum Frustum
    {
        get
        {
            Refresh();
            return _frustum;
        }
    }

    /// <summary>Whether any part of <paramref name="worldBounds"/> may be in view (layers not considered).</summary>
    public bool CanSee(in Bounds worldBounds) => Frustum.Intersects(worldBounds);

    /// <summary>Whether the camera sees objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (_cullingMask & (1 << layer)) != 0;

    /// <summary>The screen point of a world point: pixels from the bottom left, z the depth (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    /// <summary>The viewport point of a world point: 0..1 from the bottom left, z the depth (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), ViewProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            // On the camera's own plane: no finite projection; keep the sign so "behind" still reads right.
            w = w < 0f ? -1e-7f : 1e-7f;
        }
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    /// <summary>The world point at a screen point (pixels from the bottom left) whose z is the depth along the
    /// camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(new Vector3(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z));

    /// <summary>The world point at a viewport point (0..1 from the bottom left) whose z is the depth along the
    /// camera's forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint.X, viewportPoint.Y) * viewportPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(new Vector2(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight));

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var local = ViewDirection(viewportPoint.X, viewportPoint.Y);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * _nearClip, direction);
    }

    /// <summary>Lists the camera with the director.</summary>
    protected override void OnEnable() => Director.Add(this);

    /// <summary>Takes the camera off the director's list.</summary>
    protected override void OnDisable() => _director?.Remove(this);

    internal CameraDirector Director => _director ??= Engine.Service<CameraDirector>();

    // Camera-space direction through a viewport point, scaled so its z is 1.
    private Vector3 ViewDirection(float x, float y)
    {
        CheckLens();
        var tan = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        return new Vector3((2f * x - 1f) * tan * Aspect, (2f * y - 1f) * tan, 1f);
    }

    private void Refresh()
    {
        var transform = Transform;
        var width = PixelWidth;
        var height = PixelHeight;
        if (transform.Version == _cachedTransformVersion && width == _cachedWidth && height == _cachedHeight
            && _fieldOfView == _cachedFieldOfView && _nearClip == _cachedNear && _farClip == _cachedFar)
        {
            return;
        }
        CheckLens();
        var position = transform.Position;
        var rotation = transform.Rotation;
        _cachedTransformVersion = transform.Version;
        _cachedWidth = width;
        _cachedHeight = height;
        _cachedFieldOfView = _fieldOfView;
        _cachedNear = _nearClip;
        _cachedFar = _farClip;
        _view = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        _projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * (MathF.PI / 180f), (float)width / height, _nearClip, _farClip);
        _viewProjection = _view * _projection;
        _frustum = new Frustum(_viewProjection);
    }

    // Content binds the fields directly, bypassing the setters: say what is wrong instead of failing inside the math.
    private void CheckLens()
    {
        if (!(_fieldOfView > 0f && _fieldOfView < 180f) || !(_nearClip > 0f) || !(_farClip > _nearClip) || float.IsPositiveInfinity(_farClip))
        {
            throw new InvalidOperationException(
                $"Camera '{Name}': expected a field of view between 0 and 180 degrees and clip distances 0 < near < far, got {_fieldOfView}, {_nearClip} and {_farClip}.");
        }
    }
}
