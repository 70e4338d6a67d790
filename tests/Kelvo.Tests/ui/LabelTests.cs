/*
 * Tests the text labels and the fill bar: how often they refresh and what they show. Small
 * subclasses with fixed or counted results isolate the refresh logic of the base classes, while
 * the shipped labels are checked through the text they write. Build creates a label on an inactive
 * object, fills in its serialised fields and only then activates it, so the label starts with its
 * text already assigned. Time passes only through the game's steps.
 */
using System.Globalization;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class LabelTests
{
    /// <summary>
    /// Returns the number of its own calls as text, so the text shown and the counter must agree
    /// after each redraw. Rate and Start can be set per test before the label starts.
    /// </summary>
    private sealed class CountingLabel : LabelBase
    {
        public float Rate = -1f;
        public float Start;
        public int Calls;

        public override float UpdateRate => Rate;

        public override float StartRate => Start;

        public override string GetText() => (++Calls).ToString(CultureInfo.InvariantCulture);
    }

    private sealed class HalfBar : FillBarBase
    {
        protected override float Calculate() => 0.5f;
    }

    /// <summary>A label of type <typeparamref name="T"/> with a UI text on its object, configured before it is created.</summary>
    internal static (T Label, UiText Text) Build<T>(TestGame game, string preText = "", Action<T>? configure = null) where T : Component, new()
    {
        var obj = game.Create("label");
        obj.SetActive(false);
        var text = obj.AddComponent<UiText>();
        var label = obj.AddComponent<T>().With("_label", text);
        // With throws when a field does not exist, so the prefix is set only on types known to
        // have it.
        if (label is LabelBase)
        {
            label.With("_preText", preText);
        }
        // Runs before activation, so a rate set here already applies to the first redraw.
        configure?.Invoke(label);
        obj.SetActive(true);
        return (label, text);
    }

    [Theory]
    [InlineData(-1f, 0f, 10, 11)]   // at start, then every frame
    [InlineData(0f, 0f, 10, 1)]     // only at start
    [InlineData(0.25f, 0f, 50, 5)]  // at start, then at 0, 0.25, 0.5 and 0.75 s after it
    [InlineData(999f, 0.1f, 50, 2)] // at start and 0.1 s later
    public void A_polling_label_redraws_at_its_rate(float rate, float start, int frames, int redraws)
    {
        using var game = new TestGame(withData: false);
        var (label, text) = Build<CountingLabel>(game, "n=", l => (l.Rate, l.Start) = (rate, start));

        // A negative rate redraws every frame, so 10 frames plus the one at start give 11. A zero
        // rate leaves only the one at start.
        game.Step(frames);

        Assert.Equal(redraws, label.Calls);
        Assert.Equal("n=" + redraws.ToString(CultureInfo.InvariantCulture), text.Text);
    }

    [Fact]
    public void The_level_label_shows_the_passed_levels_plus_one_and_catches_up_a_tenth_of_a_second_after_start()
    {
        using var game = new TestGame();
        var (_, text) = Build<LevelLabel>(game, "Level ");
        game.Step();
        Assert.Equal("Level 1", text.Text);

        // Changed after the first redraw, so only a later poll can show it: 4 passed levels read
        // as level 5.
        CommonLazyFacade._db!.PassedLevels.Value = 4;
        game.Step(6);

        Assert.Equal("Level 5", text.Text);
    }

    [Fact]
    public void The_frame_rate_label_reads_60_at_a_steady_60_frames_per_second()
    {
        using var game = new TestGame(withData: false);
        var (_, text) = Build<FPSLabel>(game);

        // Thirty steps of a sixtieth cover half a second, which gives the label time to measure
        // before it is read.
        game.Step(30, 1f / 60f);

        Assert.Equal("60", text.Text);
    }

    [Fact]
    public void A_random_phrase_goes_to_the_ui_and_the_world_text_of_its_object()
    {
        using var game = new TestGame(withData: false);
        string[] phrases = ["Great!", "Nice!", "Wow!"];
        var obj = game.Create("phrase");
        var ui = obj.AddComponent<UiText>();
        var world = obj.AddComponent<WorldText>();
        obj.AddComponent<RandomPhraseLabel>().With("_phrases", phrases);

        game.Step();

        // Each text is checked against the list separately, so the test does not require both to
        // show the same phrase.
        Assert.Contains(ui.Text, phrases);
        Assert.Contains(world.Text, phrases);
    }

    [Fact]
    public void A_random_phrase_label_without_a_text_reports_it_and_changes_nothing()
    {
        using var game = new TestGame(withData: false);
        game.Create("phrase").AddComponent<RandomPhraseLabel>().With("_phrases", new[] { "Hi" });

        game.Step();

        Assert.Equal(["text wanted to have default font"], game.Errors);
    }

    [Fact]
    public void A_fill_bar_sets_its_image_every_frame()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("bar");
        var image = obj.AddComponent<UiImage>();
        obj.AddComponent<HalfBar>().With("_image", image);

        game.Step();
        Assert.Equal(0.5f, image.FillAmount);
        // Overwriting the fill shows that the bar writes it again on the next frame and not just
        // once at the start.
        image.FillAmount = 1f;
        game.Step();
        Assert.Equal(0.5f, image.FillAmount);
    }
}
