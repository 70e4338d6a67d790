using Kelvo.Common;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// The level of a level scene, placed once in it: which scene number it is, the reward multiplier reached in it
/// and the level that follows it.
/// </summary>
public class Level : GameStateMachineUser, ISceneLevel
{
    [Serialized]
    [Hint("Use -1 for non-level scene like menu, etc")]
    private int _sceneNumber = -1;

    /// <summary>Multiplies the money collected in the level into its reward; set when the level is won.</summary>
    public readonly TrackableValue<float> RewardMultiplier = new(1f);

    /// <summary>The scene's level number (1 for the first level scene); -1 outside level scenes.</summary>
    public int SceneNumber => _sceneNumber;

    /// <summary>The money collected in this scene times the reward multiplier, computed on every read.</summary>
    public float Reward
    {
        get
        {
            var db = CommonLazyFacade._db;
            var collected = db != null ? db.TotalMoneyCollected : 0f;
            return collected * RewardMultiplier.Value;
        }
    }

    /// <summary>The next level in order; after the last level, a level drawn from <c>CoreSettings.loopRangeLevel</c>
    /// (both ends included, rounded halves to even, so with (1, 3) level 2 comes twice as often as 1 or 3).</summary>
    public int GetNextSceneNumber()
    {
        if (_sceneNumber != SceneLoader.CountOfLevelsInGame)
        {
            return _sceneNumber + 1;
        }
        return KMath.RandomInt(SettingsFacade._coreData.loopRangeLevel);
    }
}
