/*
 * Exercises one Pool at a time: prewarming, the order members are handed out, growth when it runs
 * dry, and the return of a member by HideEffect or by its own lifetime timer. Members are children
 * of the pool whether free or in use, so ChildCount tells how many were made and FreeCount how
 * many are waiting. Game time moves only through game.Step, at 0.02 s a step by default, and the
 * step counts are chosen to land just before or after a timer is due. The last test loads a type
 * from disk to check the limits on its size.
 */
using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Pools;

public sealed class PoolTests
{
    /// <summary>
    /// The template is a detached object, so it is not among the pool's children and does not
    /// disturb the counts.
    /// </summary>
    private static PoolType CoinType(TestGame game, int size = 3, int lifetime = 2)
    {
        var template = game.Engine.CreateDetachedObject("coin");
        return new PoolType { Name = "coins", poolName = "Coins", template = template.AddComponent<PoolMember>(), size = size, lifetime = lifetime };
    }

    private static Pool NewPool(TestGame game, PoolType type)
    {
        var pool = game.Create("pool").AddComponent<Pool>();
        pool.Init(type);
        return pool;
    }

    private static PoolMember Member(SceneObject obj) => obj.GetComponent<PoolMember>()!;

    [Fact]
    public void Init_prewarms_switched_off_members_under_the_pool_and_they_come_out_first_in_first_out()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 3));
        var prewarmed = pool.Transform;
        Assert.Equal(3, prewarmed.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(prewarmed.GetChild(i).SceneObject.ActiveSelf));

        var first = pool.Spawn(new Vector3(1, 2, 3));
        var second = pool.Spawn(Vector3.Zero);

        Assert.Same(prewarmed.GetChild(0).SceneObject, first);
        Assert.Same(prewarmed.GetChild(1).SceneObject, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);

        // One prewarmed member is still waiting at this point. Returning second and then first
        // makes the queue third, second, first, which is the order the next three spawns must
        // follow.
        pool.HideEffect(Member(second));
        pool.HideEffect(Member(first));
        Assert.Same(prewarmed.GetChild(2).SceneObject, pool.Spawn(Vector3.Zero));
        Assert.Same(second, pool.Spawn(Vector3.Zero));
        Assert.Same(first, pool.Spawn(Vector3.Zero));
    }

    [Fact]
    public void An_empty_pool_grows_by_one_member_per_request_and_keeps_every_member_it_made()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 3, lifetime: 2));
        // Three requests use up the prewarmed members and the fourth has to make a new one.
        var out4 = Enumerable.Range(0, 4).Select(_ => pool.Spawn(Vector3.Zero)).ToList();

        Assert.Equal(4, out4.Distinct().Count());
        Assert.Equal(4, pool.Transform.ChildCount);

        game.Step(110); // 2.2 s: every timer has fired
        Assert.Equal(4, pool.FreeCount);
        Assert.All(out4, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void A_pool_placed_with_its_type_but_never_initialised_makes_members_one_at_a_time()
    {
        using var game = new TestGame(withData: false);
        // The type is set on the field and Init is not called, so the size of 5 has no effect and
        // the one spawn makes one member.
        var pool = game.Create("pool").AddComponent<Pool>().With("_poolType", CoinType(game, size: 5));

        pool.Spawn(Vector3.Zero);

        Assert.Equal(1, pool.Transform.ChildCount);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Init_without_a_type_prewarms_with_the_serialised_one()
    {
        using var game = new TestGame(withData: false);
        var type = CoinType(game, size: 2);
        var pool = game.Create("pool").AddComponent<Pool>().With("_poolType", type);

        // A null argument must leave the type already in the field in use.
        pool.Init(null);

        Assert.Same(type, pool.Type);
        Assert.Equal(2, pool.FreeCount);
    }

    [Fact]
    public void A_member_returns_itself_after_its_lifetime_of_game_time_and_stays_out_while_time_stands_still()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 1, lifetime: 2));
        var member = pool.Spawn(Vector3.Zero);

        // The 200 steps would be 4 s at normal speed, twice the lifetime, so a timer that ignored
        // the time scale would switch the member off.
        game.Engine.Time.TimeScale = 0f;
        game.Step(200);
        Assert.True(member.ActiveSelf);

        game.Engine.Time.TimeScale = 1f;
        game.Step(95); // 1.9 s
        Assert.True(member.ActiveSelf);
        // IsHiding is true while the return timer is pending and false once the member is back.
        Assert.True(Member(member).IsHiding);

        game.Step(10); // 2.1 s
        Assert.False(member.ActiveSelf);
        Assert.False(Member(member).IsHiding);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_member_returned_early_and_handed_out_again_gets_a_fresh_lifetime()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 1, lifetime: 2));
        var member = pool.Spawn(Vector3.Zero);
        game.Step(50); // 1 s
        // The first timer was due at 2 s. It must end with this return, or it would cut short the
        // second use that starts at 1.5 s and runs to 3.5 s.
        pool.HideEffect(Member(member));
        game.Step(25); // 1.5 s
        Assert.Same(member, pool.Spawn(Vector3.Zero));

        game.Step(75); // 3 s: the first timer would have fired at 2 s
        Assert.True(member.ActiveSelf);
        Assert.Equal(0, pool.FreeCount);

        game.Step(30); // 3.6 s: 2.1 s after the second hand-out
        Assert.False(member.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void Returning_a_member_that_is_already_free_does_not_queue_it_twice()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 1, lifetime: 1));
        var member = pool.Spawn(Vector3.Zero);
        // 55 steps make 1.1 s, just past the lifetime of 1 s.
        game.Step(55); // its timer has returned it
        Assert.Equal(1, pool.FreeCount);

        pool.HideEffect(Member(member)); // a caller whose own use outlasted the lifetime

        Assert.Equal(1, pool.FreeCount);
        // A member queued twice would come out of both calls. With one entry the first call takes
        // it and the second makes another.
        Assert.NotSame(pool.Spawn(Vector3.Zero), pool.Spawn(Vector3.Zero));
    }

    [Fact]
    public void Handing_out_kills_the_tweens_aimed_at_the_member_without_completing_them()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 1));
        var member = Member(pool.Spawn(Vector3.Zero));
        var completed = false;
        // The target is the PoolMember component, and the delay of 5 s is far longer than the test
        // runs, so the tween can only end by being killed.
        var tween = game.Engine.Tweens.DelayedCall(5f, () => completed = true).SetTarget(member);
        pool.HideEffect(member);

        pool.Spawn(Vector3.Zero);

        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void In_development_mode_the_developer_watch_shows_free_switched_off_members_against_the_prewarm_size_and_otherwise_nothing_is_kept()
    {
        using var game = new TestGame(withData: false);
        var pool = NewPool(game, CoinType(game, size: 3));
        pool.Spawn(Vector3.Zero);
        game.Step();
        // The step before this would have published the watch if the mode were on; with it off, no
        // entry may exist.
        Assert.False(DeveloperWatches.Current.TryRead(Pool.WatchName, out _));

        game.Engine.Service<Kelvo.Engine.Developer.DevelopmentMode>().IsOn = true;
        game.Step();
        Assert.True(DeveloperWatches.Current.TryRead(Pool.WatchName, out var text));
        // One of the three prewarmed members was handed out, leaving 2 free against a size of 3.
        Assert.Equal("2 / 3", text);
        Assert.Equal("Pool objects affected", Pool.WatchName);
    }
    [Theory]
    [InlineData(10_000_000)] // once hung the load and grew past 6 GB
    [InlineData(-1)] // once made an empty pool without a word
    public void A_pool_type_asking_for_an_absurd_size_is_refused_with_its_place_named(int size)
    {
        using var game = new TestGame(withData: false);
        var folder = Directory.CreateTempSubdirectory("kelvo-pools-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "pools"));
            // In this raw string the doubled braces insert the size, while single braces remain
            // plain JSON.
            File.WriteAllText(Path.Combine(folder, "pools", "Coins.json"), $$"""{ "type": "PoolType", "fields": { "poolName": "Coins", "size": {{size}} } }""");
            var store = new ContentStore(folder, game.Engine, new ContentTypes(typeof(PoolType).Assembly));

            var error = Assert.Throws<ContentException>(() => store.LoadAsset<PoolType>("pools/Coins"));

            // The message must name the field, the permitted range and the rejected number, so
            // that a bad content file can be found and corrected from the error alone.
            Assert.Equal(("fields.size", $"expected a count from 0 to {PoolType.MaxSize} for int field 'size', got {size}"), (error.Path, error.Detail));
            Assert.EndsWith("pools/Coins.json", error.File, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
