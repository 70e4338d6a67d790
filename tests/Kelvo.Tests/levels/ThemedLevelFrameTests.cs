using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Gameplay;

namespace Kelvo.Tests.Levels;

/// <summary>What a level's looks cost a frame: a running level of each band, with its scenery, its spawners going,
/// spinning coins and waving finish flags, allocates nothing once every object of its rings has been out.</summary>
[Collection(Allocations.Serial)]
public sealed class ThemedLevelFrameTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<int> Levels => [5, 10, 15, 20];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Steady_frames_of_a_themed_level_allocate_nothing(int level)
    {
        using var game = new ShippedContentGame("themed-frames");
        var engine = game.Engine;
        Assert.True(engine.Scenes.LoadNow("Level_" + level));
        Step(engine, 2);
        // Only running and the looks: no gate, damage gate or coin to change the count or set off an effect.
        CourseClearing.RemoveGatesAndCoins(engine);
        engine.FindFirst<GameStateMachine>()!.Push<RunningState>();
        Step(engine, 60);
        var triggers = engine.FindAll<IntervalSpawnTrigger>();
        Assert.Equal(3, triggers.Length);
        foreach (var trigger in triggers)
        {
            var ring = trigger.SceneObject.GetComponent<ObjectPool>()!;
            for (var i = 0; i < ring.Count; i++)
            {
                trigger.Trigger();
            }
        }
        Step(engine, 120);

        var start = Allocations.Start();
        Step(engine, 300);

        Assert.Equal(0, Allocations.Since(start));
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }
}
