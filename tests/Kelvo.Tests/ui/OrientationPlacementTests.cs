using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Runner;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

/// <summary>A panel sits at one edge of an upright screen and at another of a wide one, and moves when the screen turns.</summary>
public sealed class OrientationPlacementTests
{
    [Fact]
    public void The_panel_takes_the_placement_of_the_screens_shape_and_changes_it_when_the_screen_turns()
    {
        using var game = new TestGame(withData: false);
        var screen = game.Engine.Service<Screen>();
        screen.SetSize(540, 960);
        var panel = game.Create("Hint");
        var rect = panel.AddComponent<UiRect>();
        panel.AddComponent<OrientationPlacement>()
            .Set("_portrait", new UiPlacement { anchorMin = new Vector2(0.5f, 0f), anchorMax = new Vector2(0.5f, 0f), pivot = new Vector2(0.5f, 0f), anchoredPosition = new Vector2(0f, 40f) })
            .Set("_landscape", new UiPlacement { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, anchoredPosition = new Vector2(48f, 48f) });

        game.Step();
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(0f, 40f)), (rect.AnchorMin, rect.AnchoredPosition));

        screen.SetSize(1280, 720);
        game.Step();
        Assert.Equal((Vector2.Zero, Vector2.Zero, new Vector2(48f, 48f)), (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition));

        // A square screen counts as upright.
        screen.SetSize(800, 800);
        game.Step();
        Assert.Equal(new Vector2(0.5f, 0f), rect.Pivot);
    }
}
