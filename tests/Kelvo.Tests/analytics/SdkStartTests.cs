/*
 * Checks what loading the boot scene starts: attribution, the social platform and the callback
 * that stops game time while the window is hidden, and also how events reach their file. The tests
 * swap parts of the AnalyticsSdks service, namely its variable reader, attribution or social
 * platform, after AnalyticsScenes.Build and before the boot scene loads, because that load is what
 * uses them. The file tests need no scene and call Report and Flush directly.
 */
using System.Text.Json;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.LevelAnalytics;

public sealed class SdkStartTests
{
    private const string Key = "Ab3De5Gh7Jk9Mn1Pq3St5V";

    /// <summary>
    /// An accepted key has 22 letters or digits once outer spaces are trimmed. The refused rows
    /// include one of 21 characters, one of 23, and one of 22 with a hyphen among them.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData("  " + Key + " ", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Ab3De5Gh7Jk9Mn1Pq3St5", false)]
    [InlineData("Ab3De5Gh7Jk9Mn1Pq3St5V7", false)]
    [InlineData("Ab3De5Gh7Jk9Mn1Pq3St-V", false)]
    public void The_boot_scene_starts_attribution_only_with_a_configured_key_and_never_logs_it(string? configured, bool started)
    {
        using var game = new TestGame();
        AnalyticsScenes.Build(game);
        var sdks = game.Engine.Service<AnalyticsSdks>();
        // Answers for this one variable, so a key set in the environment of the test run cannot
        // change the result.
        sdks.ReadVariable = name => name == AnalyticsSdks.DeveloperKeyVariable ? configured : null;
        var attribution = new ConfiguredAttribution(game.Engine.Log);
        sdks.Attribution = attribution;
        AnalyticsScenes.Load(game, "Boot");

        Assert.Equal(started, attribution.IsStarted);
        Assert.Equal("", attribution.AppId);
        Assert.Equal(started ? 0 : 1, game.Infos.Count(m => m.StartsWith("Attribution is not started", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Log.Messages(LogLevel.Info).Concat(game.Errors), m => m.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_social_platform_initialises_at_once_and_activates_the_app_on_every_boot()
    {
        using var game = new TestGame();
        AnalyticsScenes.Build(game);
        var social = new WindowSocialPlatform(game.Engine.Screen);
        game.Engine.Service<AnalyticsSdks>().Social = social;
        AnalyticsScenes.Load(game, "Boot");
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);

        AnalyticsScenes.Load(game, "Level_1");
        AnalyticsScenes.Load(game, "Boot");
        // The level scene adds its own Analytics component but must not activate the app, so two
        // boots give 2.
        Assert.Equal(2, social.Activations);
    }

    /// <summary>
    /// In the second row the window is hidden twice; the second hide must not save the 0 already in
    /// force as the scale to restore. The last row starts by showing a window that was not hidden,
    /// which leaves 1 as it is.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { false, true }, new[] { 0f, 1f })]
    [InlineData(1f, new[] { false, false, true }, new[] { 0f, 0f, 1f })]
    [InlineData(0.5f, new[] { false, true }, new[] { 0f, 0.5f })]
    [InlineData(1f, new[] { true, false, true, false }, new[] { 1f, 0f, 1f, 0f })]
    public void Hiding_the_window_stops_game_time_and_showing_it_gives_back_the_scale_it_had(float scale, bool[] visible, float[] scales)
    {
        using var game = new TestGame();
        AnalyticsScenes.Build(game);
        AnalyticsScenes.Load(game, "Boot");
        // The callback must outlive the boot scene that registered it.
        AnalyticsScenes.Load(game, "Level_1");
        game.Engine.Time.TimeScale = scale;

        var seen = new List<float>();
        foreach (var v in visible)
        {
            game.Engine.Screen.SetVisible(v);
            seen.Add(game.Engine.Time.TimeScale);
        }

        Assert.Equal(scales, seen);
    }

    [Fact]
    public void The_hide_callback_alone_sets_0_when_hidden_and_1_when_shown()
    {
        using var game = new TestGame();
        var hide = game.Engine.Service<HiddenGameTimeScale>();

        hide.OnGameShown(false);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        hide.OnGameShown(true);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_event_file_holds_one_json_line_per_event_in_the_data_folder()
    {
        using var game = new TestGame();
        var events = game.Engine.Service<AnalyticsSdks>().Events;
        events.Report("level_start", [new("level_number", "1"), new("game_mode", "classic")]);
        events.Flush();
        events.Report("level_finish", [new("result", "win")]);
        events.Flush();

        // Each flush has to append: were the file rewritten, the second event would leave a single
        // line.
        var lines = File.ReadAllLines(Path.Combine(game.DataPath!, JsonLinesEventAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(["level_number", "game_mode"], first.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal("classic", first.RootElement.GetProperty("parameters").GetProperty("game_mode").GetString());
    }

    [Fact]
    public void An_unwritable_event_file_costs_one_warning_per_send_and_never_throws()
    {
        using var game = new TestGame();
        // The path handed to the writer is that of an existing directory, which cannot be opened
        // as a file, so the write fails and must end as one warning.
        var folder = Directory.CreateDirectory(Path.Combine(game.DataPath!, "blocked")).FullName;
        var events = new JsonLinesEventAnalytics(folder, game.Engine.Log);

        events.Report("level_start", [new("level_number", "1")]);
        events.Flush();

        Assert.Single(game.Log.Messages(LogLevel.Warning));
    }
}
