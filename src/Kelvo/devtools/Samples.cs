using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// A sample of the framework's calls, for reading rather than for play: when it starts it pushes a win on the scene's
/// state machine, looks up a rigid body on its own object (the not-found line is logged when there is none) and waits
/// one second of game time. It has no other effect, and acts in development mode only.
/// </summary>
public class Samples : SmartScript
{
    protected override void OnStart()
    {
        if (DevelopmentMode.IsOnFor(Engine))
        {
            Demonstrate().Forget();
        }
    }

    private async Task Demonstrate()
    {
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.Push<WinState>();
        }
        Get<RigidBody>(canBeNull: true).NotNull(SceneObject);
        await 1f.Seconds();
    }
}
