/*
 * Exercises the extensions that switch scene objects, components and transforms on and off, along
 * with neighbouring helpers for delays, detaching, layers and easing. Tests that need an engine
 * build their own TestGame and advance it by hand with Step(count, seconds), so a delay passes
 * without waiting on a real clock. Delayed switches are checked against unscaled time and Seconds
 * against scaled time, which is why those tests set Time.TimeScale themselves.
 */
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Tests.Core;

public sealed class ActivationTests
{
    /// <summary>
    /// Counts callbacks, so a switch that ends in the right state but fires too often or too rarely
    /// still shows.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void Switches_act_on_the_object_of_a_component_or_transform()
    {
        using var game = new TestGame(withData: false);
        var counter = game.Add<Counter>("door");
        var door = counter.SceneObject;

        counter.Off();
        Assert.False(door.ActiveSelf);
        door.Transform.On();
        Assert.True(door.ActiveSelf);
        door.SwitchActivity();
        Assert.False(door.ActiveSelf);
        door.SwitchActivity();
        door.Reactivate();

        Assert.True(door.ActiveSelf);
        // Enables come from the add, On, the second SwitchActivity and Reactivate, which makes 4;
        // disables come from Off, the first SwitchActivity and Reactivate, which makes 3.
        Assert.Equal((4, 3), (counter.Enables, counter.Disables));
    }

    [Fact]
    public void An_empty_object_is_skipped_unless_it_must_exist()
    {
        using var game = new TestGame(withData: false);
        var gone = game.Create("gone");
        game.Engine.DestroyNow(gone);
        SceneObject? absent = null;

        // With no flag, a destroyed object and a null reference are both skipped silently; passing
        // false below turns the same cases into an ArgumentNullException.
        gone.On();
        absent.Off();
        ((Component?)null).On(2f);

        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => absent.On(false)).ParamName);
        Assert.Contains("'gone'", Assert.Throws<ArgumentNullException>(() => gone.Off(false)).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentNullException>(() => gone.Reactivate(1f, false));
        Assert.Throws<ArgumentNullException>(() => ((Component?)null).Off(false));
    }

    [Fact]
    public void Delayed_switches_run_on_real_time_while_the_game_is_paused()
    {
        using var game = new TestGame(withData: false);
        var shown = game.Create("shown");
        shown.SetActive(false);
        var hidden = game.Create("hidden");
        var blinking = game.Create("blinking");
        var calls = 0;
        game.Engine.Time.TimeScale = 0f;

        shown.On(1.5f);
        hidden.Transform.Off(1.5f);
        blinking.Reactivate(1.5f);
        GameplaySugar.AfterCall(1.5f, () => calls++);
        // Three steps make 0.75 s, short of the 1.5 s delay; the four further on bring it to 1.75
        // s. Reactivate switches off at once and delays only the switch back on, so blinking is
        // already inactive here.
        game.Step(3, 0.25f);

        Assert.False(shown.ActiveSelf);
        Assert.False(blinking.ActiveSelf);
        game.Step(4, 0.25f);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(blinking.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delayed_switch_of_an_object_destroyed_meanwhile_does_nothing()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("obj");
        obj.SetActive(false);
        obj.On(0.5f);
        game.Engine.DestroyNow(obj);

        // Runs 1.25 s, well past the 0.5 s delay, so the pending switch comes due on an object
        // that is gone.
        game.Step(5, 0.25f);

        Assert.Empty(game.Errors);
    }

    [Fact]
    public async Task Seconds_counts_scaled_game_time()
    {
        using var game = new TestGame(withData: false);
        var done = false;
        async Task WaitAndMark()
        {
            await 0.5f.Seconds();
            done = true;
        }
        // An async method runs up to its first unfinished await when called, so the wait has begun
        // before the scale drops to zero.
        var task = WaitAndMark();
        game.Engine.Time.TimeScale = 0f;
        game.Step(10, 0.25f);
        Assert.False(done);

        game.Engine.Time.TimeScale = 1f;
        // The 2.5 s stepped at scale 0 counted for nothing; these 0.75 s at scale 1 cover the 0.5
        // s wait.
        game.Step(3, 0.25f);

        Assert.True(done);
        await task;
    }

    [Fact]
    public void Detaching_keeps_the_world_placement_and_activates()
    {
        using var game = new TestGame(withData: false);
        var parent = game.Create("parent");
        parent.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        var child = game.Create("child", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        child.SetActive(false);

        child.Transform.DeattachOn();

        Assert.Null(child.Transform.Parent);
        Assert.True(child.ActiveInHierarchy);
        // The parent's (3, 0, 0) plus the local (1, 2, 0) gives (4, 2, 0), which must survive the
        // loss of the parent.
        Assert.Equal(new System.Numerics.Vector3(4, 2, 0), child.Transform.Position);
    }

    /// <summary>
    /// Bits 3 and 8 together give 8, the higher one. An empty mask gives -1, and so does the mask
    /// -1, although all its bits are set.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8)]
    [InlineData((1 << 3) | (1 << 8), 8)]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void ToLayer_is_the_highest_set_bit(int mask, int layer) => Assert.Equal(layer, mask.ToLayer());

    [Fact]
    public void Layers_are_set_down_the_whole_tree_and_a_tween_eases_along_a_sine()
    {
        using var game = new TestGame(withData: false);
        var root = game.Create("root");
        var grandchild = game.Create("grandchild", game.Create("child", root.Transform).Transform);

        root.SetLayerRecursively(5);
        ((SceneObject?)null).SetLayerRecursively(5);

        Assert.Equal(5, grandchild.Layer);
        var tween = game.Engine.Tweens.Value(0, 1, 1, _ => { }).SineEase();
        Assert.Equal(EaseKind.InOutSine, tween.Ease);
    }
}
