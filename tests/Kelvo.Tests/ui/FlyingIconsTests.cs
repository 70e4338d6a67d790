/*
 * Tests the coins that fly across the UI, as a bunch with haptics and a completion callback or as
 * a plain flight that credits money. Each test loads a level first, because settings and money are
 * reached through its facades, then Rig builds a small pool, a target icon and a spawner. Frames
 * of 0.125 s place the checks just before and after each delay.
 */
using System.Numerics;
using Kelvo.Engine.Haptics;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class FlyingIconsTests
{
    /// <summary>
    /// The pool holds 8 members, so a test must not launch more than that at once. The spawner
    /// stays inactive until its pool and default settings are in place; the final step lets the new
    /// components start.
    /// </summary>
    private static (FlyingUISpawner Spawner, Pool Pool, FlyingUIIcon Icon) Rig(TestGame game, FlyingUISpawnSettings? settings = null)
    {
        var template = game.Create("coin template");
        template.SetActive(false);
        var type = new PoolType { template = template.AddComponent<FlyingUIPoolMember>(), size = 8, lifetime = 20 };
        var pool = game.Create("pool").AddComponent<Pool>();
        pool.Init(type);
        var icon = game.Create("money icon").AddComponent<FlyingUIIcon>();
        icon.Transform.Position = new Vector3(500f, 900f, 0f);
        var holder = game.Create("spawner");
        holder.SetActive(false);
        var spawner = holder.AddComponent<FlyingUISpawner>()
            .With("_flyingUIPool", pool)
            .With("_defaultSpawnSettings", settings ?? new FlyingUISpawnSettings());
        holder.SetActive(true);
        game.Step();
        return (spawner, pool, icon);
    }

    /// <summary>
    /// The vectors are lower and upper bounds; equal bounds fix the number of coins, while the
    /// durations still vary within their ranges.
    /// </summary>
    private static BunchFlyingUIData Bunch(int count) => new()
    {
        count = new Vector2(count, count),
        sizeUpAmplitude = new Vector2(50f, 80f),
        sizeUpDuration = new Vector2(0.2f, 0.4f),
        sizeUpScale = new Vector2(1f, 1.5f),
        afterMoveDuration = new Vector2(0.5f, 0.8f),
        afterMoveScale = new Vector2(0.5f, 0.7f),
        hapticAmplitude = 100,
        hapticDuration = 20,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_bunch_ends_after_the_longest_flight_with_one_pulse_per_landing_and_one_at_the_start(int count)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        var haptics = new RecordingHaptics();
        game.Engine.Service<HapticsService>().Device = haptics;
        SettingsFacade._coreData.defaultBunchData = Bunch(count);
        var (spawner, pool, _) = Rig(game);
        var completed = 0;

        spawner.SpawnBunch(new Vector3(200f, 300f, 0f), () => completed++);
        // The coins leave the pool within the call, before any frame is stepped.
        Assert.Equal(8 - count, pool.FreeCount);
        // The longest possible flight is 0.4 + 0.8 = 1.2 s. Nine frames reach 1.125 s, so the
        // callback must still be waiting, even for a single coin whose own durations came out
        // short.
        game.Step(9, 0.125f);
        Assert.Equal(0, completed);
        // At the longest flight, or a frame or two later when a flight's waits ended late.
        game.Step(3, 0.125f);

        Assert.Equal(1, completed);
        Assert.Equal(8, pool.FreeCount);
        // With 4 coins that is 5 pulses: one at the start and one for each landing.
        Assert.Equal(count + 1, haptics.Pulses.Count);
        // A bunch leaves the money alone; crediting is left to its caller.
        Assert.Equal(0f, CommonLazyFacade._db!.Money.Value);
    }

    /// <summary>
    /// Three coins fly in each row. With needMoneyChange off, the amount per coin is ignored and
    /// each counts 1, giving 3; with it on, 3 × 2 gives 6.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 3f)]
    [InlineData(true, 2, 6f)]
    [InlineData(true, 1, 3f)]
    public void A_plain_flight_credits_each_coin_once(bool needMoneyChange, int perEach, float credited)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        var flying = SettingsFacade._coreData.flyingUISettings;
        flying.updateMoneyDbDelay = 0.5f;
        flying.animationsDuration = 0.25f;
        flying.startScale = 1f;
        flying.endScale = 0.5f;
        var (spawner, _, icon) = Rig(game, new FlyingUISpawnSettings { needMoneyChange = needMoneyChange, moneyAddPerEach = perEach });

        // Null settings make the spawner use the defaults given to it in Rig, which carry the
        // row's values.
        spawner.Spawn(new Vector3(100f, 100f, 0f), 3, isPositionUI: true, settings: null);
        game.Step(20, 0.125f);

        Assert.Equal(credited, CommonLazyFacade._db!.Money.Value);
        // The icon is punched once per coin, whatever each coin is worth.
        Assert.Equal(3, icon.Punches);
    }

    [Fact]
    public void A_plain_flight_credits_its_count_after_real_seconds_even_while_time_stands_still()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        SettingsFacade._coreData.flyingUISettings.updateMoneyDbDelay = 0.5f;
        var (spawner, _, _) = Rig(game);
        // Stops scaled time, so a credit that waited on it would never come.
        game.Engine.Time.TimeScale = 0f;

        spawner.Spawn(new Vector3(100f, 100f, 0f), 3, isPositionUI: true, settings: null);
        // Three frames make 0.375 real seconds, short of the 0.5 s delay; two more make 0.625 s
        // and pass it.
        game.Step(3, 0.125f);
        Assert.Equal(0f, CommonLazyFacade._db!.Money.Value);
        game.Step(2, 0.125f);

        Assert.Equal(3f, CommonLazyFacade._db!.Money.Value);
    }
}
