/*
 * Checks how the preset player chooses a preset and a clip, draws pitch and volume, writes them to
 * the audio source and plays it. Speaker builds the player on a switched-off object, so a test can
 * prepare the source before switching it on. The first step then runs the player's start, and
 * later Play calls are read from the recorder after a step. The last tests cover missing presets
 * and a missing source, which are logged as errors and play nothing.
 */
using System.Numerics;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Core;
using static Kelvo.Tests.Fx.Sounds;

namespace Kelvo.Tests.Fx;

public sealed class SoundPresetPlayerTests
{
    [Fact]
    public void Each_play_picks_a_clip_of_the_preset_with_pitch_and_volume_drawn_from_its_ranges()
    {
        using var game = new TestGame(withData: false);
        // A fixed seed makes the draws repeat from run to run, so the checks on spread below can't
        // fail by chance.
        game.Engine.Random.Seed(3);
        var output = Record(game.Engine);
        var low = Clip("low");
        var high = Clip("high");
        // The volume range has equal ends, so the volume must be exactly 1, while the pitch may be
        // anything from 0.9 to 1.1.
        var player = Speaker(game.Engine, "speaker", Preset("gate", [low, high], new Vector2(0.9f, 1.1f), new Vector2(1f, 1f)));
        player.SceneObject.SetActive(true);
        game.Step();

        for (var i = 0; i < 60; i++)
        {
            player.Play();
            game.Step();
        }

        Assert.Equal(60, output.Plays.Count);
        Assert.All(output.Plays, p => Assert.InRange(p.Request.Pitch, 0.9f, 1.1f));
        Assert.All(output.Plays, p => Assert.Equal(1f, p.Request.Volume));
        // A pitch drawn once and kept would give a single distinct value; 60 separate draws give
        // far more than 30.
        Assert.True(output.Plays.Select(p => p.Request.Pitch).Distinct().Count() > 30, "the pitch is not drawn anew for each play");
        Assert.Equal(["high", "low"], output.ClipNames.Distinct().Order());
        var source = SourceOf(player);
        // The drawn values are written to the source itself, so after the loop it still carries
        // those of the last play.
        Assert.Equal((output.Plays[^1].Request.Pitch, 1f), (source.Pitch, source.Volume));
    }

    [Fact]
    public void Each_play_picks_one_of_several_presets()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(4);
        var output = Record(game.Engine);
        // Each preset has one clip and a volume range with equal ends, so the clip's name tells
        // exactly which volume must come with it.
        var loud = Preset("loud", [Clip("a")], Vector2.One, new Vector2(0.9f, 0.9f));
        var quiet = Preset("quiet", [Clip("b")], Vector2.One, new Vector2(0.2f, 0.2f));
        var player = Speaker(game.Engine, "speaker", loud, quiet);
        player.SceneObject.SetActive(true);

        for (var i = 0; i < 40; i++)
        {
            player.Play();
            game.Step();
        }

        // Each clip comes with its own preset's volume.
        Assert.All(output.Plays, p => Assert.Equal(p.Request.Clip!.Name == "a" ? 0.9f : 0.2f, p.Request.Volume));
        // Without this check the test would also pass if the same preset were picked all 40 times.
        Assert.Equal(2, output.ClipNames.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_the_source_gets_a_clip_of_the_preset_and_plays_it_only_when_set_to_play_when_created(bool playOnAwake)
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var player = Speaker(game.Engine, "speaker", Preset(Clip("coin")));
        var source = SourceOf(player);
        source.Clip = Clip("old");
        source.PlayOnAwake = playOnAwake;

        player.SceneObject.SetActive(true); // a source that plays when created starts its old clip here...
        game.Step(); // ...and the player's start replaces it, in the same frame, with the preset's clip

        Assert.Equal("coin", source.Clip!.Name);
        // The old clip that was started on enable must not show up at all, only its replacement.
        Assert.Equal(playOnAwake ? ["coin"] : [], output.ClipNames);
    }

    [Fact]
    public void A_preset_without_clips_leaves_the_source_as_it_is_and_play_plays_its_old_clip()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        // The preset's pitch of 2 and volume of 0.1 differ from the source's 1.5 and 0.5, so
        // applying them without a clip would be noticed.
        var player = Speaker(game.Engine, "speaker", Preset("silent", [], new Vector2(2f, 2f), new Vector2(0.1f, 0.1f)));
        var source = SourceOf(player);
        source.Clip = Clip("old");
        source.Pitch = 1.5f;
        source.Volume = 0.5f;
        player.SceneObject.SetActive(true);
        game.Step();

        player.Play();
        game.Step();

        Assert.Equal(("old", 1.5f, 0.5f), (source.Clip!.Name, source.Pitch, source.Volume));
        var play = Assert.Single(output.Plays).Request;
        Assert.Equal(("old", 1.5f, 0.5f), (play.Clip!.Name, play.Pitch, play.Volume));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Three ways to have no usable preset: no array, an empty array, and an array whose only entry
    /// is null.
    /// </summary>
    public static TheoryData<SoundPreset[]?> NoPresets() => new() { null, Array.Empty<SoundPreset>(), new SoundPreset[] { null! } };

    [Theory]
    [MemberData(nameof(NoPresets))]
    public void No_presets_is_a_configuration_error_logged_once_and_nothing_plays(SoundPreset[]? presets)
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        // An array passed to a params parameter is handed over as it is, so a null array arrives
        // as null and not as an array holding null.
        var player = Speaker(game.Engine, "speaker", presets);
        // The source has a clip it could play. Unlike with a preset that has no clips, it must
        // stay silent here.
        SourceOf(player).Clip = Clip("old");
        player.SceneObject.SetActive(true);
        game.Step();

        player.Play();
        player.Play();
        game.Step();

        // Start and two Play calls all meet the same fault, yet exactly one message is expected.
        Assert.Equal(["SoundPresetPlayer on 'speaker' has no sound presets; it plays nothing."], game.Errors);
        Assert.Empty(output.Plays);
    }

    [Fact]
    public void A_player_without_an_audio_source_is_a_configuration_error()
    {
        using var game = new TestGame(withData: false);
        var player = game.Add<SoundPresetPlayer>("mute");
        // A valid preset is set before the first step, so the missing source is the only thing
        // left to report.
        player.soundPresets = [Preset(Clip("coin"))];
        game.Step();

        player.Play();

        Assert.Equal(["SoundPresetPlayer on 'mute' has no AudioSource on its object; it plays nothing."], game.Errors);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }
}
