using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// Base of the components the backend draws. While enabled on an active object a renderer is listed in the
/// engine's <see cref="RenderRegistry"/>, so the backend iterates renderers without searching the scene.
/// </summary>
/// <remarks>
/// <see cref="IsVisible"/> tells whether any enabled camera saw the renderer's world bounds at the end of the
/// last frame (its culling mask including the object's layer). It is false until the first frame ends after the
/// renderer became live, and false at once when it is disabled. A scene without cameras sees nothing.
/// </remarks>
public abstract class Renderer : Behaviour
{
    [Serialized] private bool _castShadows = true;

    private RenderRegistry? _registry;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = -1;
    private int _boundsSourceVersion = -1;

    private protected Renderer()
    {
    }

    /// <summary>Whether the renderer casts shadows.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>Whether an enabled camera saw it at the end of the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The object's layer (cameras see the layers in their culling mask).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Bounds of what is drawn, in the object's local space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Axis-aligned bounds of what is drawn, in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldAndVersion(out var transformVersion);
            var sourceVersion = BoundsVersion;
            if (transformVersion != _boundsTransformVersion || sourceVersion != _boundsSourceVersion)
            {
                _worldBounds = LocalBounds.Transform(m);
                _boundsTransformVersion = transformVersion;
                _boundsSourceVersion = sourceVersion;
            }
            return _worldBounds;
        }
    }

    /// <summary>Changes whenever <see cref="LocalBounds"/> may have changed.</summary>
    private protected abstract int BoundsVersion { get; }

    /// <summary><see cref="BoundsVersion"/>, for the registry's runs of siblings.</summary>
    internal int LocalBoundsVersion => BoundsVersion;

    /// <summary>Forces the next <see cref="WorldBounds"/> read to recompute.</summary>
    private protected void InvalidateBounds() => _boundsTransformVersion = -1;

    /// <summary>Whether every change of <see cref="LocalBounds"/> is reported through <see cref="ReportBoundsChanged"/>
    /// (then the visibility pass's runs need not read <see cref="BoundsVersion"/> every frame).</summary>
    private protected virtual bool ReportsBoundsChanges => false;

    /// <summary>For the registry's runs: see <see cref="ReportsBoundsChanges"/>.</summary>
    internal bool ReportsLocalBoundsChanges => ReportsBoundsChanges;

    /// <summary>Tells a watch on the object's transform that <see cref="LocalBounds"/> changed.</summary>
    private protected void ReportBoundsChanged()
    {
        if (IsAttached && Transform.Watch is { } watch)
        {
            watch.Changed = true;
        }
    }

    /// <summary>Lists the renderer in the registry.</summary>
    protected sealed override void OnEnable()
    {
        _registry ??= Engine.Service<RenderRegistry>();
        _registry.Add(this);
    }

    /// <summary>Takes the renderer out of the registry; it is no longer visible.</summary>
    protected sealed override void OnDisable()
    {
        _registry?.Remove(this);
        IsVisible = false;
        OnNoLongerLive();
    }

    /// <summary>Called when the renderer stops being live (disabled, its object switched off, destroyed).</summary>
    private protected virtual void OnNoLongerLive()
    {
    }
}
