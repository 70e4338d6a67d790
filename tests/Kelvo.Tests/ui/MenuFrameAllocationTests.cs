using Kelvo.Engine.Input;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.UI;

/// <summary>What an open menu costs a frame: nothing, whether a bare window holds the keyboard or a level is paused
/// with its menu over it.</summary>
[Collection(Allocations.Serial)]
public sealed class MenuFrameAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_window_holding_the_keyboard_allocate_nothing()
    {
        using var game = new TestGame(withData: false);
        KeyboardNavigatorTests.Window(game, 3);
        game.Engine.Input.Source = new ScriptedInput().TapKeyAt(2, Key.DownArrow);
        game.Step(30);

        var start = Allocations.Start();
        game.Step(60);

        Assert.Equal(0, Allocations.Since(start));
    }

    [Fact]
    public void Paused_frames_of_a_level_with_its_menu_open_allocate_nothing()
    {
        using var game = new ShippedLevelSession("kelvo-menu-frames-");
        game.StartRun();
        game.Tap(Key.Escape);
        game.Step(30);

        var start = Allocations.Start();
        game.Step(60);

        Assert.Equal(0, Allocations.Since(start));
    }
}
