/*
 * Checks CornerRadiusTo, which drives the four corner radii of a UiRoundedImage with a single
 * number, through its midpoint, its relative and From forms, and the destruction of its image.
 */
using System.Numerics;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tests.Tweens;

public sealed class RoundedImageTweenTests
{
    private static UiRoundedImage Image(TweenScene scene)
    {
        var image = scene.Make("button").SceneObject.AddComponent<UiRoundedImage>();
        // Four different radii, so a tween starting from any corner but the top left (X, here 4)
        // would give other numbers.
        image.CornerRadii = new Vector4(4, 8, 12, 16);
        return image;
    }

    [Fact]
    public void The_radius_tweens_from_the_top_left_corner_and_sets_all_four()
    {
        var scene = new TweenScene();
        var image = Image(scene);

        var tween = image.CornerRadiusTo(20f, 1f);
        scene.Run(0.5f);

        // Halfway from 4 to 20 is 12, and the other corners have already lost their own radii.
        Assert.Equal(new Vector4(12f), image.CornerRadii);
        scene.Run(0.5f);
        Assert.Equal(new Vector4(20f), image.CornerRadii);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_a_value_and_relative_ends_work_as_for_other_values()
    {
        var scene = new TweenScene();
        var image = Image(scene);

        image.CornerRadiusTo(10f, 1f).SetRelative().From(0f);

        // From applies its start at once, before any time has run.
        Assert.Equal(new Vector4(0f), image.CornerRadii);
        scene.Run(1f);
        Assert.Equal(new Vector4(14f), image.CornerRadii); // the top-left 4 it had, plus 10
    }

    [Fact]
    public void A_destroyed_image_ends_its_tween_quietly()
    {
        var scene = new TweenScene();
        var image = Image(scene);
        var tween = image.CornerRadiusTo(20f, 1f);
        scene.Run(0.25f);

        scene.Engine.DestroyNow(image);
        scene.Run(0.25f);

        Assert.False(tween.IsActive);
        Assert.Empty(scene.Errors);
        // Starting a tween on a destroyed image must not throw; it returns one that is already
        // inactive.
        Assert.False(image.CornerRadiusTo(5f, 1f).IsActive);
    }
}
