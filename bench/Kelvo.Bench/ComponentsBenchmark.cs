using BenchmarkDotNet.Attributes;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Display;
using Kelvo.Gameplay;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of the components sample (content/scenes/ComponentsSample.json) while the game runs: spinning
/// coins and windmill, bobbing buoys, birds from a ring, balloons cloned on a timer, the scanner's ray with its
/// developer line shown, animated UI and a dancer's clip. As shipped (the balloon timer clones a template about once
/// a second, which allocates), and with the cloning spawners switched off, where a frame of the moving and reused
/// pieces must allocate nothing.
/// </summary>
[BenchmarkCategory("components")]
public class ComponentsBenchmark
{
    private const float Dt = 1f / 60f;

    private GameEngine _engine = null!;

    [Params(true, false)]
    public bool CloningSpawners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = GameSetup.Prepare(new GameEngine());
        _engine.Random.Seed(3);
        _engine.Service<Screen>().SetSize(540, 960);
        var store = new ContentStore(RepositoryContent.Find("ComponentsSample"), _engine, new ContentTypes(typeof(GameStateMachine).Assembly));
        _engine.Scenes.AddSource(new ContentSceneSource(store));
        _engine.Scenes.SetBuildList(["ComponentsSample"]);
        if (!_engine.Scenes.LoadNow("ComponentsSample"))
        {
            throw new InvalidOperationException("The components sample did not load.");
        }
        _engine.FindFirst<GameStateMachine>()!.Push(new RunningState());
        if (!CloningSpawners)
        {
            foreach (var spawner in _engine.FindAll<TimeSpawner>())
            {
                spawner.Enabled = false;
            }
        }
        // Fifteen seconds: the birds' ring has come round and the first balloons have gone.
        for (var i = 0; i < 900; i++)
        {
            _engine.Step(Dt);
        }
        Console.WriteLine($"// {(CloningSpawners ? "as shipped" : "cloning spawners off")}: {_engine.Scenes.ActiveScene.Roots.Count} roots; tweens alive {_engine.Tweens.ActiveCount}");
    }

    /// <summary>One frame of the sample (0 bytes with the cloning spawners off).</summary>
    [Benchmark]
    public void Frame() => _engine.Step(Dt);
}
