using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// Keeps the registry of components that take part in pausing. The registry belongs to the engine and
/// outlives scenes; entries of destroyed scenes stay in it until a prune.
/// </summary>
public sealed class PausablesHub : Behaviour
{
    private GameStateMachine? _gameStateMachine;

    /// <summary>The registered members, in registration order.</summary>
    public IReadOnlyList<PausablesMember> Pausables => Registry.Members;

    private static PausablesRegistry Registry => GameEngine.Current.Service<PausablesRegistry>();

    /// <summary>Appends a member; there is no duplicate check.</summary>
    public void AddPausable(PausablesMember newPausable) => Registry.Members.Add(newPausable);

    protected override void OnEnable()
    {
        _gameStateMachine = LazySugar.FindLazy<GameStateMachine>();
        // Registered for the abstract base class, which is never pushed: no push calls this.
        if (_gameStateMachine != null)
        {
            _gameStateMachine.On<GameState>(UpdatePausablesActivityAccordingToState, SceneObject);
        }
    }

    /// <summary>Removes members that are empty, destroyed or whose object is gone; keeps the rest in order.</summary>
    internal void UpdatePausablesActivityAccordingToState()
    {
        var members = Registry.Members;
        for (var i = 0; i < members.Count;)
        {
            var m = members[i];
            if (m == null || m.SceneObject == null)
            {
                members.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }
}
