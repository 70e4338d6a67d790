using System.Numerics;
using Kelvo.Animations;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// A sample of the framework's calls on a cube: when it starts it jumps to a random point within 3 of the origin,
/// sends one flying coin icon from where it stands, plays every animation on its object, and goes if it starts on
/// top of the player. On a win it stirs its dust, switches itself off and pushes <see cref="CustomStateA"/>.
/// </summary>
public class Cube : GameStateMachineUser
{
    /// <summary>How close to the player a cube may start without being removed.</summary>
    public const float PlayerClearance = 0.01f;

    [Serialized]
    private JumpAnimation? _jump;

    [Serialized]
    private SceneObject? _dust;

    protected override void OnStart()
    {
        if (_jump != null)
        {
            _jump.Play(KMath.RandomPointInsideBox(3f, includeNegative: true));
        }
        var spawner = CommonGameplayFacade._flyingSpawner;
        if (spawner != null)
        {
            spawner.Spawn(Transform.Position, isPositionUI: false, settings: null);
        }
        foreach (var animation in Gets<KAnimation>())
        {
            animation.Play();
        }
        var player = CommonGameplayFacade._player;
        if (player != null && Vector3.Distance(player.Transform.Position, Transform.Position) < PlayerClearance)
        {
            Engine.Destroy(SceneObject);
        }
    }

    protected override void OnGameWin()
    {
        _dust.Reactivate();
        SceneObject.Off();
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.Push(new CustomStateA());
        }
    }
}
