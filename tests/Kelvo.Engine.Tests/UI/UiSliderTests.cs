/*
 * Checks how UiSlider keeps its value inside its range, reports changes and lays out its fill
 * rectangle. Most tests call HealthBar, which builds a fresh bar of 400 by 40 and a list that
 * collects each ValueChanged, then set properties and read back the value, the list or the fill's
 * anchors. The last test builds its own slider instead, because it has to plant a bad value before
 * the slider is cloned onto the canvas.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

public sealed class UiSliderTests
{
    private static (UiSlider Slider, UiRect Fill, List<float> Changes) HealthBar(float max = 100f)
    {
        var f = new UiFixture();
        var bar = f.Element("Bar", 0, 0, 400, 40);
        var fill = f.Element("Fill", 0, 0, 0, 0, bar.Transform);
        var slider = bar.SceneObject.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.MaxValue = max;
        var changes = new List<float>();
        // Subscribed after the maximum is set, so a report raised by the setup itself could not
        // get into the list.
        slider.ValueChanged += changes.Add;
        return (slider, fill, changes);
    }

    /// <summary>
    /// NaN has its own row because every comparison with it is false, so Math.Clamp would let it
    /// through; here it must end at the minimum, 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 25f, 0.25f)]
    [InlineData(150f, 100f, 1f)]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void The_value_is_clamped_into_the_range_and_normalised_against_it(float set, float value, float normalised)
    {
        var (slider, _, _) = HealthBar();
        slider.Value = set;
        Assert.Equal(value, slider.Value);
        Assert.Equal(normalised, slider.NormalizedValue);
    }

    [Fact]
    public void Lowering_the_maximum_below_the_value_clamps_it_and_reports_the_change()
    {
        // A health bar sets the value first, then the maximum: the value is clamped by the maximum it has then.
        var (slider, _, changes) = HealthBar();
        slider.Value = 80f;
        slider.MaxValue = 50f;
        Assert.Equal(50f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal([80f, 50f], changes);
    }

    [Fact]
    public void Setting_the_same_value_or_setting_quietly_raises_nothing()
    {
        var (slider, _, changes) = HealthBar();
        slider.Value = 30f;
        slider.Value = 30f;
        // The quiet setter still stores 40; only the report is left out, so the list keeps its
        // single 30.
        slider.SetValueWithoutNotify(40f);
        Assert.Equal(40f, slider.Value);
        Assert.Equal([30f], changes);
    }

    /// <summary>
    /// 2.5 and 3.5 are needed together: rounding halves up would give 3 and 4, rounding them down 2
    /// and 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)] // halves round to even
    [InlineData(3.5f, 4f)]
    [InlineData(3.2f, 3f)]
    public void Whole_numbers_round_the_value(float set, float expected)
    {
        var (slider, _, _) = HealthBar(10f);
        slider.WholeNumbers = true;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Setting_the_normalised_value_maps_it_into_the_range()
    {
        var (slider, _, _) = HealthBar();
        slider.MinValue = 20f;
        // Half-way between 20 and 100 is 20 + 0.5 * 80 = 60. The 2 set below is past the end, so
        // it gives the maximum.
        slider.NormalizedValue = 0.5f;
        Assert.Equal(60f, slider.Value);
        slider.NormalizedValue = 2f;
        Assert.Equal(100f, slider.Value);
    }

    [Fact]
    public void An_empty_range_has_a_normalised_value_of_zero()
    {
        // With minimum and maximum both 0, a plain division would be 0 / 0, which is NaN.
        var (slider, _, _) = HealthBar(0f);
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Theory]
    [InlineData(UiSliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(UiSliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f)]
    [InlineData(UiSliderDirection.BottomToTop, 0f, 0f, 1f, 0.25f)]
    [InlineData(UiSliderDirection.TopToBottom, 0f, 0.75f, 1f, 1f)]
    public void The_fill_rectangle_spans_the_normalised_value_along_the_direction(UiSliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var (slider, fill, _) = HealthBar();
        slider.Direction = direction;
        slider.Value = 25f;
        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
    }

    [Fact]
    public void A_left_to_right_fill_covers_its_share_of_the_bar_on_screen()
    {
        var (slider, fill, _) = HealthBar();
        slider.Value = 25f;
        Assert.Equal(new ScreenRect(0, 0, 100, 40), fill.ScreenRect);
    }

    [Fact]
    public void A_value_loaded_outside_its_range_is_brought_inside_quietly_when_the_slider_is_enabled()
    {
        var f = new UiFixture();
        var template = f.Engine.CreateDetachedObject("Bar");
        var slider = template.AddComponent<UiSlider>();
        // Reflection gets past the clamping setter. The field is found by name, so renaming _value
        // makes GetField return null and this line throw.
        typeof(UiSlider).GetField("_value", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(slider, 7f);
        var copy = f.Engine.Clone(template, f.Canvas.Transform).GetComponent<UiSlider>()!;
        // The copy has the default maximum of 1, so the planted 7 comes back as 1.
        Assert.Equal(1f, copy.Value);
    }
}
