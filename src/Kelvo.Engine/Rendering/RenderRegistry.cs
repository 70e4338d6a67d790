using Kelvo.Engine.Cameras;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// The engine's live renderers, by kind, for the backend to draw without searching the scene; and the
/// visibility pass that sets <see cref="Renderer.IsVisible"/> at the end of every frame. Reach it with
/// <c>engine.Service&lt;RenderRegistry&gt;()</c>.
/// </summary>
public sealed class RenderRegistry : IEngineService, IFramePhaseListener
{
    private GameEngine? _engine;
    private Frustum[] _frusta = new Frustum[4];
    private int[] _masks = new int[4];
    private readonly List<SceneLight> _lights = [];
    private readonly SiblingRuns _runs = new();

    /// <summary>Every live renderer, in the order they became live.</summary>
    public LiveList<Renderer> All { get; } = new();

    /// <summary>Live mesh renderers.</summary>
    public LiveList<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>Live sprite renderers.</summary>
    public LiveList<SpriteRenderer> SpriteRenderers { get; } = new();

    /// <summary>The scene's light: of the enabled <see cref="SceneLight"/>s, the one enabled last; null when there is
    /// none (the backend then draws in its own default light).</summary>
    public SceneLight? Light => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The frame whose end last ran the visibility pass (0 before the first).</summary>
    public int VisibilityFrame { get; private set; }

    /// <inheritdoc />
    public void Attach(GameEngine engine) => _engine = engine;

    /// <inheritdoc />
    public void OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame)
        {
            UpdateVisibility();
        }
    }

    /// <summary>Tests every live renderer's world bounds against the frustum of every enabled camera whose culling
    /// mask holds the renderer's layer. Runs by itself at the end of each frame, after the cameras took their
    /// final placement.</summary>
    /// <remarks>Renderers next to each other in <see cref="All"/> whose objects share a parent (a crowd's members)
    /// are first tested as runs of up to 32: the box around a run's members, kept in the parent's space while none
    /// of them moves against the parent, goes to world space through the parent's matrix alone, and a run no camera
    /// sees is out of view without its members' own tests. The result is the same as testing every renderer.</remarks>
    public void UpdateVisibility()
    {
        var engine = _engine ?? throw new InvalidOperationException("The render registry is used before an engine attached it; get it with engine.Service<RenderRegistry>().");
        var cameras = engine.Service<CameraDirector>().Cameras;
        var cameraCount = cameras.Count;
        if (_frusta.Length < cameraCount)
        {
            _frusta = new Frustum[cameraCount * 2];
            _masks = new int[cameraCount * 2];
        }
        for (var c = 0; c < cameraCount; c++)
        {
            _frusta[c] = cameras[c].Frustum;
            _masks[c] = cameras[c].CullingMask;
        }
        _runs.UpdateVisibility(All, _frusta, _masks, cameraCount);
        VisibilityFrame = engine.Time.FrameCount;
    }

    /// <summary>Runs of siblings the visibility pass found in <see cref="All"/> as last split (for tests).</summary>
    internal int VisibilityRunCount => _runs.RunCount;

    internal void Add(Renderer renderer)
    {
        All.Add(renderer);
        _runs.MarkStale();
        switch (renderer)
        {
            case MeshRenderer mesh:
                MeshRenderers.Add(mesh);
                break;
            case SpriteRenderer sprite:
                SpriteRenderers.Add(sprite);
                break;
        }
    }

    internal void AddLight(SceneLight light)
    {
        _lights.Remove(light);
        _lights.Add(light);
    }

    internal void RemoveLight(SceneLight light) => _lights.Remove(light);

    internal void Remove(Renderer renderer)
    {
        if (All.Remove(renderer))
        {
            _runs.MarkStale();
        }
        switch (renderer)
        {
            case MeshRenderer mesh:
                MeshRenderers.Remove(mesh);
                break;
            case SpriteRenderer sprite:
                SpriteRenderers.Remove(sprite);
                break;
        }
    }
}
