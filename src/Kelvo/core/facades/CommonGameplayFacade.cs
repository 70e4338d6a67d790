using Kelvo.Engine.Cameras;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;

namespace Kelvo.Utilities;

/// <summary>
/// The runner game's scene singletons, each the first active one in the loaded scene, never created. Found once
/// per scene and cached; a cached object destroyed with its scene tests as empty and is found again, and a
/// failed find is retried on the next read.
/// </summary>
#pragma warning disable CA1707 // The underscore names are the framework's established API.
public static class CommonGameplayFacade
{
    /// <summary>The crowd of the loaded scene.</summary>
    public static CrowdGenerator? _crowdGenerator => FacadeCache.Current(out var engine).CrowdGenerator.Get(engine);

    /// <summary>The road generator of the loaded scene.</summary>
    public static SplineGenerator? _splineGenerator => FacadeCache.Current(out var engine).SplineGenerator.Get(engine);

    /// <summary>The player (the crowd's runner) of the loaded scene.</summary>
    public static Player? _player => FacadeCache.Current(out var engine).Player.Get(engine);

    /// <summary>The road spline: the first spline in the loaded scene.</summary>
    public static Spline? _roadSpline => FacadeCache.Current(out var engine).RoadSpline.Get(engine);

    /// <summary>The level of the loaded scene; empty in scenes without one (the boot scene).</summary>
    public static Level? _level => FacadeCache.Current(out var engine).Level.Get(engine);

    /// <summary>The crowd counter floating above the crowd.</summary>
    public static StickmenAmountLabel? _stickmanAmountLabel => FacadeCache.Current(out var engine).StickmanAmountLabel.Get(engine);

    /// <summary>The flying coin icons of the interface; empty in scenes without them.</summary>
    public static FlyingUISpawner? _flyingSpawner => FacadeCache.Current(out var engine).FlyingSpawner.Get(engine);

    /// <summary>The camera on the first active object that carries a <see cref="MainCameraMark"/>.</summary>
    public static Camera? _mainCamera => FacadeCache.Current(out var engine).MainCamera.Get(engine, static e =>
    {
        var mark = SceneSearch.First<MainCameraMark>(e);
        return mark != null ? mark.SceneObject.GetComponent<Camera>() : null;
    });
}
#pragma warning restore CA1707
