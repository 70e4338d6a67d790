using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Scenes;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Levels;

/// <summary>A build of a boot scene and level scenes "Level_1".."Level_n", each with a machine, a level, a record and a
/// probe of the scene-loading callback.</summary>
internal static class LevelScenes
{
    public static void Build(TestGame game, int levels, Action<Scene>? boot = null)
    {
        var scenes = new List<(string, Action<Scene>)> { ("Boot", boot ?? (_ => { })) };
        for (var n = 1; n <= levels; n++)
        {
            var number = n;
            scenes.Add(("Level_" + n, scene => LevelScene(scene, number)));
        }
        game.Scenes([.. scenes]);
    }

    public static string[] Names(int levels)
    {
        var names = new string[levels + 1];
        names[0] = "Boot";
        for (var n = 1; n <= levels; n++)
        {
            names[n] = "Level_" + n;
        }
        return names;
    }

    private static void LevelScene(Scene scene, int number)
    {
        var root = scene.CreateObject("level " + number);
        root.AddComponent<GameStateMachine>();
        root.AddComponent<Level>().With("_sceneNumber", number);
        root.AddComponent<GameProgressionDatabase>();
        root.AddComponent<PostgameProbe>();
    }
}
