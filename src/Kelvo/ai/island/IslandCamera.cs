using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

/// <summary>
/// Keeps a box of the world in view of the camera on its object whatever the window's shape, clear of the panels
/// laid over the screen: the camera keeps its rotation and backs off, from <c>_focus</c>, just far enough for every
/// corner of the box (<c>_focus</c> ± <c>_extents</c>) to fall inside the part of the viewport left free, with the
/// focus in the middle of that part. The free part is the viewport from <c>_viewportMin</c> to
/// <c>_viewportMax</c> less, for each of <c>_keepClearOf</c>, the side of it that would leave the box smallest.
/// The camera is placed again whenever the screen changes size.
/// </summary>
public class IslandCamera : SmartScript
{
    [Serialized] private Vector3 _focus;
    [Serialized] private Vector3 _extents = new(10f, 1f, 10f);
    [Serialized] private Vector2 _viewportMin = new(0.02f, 0.02f);
    [Serialized] private Vector2 _viewportMax = new(0.98f, 0.98f);
    [Serialized] private UiRect?[] _keepClearOf = [];
    [Serialized] private float _gap = 0.015f;

    private Camera? _camera;
    private int _placedForWidth;
    private int _placedForHeight;

    /// <summary>The part of the viewport the box was fitted into at the last placing, 0..1 from the bottom left.</summary>
    public (Vector2 Min, Vector2 Max) Window { get; private set; }

    protected override void OnCreate() => _camera = Get<Camera>();

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        if (_camera != null && (_camera.PixelWidth != _placedForWidth || _camera.PixelHeight != _placedForHeight))
        {
            Place();
        }
    }

    private void Place()
    {
        var camera = _camera;
        if (camera == null || camera.PixelWidth <= 0 || camera.PixelHeight <= 0)
        {
            return;
        }
        _placedForWidth = camera.PixelWidth;
        _placedForHeight = camera.PixelHeight;
        var min = _viewportMin;
        var max = _viewportMax;
        for (var i = 0; i < _keepClearOf.Length; i++)
        {
            var panel = _keepClearOf[i];
            if (panel != null)
            {
                ClearOf(camera, ToViewport(camera, panel.ScreenRect), ref min, ref max);
            }
        }
        Window = (min, max);
        Transform.Position = PlacementFor(camera, min, max, out _);
    }

    private void ClearOf(Camera camera, (Vector2 Min, Vector2 Max) panel, ref Vector2 min, ref Vector2 max)
    {
        if (panel.Max.X <= min.X || panel.Min.X >= max.X || panel.Max.Y <= min.Y || panel.Min.Y >= max.Y)
        {
            return; // not in the way
        }
        Span<(Vector2 Min, Vector2 Max)> sides =
        [
            (new Vector2(min.X, panel.Max.Y + _gap), max),
            (min, new Vector2(max.X, panel.Min.Y - _gap)),
            (new Vector2(panel.Max.X + _gap, min.Y), max),
            (min, new Vector2(panel.Min.X - _gap, max.Y)),
        ];
        var best = float.MaxValue;
        var chosen = (min, max);
        foreach (var side in sides)
        {
            if (side.Max.X - side.Min.X < 0.2f || side.Max.Y - side.Min.Y < 0.2f)
            {
                continue;
            }
            PlacementFor(camera, side.Min, side.Max, out var distance);
            if (distance < best)
            {
                best = distance;
                chosen = side;
            }
        }
        (min, max) = chosen;
    }

    /// <summary>Where the camera stands to show the box in the window, and how far back it is.</summary>
    private Vector3 PlacementFor(Camera camera, Vector2 min, Vector2 max, out float distance)
    {
        var t = Transform;
        var back = -t.Forward;
        var right = t.Right;
        var up = t.Up;
        var centre = (min + max) * 0.5f;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        // Per unit of distance, the sideways and upward shift that puts the focus at the window's centre.
        var shift = (right * (((centre.X * 2f) - 1f) * tanHalf * camera.Aspect)) + (up * (((centre.Y * 2f) - 1f) * tanHalf));
        float near = 0.5f, far = 2000f;
        // Backing off only ever draws the corners in towards the focus, so the least distance that fits is found by halving.
        for (var i = 0; i < 40; i++)
        {
            var mid = (near + far) * 0.5f;
            t.Position = _focus + (back * mid) - (shift * mid);
            if (Fits(camera, min, max))
            {
                far = mid;
            }
            else
            {
                near = mid;
            }
        }
        distance = far;
        return _focus + (back * far) - (shift * far);
    }

    private bool Fits(Camera camera, Vector2 min, Vector2 max)
    {
        for (var corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3(
                (corner & 1) == 0 ? -_extents.X : _extents.X,
                (corner & 2) == 0 ? -_extents.Y : _extents.Y,
                (corner & 4) == 0 ? -_extents.Z : _extents.Z);
            var p = camera.WorldToViewportPoint(_focus + offset);
            if (p.Z <= camera.NearClip || p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y)
            {
                return false;
            }
        }
        return true;
    }

    private static (Vector2 Min, Vector2 Max) ToViewport(Camera camera, ScreenRect rect)
    {
        var size = new Vector2(camera.PixelWidth, camera.PixelHeight);
        return (rect.Min / size, rect.Max / size);
    }
}
