using Kelvo.Common;

namespace Kelvo;

/// <summary>A transform hook that follows the scene's <see cref="Player"/> (its configured target when there is none).</summary>
public class PlayerHook : TransformHook
{
    protected override void OnStart()
    {
        base.OnStart();
        var player = RunnerScene.Player(Engine);
        if (player != null)
        {
            Target = player.Transform;
        }
    }
}
