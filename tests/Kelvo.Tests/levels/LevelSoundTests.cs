using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Fx;

namespace Kelvo.Tests.Levels;

/// <summary>The sounds of a level played on the repository's content reach the audio output at their moments.</summary>
public sealed class LevelSoundTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly ShippedContentGame _game = new("kelvo-sound-");
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _log;
    private readonly string _data;
    private readonly RecordingAudioOutput _output = new();

    public LevelSoundTests()
    {
        _engine = _game.Engine;
        _log = _game.Log;
        _data = _game.DataPath;
        _engine.Service<AudioService>().Output = _output;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_steered_win_plays_a_sound_for_each_gate_coin_and_block_and_the_win_sound_and_the_crowd_pops_without_a_wall_of_sound()
    {
        Assert.True(_engine.Scenes.LoadNow("Level_1"));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        _engine.Input.Source = SteeringThroughTheGoodGates();

        var frames = 0;
        while (!machine.WasWin && !machine.WasLose && frames++ < 60 * 60)
        {
            _engine.Step(Dt);
        }
        _engine.Step(Dt);

        // What the run went through, whatever the level's layout.
        Assert.True(machine.WasWin, "the steered run no longer wins Level_1");
        var gatesUsed = _engine.FindAll<GatesDisabler>().Count(g => g.isGateUsed);
        var coinsPicked = (int)_engine.FindFirst<GameProgressionDatabase>()!.TotalMoneyCollected;
        var blocksBroken = _engine.FindAll<MultiplierBlock>().Count(b => !b.Enabled);
        Assert.True(gatesUsed > 0 && coinsPicked > 0 && blocksBroken > 0, $"gates {gatesUsed}, coins {coinsPicked}, blocks {blocksBroken}");

        Assert.Equal(gatesUsed, _output.Count("gate_gain") + _output.Count("gate_loss"));
        // Coins of one line can be picked in the same instant; those are heard as one ding.
        Assert.InRange(_output.Count("coin"), Math.Min(coinsPicked, 3), coinsPicked);
        Assert.InRange(_output.Count("block_break"), 1, blocksBroken);
        Assert.Equal(1, _output.Count("win"));
        Assert.Equal(0, _output.Count("lose"));
        // Stickmen die by the dozen at the blocks, but their pops are spread out: never two in one frame.
        var kills = _output.Plays.Where(p => p.Request.Clip!.Name == "kill").ToList();
        Assert.NotEmpty(kills);
        Assert.Equal(kills.Count, kills.Select(p => p.Frame).Distinct().Count());
        // The win sound comes last of all but the pops.
        var win = _output.Plays.Single(p => p.Request.Clip!.Name == "win");
        Assert.All(_output.Plays.Where(p => p.Request.Clip!.Name is "gate_gain" or "gate_loss" or "coin"), p => Assert.True(p.Frame < win.Frame));
        Assert.All(_output.Plays, p => Assert.InRange(p.Request.Volume, 0.5f, 1f));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_shrinking_gate_plays_the_loss_sound_and_a_lost_level_the_lose_sound()
    {
        Assert.True(_engine.Scenes.LoadNow("Level_1"));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        _engine.Step(Dt);
        var gate = _engine.FindAll<Gate>()[0];
        var group = gate.Transform.Parent!.SceneObject.GetComponent<GatesDisabler>()!;

        gate.SubtractGateFunction(); // as the level generator may reconfigure it
        group.isGateUsed = true; // what the gate does when the first stickman enters it
        group.DisableGates(gate);
        machine.Push<LoseState>();
        _engine.Step(Dt);

        Assert.Equal(["gate_loss", "lose"], _output.ClipNames);
    }

    /// <summary>The steering of the round test: through the upper, lower and upper gates of the three pairs.</summary>
    private static ScriptedInput SteeringThroughTheGoodGates() => new ScriptedInput()
        .PressAt(1, 270f, 500f)
        .ReleaseAt(2)
        .PressAt(3, 270f, 500f)
        .DragTo(33, 270f, 800f)
        .DragTo(222, 270f, 800f)
        .DragTo(252, 270f, 320f)
        .DragTo(802, 270f, 320f)
        .DragTo(832, 270f, 800f)
        .ReleaseAt(1302);

}
