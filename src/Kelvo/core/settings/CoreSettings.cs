using System.Globalization;
using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Utils;

/// <summary>The framework's core tuning: level scenes, scene changes, lookups, the state machine and rewards.</summary>
public sealed class CoreSettings : SingletonData<CoreSettings>, ISettingsCheck
{
    /// <summary>The built-in level prefix, used when the asset's names no level scene.</summary>
    public const string DefaultLevelScenePrefix = "Level_";

    private static readonly Vector2 DefaultLoopRangeLevel = new(1, 3);

    /// <summary>The scene name of level n is this prefix followed by n in decimal.</summary>
    public string levelScenePrefix = DefaultLevelScenePrefix;

    /// <summary>Seconds between entering the scene-loading state and loading the scene; also the fade-out duration.</summary>
    public float nextLevelLoadDelay;

    /// <summary>Kill every running tween just before a scene is loaded.</summary>
    public bool clearTweensOnSceneExit = true;

    /// <summary>Range of level numbers drawn after the last level (x lowest, y highest).</summary>
    public Vector2 loopRangeLevel = DefaultLoopRangeLevel;

    /// <summary>Lets the lazy finder create a missing component.</summary>
    public bool lazyRuntimeCreationEnabled = true;

    /// <summary>The ray helpers break into an attached debugger after drawing each cast (for developers; nothing
    /// happens without a debugger).</summary>
    public bool raycastDebugPauseEnabled;

    /// <summary>Master switch of the caching lookups.</summary>
    public bool allocationEnabled = true;

    /// <summary>Explicit subscriber removal and unguarded callbacks in the state machine.</summary>
    [Hint("Use only if you have a tons of game states, subscribers")]
    public bool stateMachineOptimizedMode;

    /// <summary>The flying icon animation.</summary>
    public FlyingUISettings flyingUISettings = new();

    /// <summary>The default burst presentation of flying icons.</summary>
    public DataAsset? defaultBunchData;

    /// <summary>Vertical offset added to a UI element on screens with a safe area.</summary>
    public int safeZoneOffset;

    /// <summary>Reward table by level.</summary>
    public WinReward winReward = new();

    /// <summary>Authoring-tool options.</summary>
    public ToolsSettings tools = new();

    /// <summary>Publishing data.</summary>
    public ProductionData production = new();

    void ISettingsCheck.FallBackFromAbsurdValues(Action<string> warn)
    {
        // Without a prefix naming a level scene the boot scene asks for a scene that does not exist, and stays.
        if (string.IsNullOrWhiteSpace(levelScenePrefix) || (NamesNoLevel(levelScenePrefix) && !NamesNoLevel(DefaultLevelScenePrefix)))
        {
            warn($"levelScenePrefix \"{levelScenePrefix}\" names no level scene of the build list; using \"{DefaultLevelScenePrefix}\".");
            levelScenePrefix = DefaultLevelScenePrefix;
        }
        if (!(loopRangeLevel.X <= loopRangeLevel.Y))
        {
            warn(string.Create(CultureInfo.InvariantCulture,
                $"loopRangeLevel ({loopRangeLevel.X}, {loopRangeLevel.Y}) is reversed (its lowest level is above its highest); using ({DefaultLoopRangeLevel.X}, {DefaultLoopRangeLevel.Y})."));
            loopRangeLevel = DefaultLoopRangeLevel;
        }
    }

    // True when the build list has scenes and none is the prefix followed by a number.
    private static bool NamesNoLevel(string prefix)
    {
        var scenes = GameEngine.Current.Scenes.BuildList;
        if (scenes.Count == 0)
        {
            return false;
        }
        foreach (var name in scenes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length
                && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A reward that starts at an offset and grows per level by the increase of the chunk that level falls in.</summary>
    public sealed class WinReward
    {
        [Serialized]
        private RewardChunk[] _chunks = [];

        [Serialized]
        [Hint("Basically reward offset (zero level reward)")]
        private float _startOffset;

        public WinReward()
        {
        }

        public WinReward(float startOffset, params RewardChunk[] chunks)
        {
            ArgumentNullException.ThrowIfNull(chunks);
            _startOffset = startOffset;
            _chunks = chunks;
        }

        /// <summary>The reward of level <paramref name="level"/> (the passed levels when -1): the start offset plus, for
        /// every level from 1 to it, the increase of the last chunk in array order that begins at or before that level.</summary>
        public float GetRewardForCurrentLevel(int level = -1)
        {
            var n = level;
            if (level == -1)
            {
                var db = CommonLazyFacade._db;
                n = db != null ? db.PassedLevels.Value : 0;
            }
            var reward = _startOffset;
            var chunks = _chunks ?? [];
            for (var i = 1; i <= n; i++)
            {
                var increase = 0;
                for (var c = 0; c < chunks.Length; c++)
                {
                    if (chunks[c] is { } chunk && chunk.fromLevelNumber <= i)
                    {
                        increase = chunk.rewardIncrease;
                    }
                }
                reward += increase;
            }
            return reward;
        }
    }

    /// <summary>From <see cref="fromLevelNumber"/> on, each level adds <see cref="rewardIncrease"/>.</summary>
    public sealed class RewardChunk
    {
        public int rewardIncrease;
        public int fromLevelNumber;

        public RewardChunk()
        {
        }

        public RewardChunk(int rewardIncrease, int fromLevelNumber)
        {
            this.rewardIncrease = rewardIncrease;
            this.fromLevelNumber = fromLevelNumber;
        }
    }
}
