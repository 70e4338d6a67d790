/*
 * Checks what UI graphics hand over for drawing: their order, effective colour and sizes in
 * pixels. Tests that read such derived values call Refresh on the UI system first, after the
 * hierarchy is built and its properties are set. Values set by the caller, such as a colour or
 * corner radii, are compared separately to show that the derived ones do not overwrite them.
 */
using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.UI;

public sealed class UiGraphicTests
{
    [Fact]
    public void Graphics_are_listed_for_drawing_in_hierarchy_order_and_hidden_ones_are_left_out()
    {
        var f = new UiFixture();
        var back = f.Element("Back", 0, 0, 10, 10).SceneObject.AddComponent<UiImage>();
        var panel = f.Element("Panel", 0, 0, 10, 10);
        var label = f.Element("Label", 0, 0, 10, 10, panel.Transform).SceneObject.AddComponent<UiText>();
        var hidden = f.Element("Hidden", 0, 0, 10, 10, panel.Transform);
        hidden.SceneObject.AddComponent<UiImage>();
        hidden.SceneObject.SetActive(false);
        var off = f.Element("Off", 0, 0, 10, 10).SceneObject.AddComponent<UiRoundedImage>();
        off.Enabled = false;
        var front = f.Element("Front", 0, 0, 10, 10).SceneObject.AddComponent<UiRawImage>();

        f.Ui.Refresh();
        // Label comes between Back and Front because its parent Panel does; Panel itself has no
        // graphic and adds no entry. Hidden drops out through its inactive object, Off through its
        // disabled component.
        Assert.Equal(new UiGraphic[] { back, label, front }, f.Canvas.Graphics);
        Assert.Equal(
            [UiGraphicKind.Image, UiGraphicKind.Text, UiGraphicKind.RawImage],
            f.Canvas.Graphics.Select(g => g.Kind));
    }

    [Fact]
    public void Nested_group_alphas_multiply_into_the_drawn_colour_and_the_graphic_keeps_its_own()
    {
        var f = new UiFixture();
        var window = f.Element("Window", 0, 0, 500, 500);
        window.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var row = f.Element("Row", 0, 0, 500, 100, window.Transform);
        row.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        var image = row.SceneObject.AddComponent<UiImage>();
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);

        f.Ui.Refresh();
        // The group on the image's own object counts as well as the one on the parent: 0.8 * 0.5 *
        // 0.5 = 0.2. Only alpha is multiplied; red, green and blue pass through.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), image.DrawColor);
        Assert.Equal(0.8f, image.Color.A);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void A_group_alpha_is_clamped_to_the_unit_range(float set, float expected)
    {
        var group = new UiFixture().Canvas.SceneObject.AddComponent<UiGroup>();
        // The limit is applied when the value is set, so it can be read back without a refresh.
        // NaN needs its own row because it fails ordinary range comparisons.
        group.Alpha = set;
        Assert.Equal(expected, group.Alpha);
    }

    [Fact]
    public void Graphics_and_world_labels_are_colour_targets_for_tweens()
    {
        var f = new UiFixture();
        // Typed as the interface so that the write goes through IColorTarget and the read below
        // through the image itself.
        IColorTarget target = f.Element("I", 0, 0, 1, 1).SceneObject.AddComponent<UiImage>();
        target.Color = Color.Red;
        Assert.Equal(Color.Red, ((UiImage)target).Color);
        Assert.IsAssignableFrom<IColorTarget>(f.Engine.CreateObject("W").AddComponent<Kelvo.Engine.Text.WorldText>());
    }

    [Fact]
    public void Sizes_in_canvas_units_convert_to_pixels_with_the_canvas_scale_and_the_element_scale()
    {
        var f = new UiFixture(540, 960);
        var rect = f.Element("Pill", 0, 0, 200, 60);
        rect.Transform.LocalScale = new Vector3(2f);
        var pill = rect.SceneObject.AddComponent<UiRoundedImage>();
        pill.CornerRadii = new Vector4(10f, 100f, -5f, float.NaN);

        f.Ui.Refresh();
        // The canvas scale of 0.5 and the element scale of 2 cancel out, so one unit is one pixel
        // here.
        Assert.Equal(1f, pill.PixelsPerUnit);
        Assert.Equal(new ScreenRect(0, 0, 200, 60), pill.ScreenRect);
        // 10 units = 10 px; 100 px is limited to half the short side; negative and NaN radii draw square.
        Assert.Equal(new Vector4(10f, 30f, 0f, 0f), pill.GetPixelRadii());
        Assert.Equal(new Vector4(10f, 100f, -5f, float.NaN), pill.CornerRadii); // kept as set, for tweens
    }
}
