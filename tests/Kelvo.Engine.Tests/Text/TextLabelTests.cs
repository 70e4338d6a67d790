/*
 * Checks the two text labels, WorldText and UiText, and the registry from which a renderer reads
 * world labels and shields. Each test builds its own GameEngine, adds components to new objects
 * and drives them through SetNumber, Text or Enabled. Results are read back as the shown string,
 * as TextVersion, which counts real changes, or as an allocation count taken between
 * Allocations.Start and Allocations.Since. Only the registry test for labels steps the engine; the
 * others expect setters to act at once.
 */
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.Text;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which keeps tests of this
/// collection out of the measured stretches.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class TextLabelTests
{
    [Fact]
    public void Setting_the_number_already_shown_builds_no_string()
    {
        var label = new GameEngine().CreateObject("Counter").AddComponent<WorldText>();
        label.SetNumber(37);
        // Kept as a reference for Assert.Same below: a rebuilt "37" with equal characters would
        // still fail.
        var shown = label.Text;
        var version = label.TextVersion;

        // Measuring starts after the label exists and has shown 37, so set-up costs are not
        // counted.
        var before = Allocations.Start();
        for (var i = 0; i < 100; i++)
        {
            label.SetNumber(37);
        }
        Assert.Equal(0, Allocations.Since(before));
        Assert.Same(shown, label.Text);
        Assert.Equal(version, label.TextVersion);

        label.SetNumber(36);
        Assert.Equal("36", label.Text);
        // One change moves the version by exactly one, and the 100 repeats before it by nothing.
        Assert.Equal(version + 1, label.TextVersion);
    }

    [Fact]
    public void A_bare_count_going_up_and_down_builds_no_string_once_it_has_shown_each_value()
    {
        var engine = new GameEngine();
        var load = engine.CreateObject("Load").AddComponent<WorldText>();
        var other = engine.CreateObject("Other load").AddComponent<UiText>();
        // Warm-up: each value from 0 to 20 is shown once, on this label only. The other label has
        // shown none of them, so the zero below also requires strings to be shared between labels,
        // even of different types.
        for (var v = 0; v <= 20; v++)
        {
            load.SetNumber(v);
        }

        var before = Allocations.Start();
        for (var round = 0; round < 3; round++)
        {
            for (var v = 20; v >= 0; v--)
            {
                load.SetNumber(v);
                other.SetNumber(v);
            }
        }
        Assert.Equal(0, Allocations.Since(before));
        Assert.Equal("0", load.Text);

        // Past the shared table, and with a prefix or a suffix, numbers are still right.
        load.SetNumber(1024);
        other.SetNumber(7, "x", null);
        Assert.Equal("1024", load.Text);
        Assert.Equal("x7", other.Text);
        load.SetNumber(-3);
        Assert.Equal("-3", load.Text);
    }

    /// <summary>
    /// The int.MinValue row has no positive counterpart in int, so formatting by negating the value
    /// would overflow. With its 49-character prefix the result is 60 characters long.
    /// </summary>
    [Theory]
    [InlineData(120, "+", null, "+120")]
    [InlineData(150, null, "$", "150$")]
    [InlineData(-7, "x", "!", "x-7!")]
    [InlineData(int.MinValue, "a long prefix that does not fit the first buffer ", null, "a long prefix that does not fit the first buffer -2147483648")]
    public void Numbers_are_shown_in_decimal_between_their_prefix_and_suffix(int value, string? prefix, string? suffix, string expected)
    {
        var engine = new GameEngine();
        var world = engine.CreateObject("W").AddComponent<WorldText>();
        var ui = engine.CreateObject("U").AddComponent<UiText>();
        world.SetNumber(value, prefix, suffix);
        ui.SetNumber(value, prefix, suffix);
        Assert.Equal(expected, world.Text);
        Assert.Equal(expected, ui.Text);
    }

    [Fact]
    public void After_the_text_was_set_by_hand_the_same_number_is_shown_again()
    {
        // Setting Text by hand must make the label forget the number it last showed, or the second
        // SetNumber(5) would be skipped as a repeat and "Sold out" would stay.
        var label = new GameEngine().CreateObject("Money").AddComponent<UiText>();
        label.SetNumber(5, null, "$");
        label.Text = "Sold out";
        label.SetNumber(5, null, "$");
        Assert.Equal("5$", label.Text);
        // Same number, different suffix: the check for a repeat has to compare prefix and suffix
        // too.
        label.SetNumber(5, null, null);
        Assert.Equal("5", label.Text);
    }

    [Fact]
    public void The_text_version_moves_only_when_the_text_changes()
    {
        var label = new GameEngine().CreateObject("L").AddComponent<WorldText>();
        label.Text = "a";
        // Of the three calls that follow, only the first SetNumber(0) changes the text, from "a"
        // to "0", hence version + 1.
        var version = label.TextVersion;
        label.Text = "a";
        label.SetNumber(0);
        label.SetNumber(0);
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Enabled_world_labels_are_listed_for_the_renderer()
    {
        var engine = new GameEngine();
        var a = engine.CreateObject("A").AddComponent<WorldText>();
        var b = engine.CreateObject("B").AddComponent<WorldText>();
        var registry = engine.Service<WorldTextRegistry>();
        // The comparison is ordered: labels are listed in the order they were added.
        Assert.Equal(new[] { a, b }, registry.Labels);
        a.Enabled = false;
        b.SceneObject.Destroy();
        // The step comes before the check, so a destroyed label need not leave the list until the
        // frame has run.
        engine.Step(0.016f);
        Assert.Empty(registry.Labels);
        a.Enabled = true;
        Assert.Equal(new[] { a }, registry.Labels);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_font_size_that_is_not_positive_is_refused(float size)
    {
        // NaN compares false with everything, so a test for size <= 0 alone would let it through.
        var engine = new GameEngine();
        var world = engine.CreateObject("W").AddComponent<WorldText>();
        var ui = engine.CreateObject("U").AddComponent<UiText>();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.FontSize = size);
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.FontSize = size);
        Assert.Equal(1f, world.FontSize);
    }
    /// <summary>
    /// Between the two distances visibility falls linearly: at depth 92.5 it is (105 - 92.5) / (105
    /// - 80) = 0.5. Both ends belong to the flat parts, 1 at 80 and 0 at 105.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, 1f)]     // never fades
    [InlineData(80f, 105f, 60f, 1f)]
    [InlineData(80f, 105f, 80f, 1f)]
    [InlineData(80f, 105f, 92.5f, 0.5f)]
    [InlineData(80f, 105f, 105f, 0f)]
    [InlineData(80f, 105f, 300f, 0f)]
    [InlineData(80f, 0f, 81f, 0f)]     // no end beyond the start: gone at once past it
    public void A_label_fades_out_between_two_distances_from_the_camera(float from, float to, float depth, float shown)
    {
        var label = new GameEngine().CreateObject("Gate number").AddComponent<WorldText>();
        label.FadeFrom = from;
        label.FadeTo = to;

        Assert.Equal(shown, label.VisibilityAt(depth), 4);
    }

    [Fact]
    public void Enabled_shields_are_listed_for_the_renderer_with_their_screen_rectangles()
    {
        var engine = new GameEngine();
        var pill = engine.CreateObject("Pill");
        pill.AddComponent<UiRect>();
        var shield = pill.AddComponent<WorldTextShield>();
        var registry = engine.Service<WorldTextRegistry>();

        Assert.Same(shield, Assert.Single(registry.Shields));
        shield.Enabled = false;
        Assert.Empty(registry.Shields);
        // An object without a UiRect still accepts a shield, whose rectangle is then the default
        // one.
        Assert.Equal(default, engine.CreateObject("Bare").AddComponent<WorldTextShield>().ScreenRect);
    }
}
