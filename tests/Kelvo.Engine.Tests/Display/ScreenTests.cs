/*
 * Pins down the Screen service: its default size, its safe area, its frame rate figures and its
 * two change events. The tests take the service from a new engine and play the host, reporting
 * sizes and visibility by direct calls. Repeated reports must stay silent, and refused values must
 * leave the earlier state in place.
 */
using Kelvo.Engine.Display;

namespace Kelvo.Engine.Tests.Display;

public sealed class ScreenTests
{
    [Fact]
    public void A_new_screen_is_a_540_by_960_portrait_with_the_whole_screen_safe()
    {
        var screen = new GameEngine().Service<Screen>();
        Assert.Equal((540, 960), (screen.Width, screen.Height));
        Assert.Equal(new ScreenRect(0, 0, 540, 960), screen.SafeArea);
        Assert.Equal(Screen.DefaultDpi, screen.Dpi);
    }

    [Fact]
    public void A_resize_raises_changed_once_and_resets_the_safe_area_while_reporting_the_same_size_changes_nothing()
    {
        var screen = new GameEngine().Service<Screen>();
        var changes = 0;
        screen.Changed += _ => changes++;
        // Setting the safe area raises Changed by itself, hence the count of 1 before any resize.
        screen.SafeArea = new ScreenRect(0, 60, 540, 840);
        Assert.Equal(1, changes);

        screen.SetSize(540, 960); // hosts report the size every frame
        Assert.Equal(1, changes);
        Assert.Equal(new ScreenRect(0, 60, 540, 840), screen.SafeArea);

        // A real resize also resets the safe area to the full new bounds, yet the two changes
        // together raise a single event. A host with a notch has to set its safe area again after
        // this call.
        screen.SetSize(1080, 2340);
        Assert.Equal(2, changes);
        Assert.Equal(new ScreenRect(0, 0, 1080, 2340), screen.SafeArea);
    }

    /// <summary>
    /// The rows break one edge at a time: negative x, one pixel too wide, 100 + 900 = 1000 above
    /// the height of 960, a NaN width and a negative width.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 540, 960)]
    [InlineData(0, 0, 541, 960)]
    [InlineData(0, 100, 540, 900)]
    [InlineData(0, 0, float.NaN, 960)]
    [InlineData(0, 0, -5, 960)]
    public void A_safe_area_outside_the_screen_is_refused(float x, float y, float w, float h)
    {
        var screen = new GameEngine().Service<Screen>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => screen.SafeArea = new ScreenRect(x, y, w, h));
        Assert.Contains("inside the 540x960 screen", e.Message, StringComparison.Ordinal);
        Assert.Equal(screen.Bounds, screen.SafeArea);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void A_size_below_one_pixel_is_refused(int w, int h)
    {
        var screen = new GameEngine().Service<Screen>();
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(w, h));
        Assert.Equal((540, 960), (screen.Width, screen.Height));
    }

    [Fact]
    public void Frame_rate_figures_come_from_the_engine_clock()
    {
        var engine = new GameEngine();
        var screen = engine.Service<Screen>();
        engine.Step(0.02f);
        // The rate is the inverse of the stepped time: 1 / 0.02 = 50.
        Assert.Equal(50f, screen.FramesPerSecond, 3);
        screen.TargetFrameRate = 30;
        Assert.Equal(30, engine.Time.TargetFrameRate);
    }

    [Fact]
    public void Visibility_starts_true_and_raises_one_event_per_real_change()
    {
        var screen = new GameEngine().Service<Screen>();
        var seen = new List<bool>();
        screen.VisibilityChanged += s => seen.Add(s.IsVisible);
        Assert.True(screen.IsVisible);

        screen.SetVisible(true); // hosts report the state every frame
        screen.SetVisible(false);
        screen.SetVisible(false);
        screen.SetVisible(true);

        // The starting state raises no event, so four calls give two entries: one for hiding and
        // one for showing again.
        Assert.Equal([false, true], seen);
    }
}
