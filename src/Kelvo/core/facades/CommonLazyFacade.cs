using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;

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
    public static SceneLoader? _sceneLoader
    {
        get
        {
            var cache = GameEngine.Current.Service<FacadeCache>();
            if (cache.SceneLoader == null)
            {
                cache.SceneLoader = LazySugar.FindLazy<SceneLoader>();
            }
            return cache.SceneLoader;
        }
    }

    /// <summary>The scene's progression record.</summary>
    public static GameProgressionDatabase? _db
    {
        get
        {
            var cache = GameEngine.Current.Service<FacadeCache>();
            if (cache.Db == null)
            {
                cache.Db = LazySugar.FindLazy<GameProgressionDatabase>();
            }
            return cache.Db;
        }
    }

    /// <summary>The scene's game state machine.</summary>
    public static GameStateMachine? _stateMachine
    {
        get
        {
            var cache = GameEngine.Current.Service<FacadeCache>();
            if (cache.StateMachine == null)
            {
                cache.StateMachine = LazySugar.FindLazy<GameStateMachine>();
            }
            return cache.StateMachine;
        }
    }

    /// <summary>The scene's routine resolver (one tween and one routine per id).</summary>
    public static RoutineResolver? _routineResolver
    {
        get
        {
            var cache = GameEngine.Current.Service<FacadeCache>();
            if (cache.RoutineResolver == null)
            {
                cache.RoutineResolver = LazySugar.FindLazy<RoutineResolver>();
            }
            return cache.RoutineResolver;
        }
    }

    /// <summary>The cached or existing state machine, never creating one: for code that runs while a scene is torn
    /// down, where a new machine would be made in the dying scene and left behind.</summary>
    internal static GameStateMachine? ExistingStateMachine
    {
        get
        {
            var engine = GameEngine.Current;
            var cache = engine.Service<FacadeCache>();
            if (cache.StateMachine == null)
            {
                cache.StateMachine = SceneSearch.First<GameStateMachine>(engine);
            }
            return cache.StateMachine;
        }
    }
}
#pragma warning restore CA1707
