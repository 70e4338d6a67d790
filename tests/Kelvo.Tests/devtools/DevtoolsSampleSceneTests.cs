/*
 * Steps the sample scene through DeveloperGame and checks what the developer tools do to it. One
 * test turns development mode on and follows the timed win, its effects and a spawn option; the
 * other leaves it off and expects no win and a console that stays shut. Each test builds and
 * disposes its own game, so no state passes between them.
 */
using Kelvo.Core;
using Kelvo.Engine.Developer;

namespace Kelvo.Tests.Devtools;

/// <summary>The developer tools' sample scene of the build, played in development mode and out of it.</summary>
public sealed class DevtoolsSampleSceneTests
{
    private const string Scene = "DevtoolsSample";

    [Fact]
    public void In_development_mode_a_win_comes_a_second_in_the_cube_goes_with_its_dust_the_column_rises_and_the_spawns_move_the_player()
    {
        using var game = new DeveloperGame();
        game.Load(Scene);
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        var cube = game.Engine.FindFirst<Cube>()!.SceneObject;
        var riser = game.Engine.FindFirst<Testing_SubToWinAndDie>()!.Transform;
        var startY = riser.Position.Y;
        // Load has already run one frame, so this ends at frame 51, about 0.85 s in; the next 20
        // reach frame 71, about 1.18 s, which brackets the win at one second.
        game.Step(50);
        Assert.False(machine.WasWin);

        game.Step(20);
        Assert.True(machine.WasWin);
        Assert.True(machine.Was<CustomStateA>());
        Assert.False(cube.ActiveSelf);
        Assert.NotNull(game.Engine.FindObject("Dust"));
        game.Step(70);
        Assert.Equal(startY + Testing_SubToWinAndDie.Rise, riser.Position.Y, 3);

        var spawn = game.Option("Player spawn");
        // Run steps a frame after moving the option, because the console applies it only at its
        // point of the next frame.
        game.Run("Player spawn", 1);
        Assert.Equal("Spawn near", spawn.ValueText);
        var player = game.Engine.FindFirst<Player>()!;
        Assert.Equal(game.Engine.FindObject("Spawn near")!.Transform.Position, player.Transform.Position);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Outside_development_mode_the_sample_pushes_nothing_and_the_console_button_only_says_why()
    {
        using var game = new DeveloperGame(development: false);
        game.Load(Scene);
        game.Step(120);
        Assert.False(game.Engine.FindFirst<GameStateMachine>()!.WasWin);

        game.Engine.FindFirst<ShowDebugConsoleOnClick>()!.OnClick();
        Assert.False(game.Console.IsOpen);
        Assert.Contains(DebugConsole.RefusedMessage, game.Infos);
        Assert.Empty(game.Console.Entries);
    }
}
