/*
 * Plays through the shipped level and watches the state of the music channel rather than recorded
 * requests. Each test gets its own session, since xUnit creates a new instance per test and
 * disposes it afterwards. Runs are started, paused and won through keys and pushed states, and the
 * channel is read again after enough steps.
 */
using Kelvo.Core;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Input;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Fx;

/// <summary>The level music of the shipped game: one track that goes on across levels, held while paused, quieter
/// under the win jingle.</summary>
public sealed class MusicPlayerTests : IDisposable
{
    private readonly ShippedLevelSession _game = new("kelvo-music-");

    public void Dispose() => _game.Dispose();

    private MusicChannel Music => _game.Engine.Service<AudioService>().Music;

    [Fact]
    public void The_level_plays_its_track_and_the_next_level_goes_on_with_it_without_starting_it_again()
    {
        Assert.Equal("sounds/music.wav", Music.Clip?.Path);
        // An unchanged version after the next load shows the track was not started again; the
        // clip's path alone could not tell.
        var version = Music.Version;
        var loads = _game.Engine.Scenes.LoadCount;

        _game.StartRun();
        _game.Tap(Key.Escape, Key.DownArrow, Key.Return);
        // Waits for the load counter to move, for at most 120 steps, because the menu choice need
        // not load the scene at once.
        _game.StepUntil(() => _game.Engine.Scenes.LoadCount != loads, 120);
        _game.Step();

        Assert.Equal(version, Music.Version);
        Assert.Equal("sounds/music.wav", Music.Clip?.Path);
    }

    [Fact]
    public void The_music_is_held_while_the_game_is_paused()
    {
        _game.StartRun();

        _game.Tap(Key.Escape);
        _game.Step();
        Assert.True(Music.IsPaused);

        _game.Tap(Key.Escape);
        _game.Step();
        Assert.False(Music.IsPaused);
    }

    [Fact]
    public void Under_the_win_jingle_the_music_is_quieter_and_comes_back_after_it()
    {
        _game.StartRun();
        _game.Step(40);
        Assert.Equal(1f, Music.Volume);

        _game.Machine.Push<WinState>();
        _game.Step(60);
        // After 60 steps the volume has settled at a quarter, compared to three decimals. The 150
        // steps below outlast the jingle, and then the volume must be exactly 1 again.
        Assert.Equal(0.25f, Music.Volume, 3);

        _game.Step(150);
        Assert.Equal(1f, Music.Volume);
    }
}
