using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Tweens;

namespace Kelvo;

#pragma warning disable CA1707 // The underscore name is the one scenes refer to.
/// <summary>A test helper that shows a win was heard: on a win it names its object in the log and rises 5 units in
/// world height over one second. Acts in development mode only.</summary>
public class Testing_SubToWinAndDie : GameStateMachineUser
#pragma warning restore CA1707
{
    /// <summary>How far the object rises.</summary>
    public const float Rise = 5f;

    /// <summary>Seconds the rise takes.</summary>
    public const float RiseSeconds = 1f;

    protected override void OnGameWin()
    {
        if (!DevelopmentMode.IsOnFor(Engine))
        {
            return;
        }
        Engine.Log.Info(SceneObject.ToString());
        Transform.MoveYTo(Rise, RiseSeconds).SetRelative();
    }
}
