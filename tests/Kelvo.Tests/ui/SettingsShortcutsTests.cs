/*
 * Taps the option keys in a full game session and checks that each one reaches the saved setting,
 * the engine and whatever is on screen. It also checks that these keys do not leak into play: they
 * must neither press a menu button nor start the run. Key frames are given relative to the input's
 * current frame, because earlier taps have already advanced it.
 */
using Kelvo.Databases;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.UI;

/// <summary>The option keys of the shipped game (M mutes, F11 or Alt+Enter switch fullscreen) change the saved
/// settings, which the settings window and the frame-rate label follow.</summary>
public sealed class SettingsShortcutsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// session and disposes it.
    /// </summary>
    private readonly ShippedLevelSession _game = new("kelvo-shortcuts-");

    public void Dispose() => _game.Dispose();

    private PlayerSettings Settings => _game.Engine.Service<PlayerSettings>();

    [Fact]
    public void M_mutes_and_unmutes_everything_and_the_open_settings_window_shows_it()
    {
        // Escape opens the pause menu, three Downs reach the settings entry and Return opens its
        // window.
        _game.Tap(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Return);
        var master = _game.Menu.SettingsWindow!.Transform.Find("Card/Master volume/Value")!.SceneObject.GetComponent<UiText>()!;
        Assert.Equal("100%", master.Text);

        _game.Tap(Key.M);
        Assert.True(Settings.Muted.Value);
        Assert.Equal(0f, _game.Engine.Service<AudioService>().MasterVolume);
        Assert.Equal("MUTED", master.Text);

        _game.Tap(Key.M);
        Assert.False(Settings.Muted.Value);
        Assert.Equal(1f, _game.Engine.Service<AudioService>().MasterVolume);
        Assert.Equal("100%", master.Text);
        // The key is stored even though the value is back to false.
        Assert.True(_game.Engine.PreferenceStore.HasKey("Muted"));
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_fullscreen_and_Alt_Enter_presses_no_button()
    {
        _game.Tap(Key.F11);
        Assert.True(Settings.Fullscreen.Value);
        Assert.True(_game.Engine.Screen.Fullscreen);

        _game.Tap(Key.Escape);
        // Alt goes down on the next frame and is not released, so it is held when Return is
        // tapped.
        _game.Input.PressKeyAt(_game.Input.Frame + 1, Key.Alt);
        _game.Tap(Key.Return);

        // F11 had switched fullscreen on, so the second switch turns it off.
        Assert.False(_game.Engine.Screen.Fullscreen);
        Assert.True(_game.Pause.IsPaused, "Alt+Enter pressed the highlighted RESUME");
    }

    [Theory]
    [InlineData(Key.M, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.P, false)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.UpArrow, true)]
    public void Before_the_run_only_a_key_of_the_game_starts_it(Key key, bool starts)
    {
        _game.Input.HoldKey(_game.Input.Frame + 1, key, 2);
        _game.Step(3);

        Assert.Equal(starts, _game.Machine.Was<Kelvo.Core.RunningState>());
    }

    [Fact]
    public void The_frame_rate_label_follows_its_setting()
    {
        var label = _game.Menu.Transform.Find("Frame rate")!.SceneObject;
        Assert.False(label.ActiveInHierarchy);

        // The label changes without a step in between, so it reacts to the setting itself and does
        // not poll it.
        Settings.ShowFrameRate.Value = true;
        Assert.True(label.ActiveInHierarchy);

        Settings.ShowFrameRate.Value = false;
        Assert.False(label.ActiveInHierarchy);
    }
}
