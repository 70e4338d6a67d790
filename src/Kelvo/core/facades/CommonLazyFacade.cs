using Kelvo.Core;
using Kelvo.Databases;

namespace Kelvo.Utilities;

/// <summary>
/// The framework services of the current scene, found (or created) by the lazy finder once per scene and cached.
/// A cached object destroyed with its scene tests as empty and is found again on the next read; a failed find
/// is retried on the next read.
/// </summary>
#pragma warning disable CA1707 // The underscore names are the framework's established API.
public static class CommonLazyFacade
{
    /// <summary>The scene's loader.</summary>
    public static SceneLoader? _sceneLoader => FacadeCache.Current(out var engine).SceneLoader.Get(engine, static _ => LazySugar.FindLazy<SceneLoader>());

    /// <summary>The scene's progression record.</summary>
    public static GameProgressionDatabase? _db => FacadeCache.Current(out var engine).Db.Get(engine, static _ => LazySugar.FindLazy<GameProgressionDatabase>());

    /// <summary>The scene's game state machine.</summary>
    public static GameStateMachine? _stateMachine => FacadeCache.Current(out var engine).StateMachine.Get(engine, static _ => LazySugar.FindLazy<GameStateMachine>());

    /// <summary>The scene's routine resolver (one tween and one routine per id).</summary>
    public static RoutineResolver? _routineResolver => FacadeCache.Current(out var engine).RoutineResolver.Get(engine, static _ => LazySugar.FindLazy<RoutineResolver>());

    /// <summary>The cached or existing state machine, never creating one: for code that runs while a scene is torn
    /// down, where a new machine would be made in the dying scene and left behind.</summary>
    internal static GameStateMachine? ExistingStateMachine => FacadeCache.Current(out var engine).StateMachine.Get(engine);
}
#pragma warning restore CA1707
