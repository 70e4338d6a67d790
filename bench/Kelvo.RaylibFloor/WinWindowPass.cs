using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;

namespace Kelvo.RaylibFloor;

/// <summary>
/// The win window of level 1 as the player sees it (<c>--effect win</c>): the level is won as it loads and its window
/// opened at once. With <c>confetti</c> the level's own effect camera plays the window's confetti, and again each time
/// it ends (<see cref="ConfettiReplay"/>), so every measured frame has the real confetti pass; without, the level's
/// effect camera is switched off: the same window and scene without the pass.
/// </summary>
internal static class WinWindowPass
{
    public static void Open(GameEngine engine, bool confetti)
    {
        using var current = engine.MakeCurrent();
        var machine = engine.FindFirst<GameStateMachine>();
        var window = Find(engine, "Win window");
        var effects = engine.FindFirst<FXCamera>();
        if (machine == null || window == null || effects == null)
        {
            return;
        }
        machine.Push<RunningState>();
        machine.Push<WinState>();
        window.SetActive(true);
        if (confetti)
        {
            engine.CreateObject("Confetti replay").AddComponent<ConfettiReplay>();
        }
        else
        {
            effects.SceneObject.GetComponent<Camera>()!.Enabled = false;
        }
    }

    private static SceneObject? Find(GameEngine engine, string name)
    {
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.SceneObject.Name == name)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }
}
