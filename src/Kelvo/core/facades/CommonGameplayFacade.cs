using Kelvo.Engine;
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
    public static CrowdGenerator? _crowdGenerator => RunnerScene.CrowdGenerator(GameEngine.Current);

    /// <summary>The road generator of the loaded scene.</summary>
    public static SplineGenerator? _splineGenerator => RunnerScene.SplineGenerator(GameEngine.Current);

    /// <summary>The player (the crowd's runner) of the loaded scene.</summary>
    public static Player? _player => RunnerScene.Player(GameEngine.Current);

    /// <summary>The road spline: the first spline in the loaded scene.</summary>
    public static Spline? _roadSpline
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.RoadSpline == null)
            {
                cache.RoadSpline = SceneSearch.First<Spline>(engine);
            }
            return cache.RoadSpline;
        }
    }

    /// <summary>The level of the loaded scene; empty in scenes without one (the boot scene).</summary>
    public static Level? _level
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.Level == null)
            {
                cache.Level = SceneSearch.First<Level>(engine);
            }
            return cache.Level;
        }
    }

    /// <summary>The crowd counter floating above the crowd.</summary>
    public static StickmenAmountLabel? _stickmanAmountLabel
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.StickmanAmountLabel == null)
            {
                cache.StickmanAmountLabel = SceneSearch.First<StickmenAmountLabel>(engine);
            }
            return cache.StickmanAmountLabel;
        }
    }

    /// <summary>The flying coin icons of the interface; empty in scenes without them.</summary>
    public static FlyingUISpawner? _flyingSpawner
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.FlyingSpawner == null)
            {
                cache.FlyingSpawner = SceneSearch.First<FlyingUISpawner>(engine);
            }
            return cache.FlyingSpawner;
        }
    }

    /// <summary>The camera on the first active object that carries a <see cref="MainCameraMark"/>.</summary>
    public static Camera? _mainCamera
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.MainCamera == null)
            {
                var mark = SceneSearch.First<MainCameraMark>(engine);
                cache.MainCamera = mark != null ? mark.SceneObject.GetComponent<Camera>() : null;
            }
            return cache.MainCamera;
        }
    }
}
#pragma warning restore CA1707
