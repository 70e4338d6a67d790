using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Scenes;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.LevelAnalytics;

/// <summary>A boot scene with an analytics component and level scenes whose record is enabled before the analytics,
/// so the record counts a win before the analytics reports it.</summary>
internal static class AnalyticsScenes
{
    public static RecordingEvents Build(TestGame game, int levels = 2)
    {
        var events = new RecordingEvents();
        game.Engine.Service<AnalyticsSdks>().Events = events;
        Action<Scene> boot = scene => scene.CreateObject("analytics").AddComponent<Analytics>();
        var scenes = new List<(string, Action<Scene>)> { ("Boot", boot) };
        for (var n = 1; n <= levels; n++)
        {
            var number = n;
            Action<Scene> build = scene =>
            {
                var root = scene.CreateObject("level " + number);
                root.AddComponent<GameStateMachine>();
                root.AddComponent<Level>().With("_sceneNumber", number);
                root.AddComponent<GameProgressionDatabase>();
                root.AddComponent<Analytics>();
            };
            scenes.Add(("Level_" + n, build));
        }
        game.Scenes([.. scenes]);
        return events;
    }

    /// <summary>Loads a scene in a frame of 0.125 s, so game time stays exact in binary.</summary>
    public static void Load(TestGame game, string name)
    {
        Assert.True(game.Engine.Scenes.Load(name));
        game.Engine.Step(0.125f);
    }
}
