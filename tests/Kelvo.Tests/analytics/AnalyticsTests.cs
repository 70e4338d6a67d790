/*
 * Checks which level_start and level_finish events the Analytics component sends, and with which
 * parameters in which order. A test builds its scenes with AnalyticsScenes.Build, loads one by
 * name, steps game time and then pushes a WinState or LoseState or quits the engine; the events
 * arrive in the returned recorder. Build has to come before Load, because it registers the scenes
 * and installs the recorder that receives level_start. Steps of 0.125 s are exact in binary, so
 * the expected times add up without rounding error.
 */
using Kelvo.Core;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.LevelAnalytics;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Order counts as well as content, since the tests compare these keys as a sequence with the
    /// keys of an event.
    /// </summary>
    private static readonly string[] CommonKeys =
        ["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode"];

    private static readonly string[] FinishKeys = [.. CommonKeys, "result", "time", "progress"];

    [Fact]
    public void A_level_won_after_12_5_seconds_reports_start_then_a_win_with_time_12_and_the_level_played()
    {
        using var game = new TestGame();
        var events = AnalyticsScenes.Build(game);
        AnalyticsScenes.Load(game, "Level_1");

        // 100 steps of 0.125 s make 12.5 s, which the event reports as the whole number 12.
        game.Step(100, 0.125f);
        CommonLazyFacade._stateMachine!.Push<WinState>();

        Assert.Equal(["level_start", "level_finish"], events.Sent.Select(e => e.Name));
        var start = events.Sent[0].Parameters;
        Assert.Equal(CommonKeys, start.Select(p => p.Key));
        Assert.Equal(["1", "1", "0", "normal", "1", "1", "normal", "classic"], start.Select(p => p.Value));
        var finish = events.Sent[1].Parameters;
        Assert.Equal(FinishKeys, finish.Select(p => p.Key));
        // The record has already counted the win; the event still names level 1.
        Assert.Equal(1, CommonLazyFacade._db!.PassedLevels.Value);
        Assert.Equal(["1", "1", "0", "normal", "1", "1", "normal", "classic", "win", "12", "100"], finish.Select(p => p.Value));
    }

    /// <summary>
    /// The array holds a result and a progress for each expected finish event, in sending order.
    /// Winning and then quitting gives two events, so that row has four entries: win with 100, then
    /// win with leave.
    /// </summary>
    [Theory]
    [InlineData("win", false, new[] { "win", "100" })]
    [InlineData("lose", false, new[] { "lose", "0" })]
    [InlineData("none", true, new[] { "lose", "leave" })]
    [InlineData("win", true, new[] { "win", "100", "win", "leave" })]
    [InlineData("lose", true, new[] { "lose", "0", "lose", "leave" })]
    public void Finish_events_carry_the_result_and_progress_of_each_way_out_of_a_level(string outcome, bool quit, string[] resultsAndProgress)
    {
        using var game = new TestGame();
        var events = AnalyticsScenes.Build(game);
        AnalyticsScenes.Load(game, "Level_2");
        game.Step(8, 0.125f);
        var machine = CommonLazyFacade._stateMachine!;
        if (outcome == "win")
        {
            machine.Push<WinState>();
        }
        else if (outcome == "lose")
        {
            machine.Push<LoseState>();
        }
        game.Step(4, 0.125f);
        if (quit)
        {
            game.Engine.Quit();
        }

        var finishes = events.Sent.Where(e => e.Name == "level_finish").ToList();
        Assert.Equal(resultsAndProgress, finishes.SelectMany(f => new[] { Value(f.Parameters, "result"), Value(f.Parameters, "progress") }));
        Assert.All(finishes, f => Assert.Equal(FinishKeys, f.Parameters.Select(p => p.Key)));
        // Level_2 is loaded, yet the number stays 1: no level was passed before, and a win within
        // the test does not move it.
        Assert.All(events.Sent, e => Assert.Equal("1", Value(e.Parameters, "level_number")));
    }

    [Fact]
    public void Time_counts_scaled_game_time_from_the_level_scene_start_without_pauses()
    {
        using var game = new TestGame();
        var events = AnalyticsScenes.Build(game);
        AnalyticsScenes.Load(game, "Boot");
        game.Step(40, 0.125f);
        AnalyticsScenes.Load(game, "Level_1");
        game.Step(16, 0.125f);
        game.Engine.Time.TimeScale = 0f;
        game.Step(80, 0.125f);
        game.Engine.Time.TimeScale = 1f;
        game.Step(8, 0.125f);
        CommonLazyFacade._stateMachine!.Push<LoseState>();

        // Steps at scale 0 add nothing, so the level time is 16 plus 8 steps of 0.125 s, which is
        // 3 s; the 5 s spent in the boot scene are left out too.
        Assert.Equal("3", Value(events.Sent.Single(e => e.Name == "level_finish").Parameters, "time"));
    }

    [Fact]
    public void The_boot_scene_sends_no_level_events_and_quitting_there_sends_none_either()
    {
        using var game = new TestGame();
        var events = AnalyticsScenes.Build(game);
        AnalyticsScenes.Load(game, "Boot");
        game.Step(5);
        game.Engine.Quit();

        Assert.Empty(events.Sent);
    }

    [Fact]
    public void The_boot_scene_resets_the_completed_levels_count_and_events_report_it()
    {
        using var game = new TestGame();
        var events = AnalyticsScenes.Build(game);
        game.Engine.SaveStore.SetInt("CompletedLevelsCount", 5);
        AnalyticsScenes.Load(game, "Boot");

        // The default of -1 tells a stored 0 from a missing entry, so the boot scene must write
        // the 0 rather than delete the key.
        Assert.Equal(0, game.Engine.SaveStore.GetInt("CompletedLevelsCount", -1));
        AnalyticsScenes.Load(game, "Level_1");
        Assert.Equal("0", Value(events.Sent.Single().Parameters, "level_count"));
    }

    [Fact]
    public void A_failing_event_service_costs_one_log_line_and_the_game_goes_on()
    {
        using var game = new TestGame();
        AnalyticsScenes.Build(game);
        // Replaces the recorder that Build installed, and does so before the load, since loading
        // the level already sends level_start.
        game.Engine.Service<AnalyticsSdks>().Events = new ThrowingEvents();
        AnalyticsScenes.Load(game, "Level_1");
        CommonLazyFacade._stateMachine!.Push<WinState>();

        Assert.IsType<WinState>(CommonLazyFacade._stateMachine!.Last);
        Assert.Equal(
            ["Analytics event level_start was not sent: offline", "Analytics event level_finish was not sent: offline"],
            game.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("Analytics", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Single throws on a missing or a repeated key, so a test also fails when an event carries a
    /// parameter twice.
    /// </summary>
    private static string Value(KeyValuePair<string, string>[] parameters, string key) => parameters.Single(p => p.Key == key).Value;

    private sealed class ThrowingEvents : IEventAnalytics
    {
        public void Report(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters) => throw new InvalidOperationException("offline");

        public void Flush()
        {
        }
    }
}
