using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;

namespace Kelvo.Utilities;

/// <summary>One engine's cache of scene singletons, the one that the facades and the runner's own hot paths read.
/// It outlives scenes; references to destroyed objects test as empty and are found again.</summary>
internal sealed class FacadeCache
{
    public readonly SceneSingleton<GameStateMachine> StateMachine = new();
    public readonly SceneSingleton<GameProgressionDatabase> Db = new();
    public readonly SceneSingleton<SceneLoader> SceneLoader = new();
    public readonly SceneSingleton<RoutineResolver> RoutineResolver = new();
    public readonly SceneSingleton<Spline> RoadSpline = new();
    public readonly SceneSingleton<Camera> MainCamera = new();
    public readonly SceneSingleton<Level> Level = new();
    public readonly SceneSingleton<StickmenAmountLabel> StickmanAmountLabel = new();
    public readonly SceneSingleton<FlyingUISpawner> FlyingSpawner = new();
    public readonly SceneSingleton<CrowdGenerator> CrowdGenerator = new();
    public readonly SceneSingleton<SplineGenerator> SplineGenerator = new();
    public readonly SceneSingleton<Player> Player = new();

    /// <summary>The cache of the current thread's engine, which is handed out too (the finders search it).</summary>
    public static FacadeCache Current(out GameEngine engine)
    {
        engine = GameEngine.Current;
        return engine.Service<FacadeCache>();
    }
}
