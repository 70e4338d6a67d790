/*
 * Checks what happens when something touches a coin or a magnet: the money paid, the effect shown,
 * the event raised and the object's end. Objects start apart and the game is stepped once or more,
 * so that no contact exists yet; a test then moves one onto the other and steps again to cause the
 * contact. RoadCoin and Body build the road coin and the stickman-like bodies, while the picker
 * and magnet tests set up their own objects.
 */
using System.Numerics;
using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.ExtraScripts;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Runner;

public sealed class PickupTests
{
    private static readonly Vector3 CoinAt = new(-20f, 0f, 0f);

    /// <summary>
    /// Several bodies arrive in the same step, so the coin must ignore all but the first contact.
    /// An addition of 0 changes no money, but the coin still disappears and shows its effect.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 3)]
    [InlineData(0, 2)]
    public void A_road_coin_is_picked_once_however_many_stickmen_touch_it_in_one_step(int addition, int stickmen)
    {
        using var game = new TestGame();
        var db = game.Add<GameProgressionDatabase>("Progress");
        var (coin, effect) = RoadCoin(game, addition);
        // The bodies start 30 units from the coin, so the settling steps cause no contact.
        var bodies = Enumerable.Range(0, stickmen).Select(i => Body(game, "Stickman " + i, new Vector3(10f, 0f, i))).ToList();
        game.Step(2);
        var money = db.Money.Value;

        foreach (var body in bodies)
        {
            body.Transform.Position = CoinAt;
        }
        game.Step(2);

        Assert.Equal(money + addition, db.Money.Value);
        Assert.Equal(addition, db.TotalMoneyCollected);
        // The reference itself is still set; the engine's own equality reports a destroyed
        // component as null, which Assert.Null would not see.
        Assert.True(coin == null);
        Assert.True(effect.ActiveSelf);
        // The effect was a child of the coin. It has to be detached, or it would be destroyed
        // together with it, and it must keep the coin's place in the world.
        Assert.Null(effect.Transform.Parent);
        Assert.Equal(CoinAt, effect.Transform.Position);
    }

    [Fact]
    public void A_road_coin_ignores_bodies_without_road_height()
    {
        using var game = new TestGame();
        var db = game.Add<GameProgressionDatabase>("Progress");
        var (coin, _) = RoadCoin(game, 5);
        var stranger = game.Create("Stranger");
        // It has a collider but no CustomGravity, the component that Body adds and this object
        // lacks, so the contact must neither pay nor remove the coin.
        var box = stranger.AddComponent<BoxCollider>();
        game.Step(2);

        stranger.Transform.Position = CoinAt;
        game.Step(2);

        Assert.True(coin != null);
        Assert.Equal(0f, db.TotalMoneyCollected);
    }

    [Fact]
    public void A_coin_picked_through_a_picker_pays_shows_its_effect_tells_the_picker_and_goes_a_second_later()
    {
        using var game = new TestGame();
        var db = game.Add<GameProgressionDatabase>("Progress");
        var coinObject = game.Create("Coin");
        coinObject.Transform.Position = CoinAt;
        var trigger = coinObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var effect = game.Create("Sparkle", coinObject.Transform);
        effect.SetActive(false);
        var coin = coinObject.AddComponent<Coin>().Set("_cost", 3).Set("_pickEffect", effect);
        var pickerObject = game.Create("Picker");
        pickerObject.AddComponent<BoxCollider>();
        var picker = pickerObject.AddComponent<CollectablesPicker>();
        var picked = new List<SceneObject>();
        picker.Picked += picked.Add;
        game.Step(2);
        var money = db.Money.Value;

        pickerObject.Transform.Position = CoinAt;
        game.Step();

        Assert.Equal(money + 3, db.Money.Value);
        Assert.True(effect.ActiveSelf);
        Assert.True(coin.IsPicked);
        // The event passes the picker's own object, not the coin.
        Assert.Equal([pickerObject], picked);
        // The checks after 40 and 60 further frames bracket the lifetime: the coin must outlast
        // the first and be gone by the second. The event count stays at one although the two
        // objects overlap all that time.
        game.Step(40);
        Assert.True(coinObject != null && !coinObject.IsDestroyed);
        game.Step(20);
        Assert.True(coinObject.IsDestroyed);
        Assert.Single(picked);
    }

    [Fact]
    public void Picking_a_collectable_twice_is_an_error_and_a_negative_lifetime_keeps_it()
    {
        using var game = new TestGame();
        game.Add<GameProgressionDatabase>("Progress");
        var coin = game.Add<Coin>("Coin").Set("_lifeTimeAfterPick", -1f);
        game.Step();

        // Pick is called directly with the coin's own object, so neither a picker component nor a
        // contact is involved.
        coin.Pick(coin.SceneObject);
        var error = Assert.Throws<InvalidOperationException>(() => coin.Pick(coin.SceneObject));

        Assert.Equal("Already picked!", error.Message);
        game.Step(100);
        Assert.False(coin.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The player first stays 50 units away, where the magnet must not move, then touches it once
    /// and leaves. The pull goes on after the contact has ended, with a step that does not depend
    /// on the distance.
    /// </summary>
    [Fact]
    public void A_magnet_pulls_toward_the_player_by_a_step_growing_one_percent_per_frame_after_contact()
    {
        using var game = new TestGame();
        var player = game.Create("Player");
        player.AddComponent<Player>();
        player.AddComponent<BoxCollider>();
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        var magnetObject = game.Create("Magnet");
        magnetObject.Transform.Position = new Vector3(10f, 0f, 0f);
        var trigger = magnetObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var magnet = magnetObject.AddComponent<MagnetizeToPlayer>();
        game.Step(3);
        Assert.Equal(new Vector3(10f, 0f, 0f), magnetObject.Transform.Position);

        player.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Step(); // contact; this frame's step is the first
        // Puts the player 10 units away along minus x, so the whole pull shows in X and the
        // differences below are positive.
        player.Transform.Position = Vector3.Zero;
        var before = magnetObject.Transform.Position.X;
        var steps = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            var x = magnetObject.Transform.Position.X;
            steps.Add(before - x);
            before = x;
        }

        // Two growth factors have been applied by now, one in the contact frame and one in this
        // frame: 0.1 × 1.01 × 1.01 = 0.10201. The steps differ by about 0.001, which four decimals
        // can still tell apart.
        Assert.Equal(0.1f * 1.01f * 1.01f, steps[0], 4);
        Assert.Equal(steps[0] * 1.01f, steps[1], 4);
        Assert.Equal(steps[1] * 1.01f, steps[2], 4);
        Assert.Same(magnet, magnetObject.GetComponent<MagnetizeToPlayer>());
    }

    private static (PickableCoin Coin, SceneObject Effect) RoadCoin(TestGame game, int addition)
    {
        var obj = game.Create("Coin");
        obj.Transform.Position = CoinAt;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Longer in Z than in the other directions, so it covers 3 units to either side of the
        // coin.
        trigger.Size = new Vector3(2f, 2f, 6f);
        var effect = game.Create("Coin sparkle", obj.Transform);
        effect.SetActive(false);
        var coin = obj.AddComponent<PickableCoin>().Set("_moneyAddition", addition).Set("_pickEffect", effect);
        return (coin, effect);
    }

    private static SceneObject Body(TestGame game, string name, Vector3 at)
    {
        var obj = game.Create(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
        // This component is what lets the body pick up a road coin.
        obj.AddComponent<CustomGravity>();
        return obj;
    }
}
