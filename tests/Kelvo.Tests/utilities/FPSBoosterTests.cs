/*
 * Settles who decides the target frame rate: a cap chosen by the player wins over the FPSBooster
 * of a scene, and the booster wins over the default of 60. Tests create an inactive booster, fetch
 * the player settings where they matter, then activate the booster and step so that it takes
 * effect. Destroying the booster's object stands for leaving its scene. The result is read from
 * the engine's time, and in places from the screen service and the settings' own description.
 */
using Kelvo.Databases;
using Kelvo.Engine.Display;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class FPSBoosterTests
{
    private static PlayerSettings Settings(TestGame game)
    {
        // PlayerSettings.Current is looked up while this game's engine is the current one; the
        // returned settings are used after the scope has ended.
        using var scope = game.Engine.MakeCurrent();
        return PlayerSettings.Current;
    }

    private static (FPSBooster Booster, Engine.Objects.SceneObject Object) Booster(TestGame game, int? desired)
    {
        var obj = game.Create("booster");
        // Inactive until the test activates it, so the desired rate is in place before the booster
        // starts. A null rate leaves the component's own default, which the first test shows to be
        // 60.
        obj.SetActive(false);
        var booster = obj.AddComponent<FPSBooster>();
        if (desired is { } fps)
        {
            booster.With("_desiredFPS", fps);
        }
        return (booster, obj);
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(120, 120)]
    [InlineData(30, 30)]
    public void At_start_the_target_frame_rate_becomes_the_desired_one(int? desired, int expected)
    {
        using var game = new TestGame(withData: false);
        var (_, obj) = Booster(game, desired);
        Assert.Equal(-1, game.Engine.Time.TargetFrameRate);

        obj.SetActive(true);
        game.Step();

        Assert.Equal(expected, game.Engine.Time.TargetFrameRate);
        Assert.Equal(expected, game.Engine.Service<Screen>().TargetFrameRate);
    }

    [Fact]
    public void A_scenes_rate_lasts_as_long_as_its_booster_and_then_the_players_cap_is_back()
    {
        using var game = new TestGame();
        var settings = Settings(game);
        var (_, obj) = Booster(game, 120);
        obj.SetActive(true);
        game.Step();
        Assert.Equal(120, game.Engine.Time.TargetFrameRate);
        // The description reports the rate in force, here the scene's, not the player's default of
        // 60.
        Assert.Equal("120 FPS", settings.Describe("FrameRateCap"));

        obj.Destroy(); // its scene goes
        game.Step();

        Assert.Equal(60, game.Engine.Time.TargetFrameRate);
        // Zero means that no scene rate is set, which lets the player's 60 apply again.
        Assert.Equal(0, settings.SceneFrameRate);
    }

    [Fact]
    public void A_cap_the_player_chose_in_an_earlier_run_wins_over_a_scenes_booster()
    {
        using var game = new TestGame();
        // Stored before the settings are first fetched, so they find the cap as a choice left by
        // an earlier run.
        game.Engine.PreferenceStore.SetInt("FrameRateCap", 144);
        var settings = Settings(game);
        Assert.Equal(144, game.Engine.Time.TargetFrameRate);

        var (_, obj) = Booster(game, 60);
        obj.SetActive(true);
        game.Step(5);

        Assert.Equal(144, game.Engine.Time.TargetFrameRate);
        Assert.Equal("144 FPS", settings.Describe("FrameRateCap"));
    }

    [Theory]
    [InlineData(120, -1, 60)] // down from the scene's 120 to the player's default 60: chosen, though it was the value
    [InlineData(120, 1, 144)]
    [InlineData(90, 1, 120)] // a rate between the steps goes on from the nearest step
    public void Choosing_a_cap_while_a_booster_runs_takes_over_at_once_and_stays_after_its_scene(int scene, int direction, int chosen)
    {
        using var game = new TestGame();
        var settings = Settings(game);
        var (_, obj) = Booster(game, scene);
        obj.SetActive(true);
        game.Step();

        // The step counts from the rate in force, not from the stored cap: from the scene's 120,
        // one down is 60 and one up is 144.
        Assert.True(settings.Step("FrameRateCap", direction, wrap: false));
        Assert.Equal(chosen, game.Engine.Time.TargetFrameRate);
        Assert.Equal(chosen + " FPS", settings.Describe("FrameRateCap"));

        obj.Destroy();
        game.Step();
        // A second booster asks for the scene rate again; the chosen cap must hold against it, not
        // only against the one that was running.
        var (_, next) = Booster(game, scene);
        next.SetActive(true);
        game.Step();
        Assert.Equal(chosen, game.Engine.Time.TargetFrameRate);
        // The key must exist even when the choice is 60, since the value alone could not tell a
        // choice from the default.
        Assert.True(game.Engine.PreferenceStore.HasKey("FrameRateCap"));
    }
}
