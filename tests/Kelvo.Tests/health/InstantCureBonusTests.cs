/*
 * Checks that an InstantCureBonus heals whoever picks it up, and that its object is destroyed some
 * time later. One test goes through the physics, where a collider with a CollectablesPicker meets
 * the cure's trigger; the other calls Pick directly on an object without health.
 */
using Kelvo.Engine.Physics;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Health;

public sealed class InstantCureBonusTests
{
    [Fact]
    public void A_picker_touching_the_cure_is_healed_and_the_cure_goes_after_its_time()
    {
        using var game = new TestGame(withData: false);
        var picker = HealthTests.Make(game, 100f, name: "picker");
        picker.ApplyDamage(null, 70f);
        picker.SceneObject.AddComponent<SphereCollider>();
        picker.SceneObject.AddComponent<CollectablesPicker>();
        var cure = MakeCure(game, heal: 50f);
        // The cure starts out of reach, so the step below proves that the picker stays at 100 - 70
        // = 30 until they touch.
        cure.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        game.Step();
        Assert.Equal(30f, picker.CurrentPoints);

        cure.Transform.Position = picker.Transform.Position;
        game.Step(3);

        Assert.True(cure.IsPicked);
        // 30 + 50 = 80, below the maximum of 100, so the whole cure counts, and it counts once
        // although three frames have passed.
        Assert.Equal(80f, picker.CurrentPoints);
        game.Step(30);
        Assert.True(cure.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_picker_without_health_takes_the_cure_and_nothing_fails()
    {
        using var game = new TestGame(withData: false);
        var cure = MakeCure(game, heal: 50f);

        cure.Pick(game.Create("no health"));

        Assert.True(cure.IsPicked);
        Assert.Empty(game.Errors);
    }

    private static InstantCureBonus MakeCure(TestGame game, float heal)
    {
        var obj = game.Create("cure");
        // Kept inactive until the trigger flag and the private fields are set, so the cure starts
        // with them in place.
        obj.SetActive(false);
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var cure = obj.AddComponent<InstantCureBonus>().With("_healPoints", heal).With("_lifeTimeAfterPick", 0.5f);
        obj.SetActive(true);
        return cure;
    }
}
