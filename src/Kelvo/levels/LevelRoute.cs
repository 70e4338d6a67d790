using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Which level the next scene change plays, one per engine (<see cref="Current"/>): the next level to win (the
/// player's progress, <see cref="GameProgressionDatabase.NextLevelScene"/>), or a level already passed played
/// again from the level select. A replayed level shows its own number, pays its reward and leaves the progress as it
/// is; a reload of it (RETRY, RESTART LEVEL) is still a replay, and the first level loaded by any other way ends it.
/// </summary>
public sealed class LevelRoute : IEngineService
{
    private GameEngine? _engine;

    /// <summary>The route of the current engine.</summary>
    public static LevelRoute Current => GameEngine.Current.Service<LevelRoute>();

    /// <summary>The scene number of the level being replayed (or about to be), 0 when none is.</summary>
    public int ReplayedScene { get; private set; }

    void IEngineService.Attach(GameEngine engine) => _engine = engine;

    /// <summary>Plays level scene <paramref name="sceneNumber"/> again as a replay.</summary>
    public void Replay(int sceneNumber)
    {
        ReplayedScene = sceneNumber;
        Load(sceneNumber);
    }

    /// <summary>Plays the next level to win: the one after the level just won, or the one the player stopped at
    /// when a replay ends.</summary>
    public void PlayNextLevel()
    {
        ReplayedScene = 0;
        var db = CommonLazyFacade._db;
        Load(db != null ? db.NextLevelScene : 1);
    }

    /// <summary>Called by a level scene when it starts: a scene other than the one asked to be replayed ends the replay.</summary>
    internal void OnLevelStarted(int sceneNumber)
    {
        if (ReplayedScene != sceneNumber)
        {
            ReplayedScene = 0;
        }
    }

    private void Load(int sceneNumber)
    {
        var loader = CommonLazyFacade._sceneLoader;
        if (loader == null)
        {
            (_engine ?? GameEngine.Current).Log.Error("LevelRoute found no SceneLoader in the scene; no level is loaded.");
            return;
        }
        loader.LoadLevel(sceneNumber);
    }
}
