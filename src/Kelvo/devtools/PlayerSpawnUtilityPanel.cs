using Kelvo.Engine.Developer;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// An authoring aid: whenever its spawn point is edited, the scene's player (the first active one) moves to it. In
/// development mode the debug console is where it is edited: the "Player spawn" option steps through the panel's
/// children as spawn points and running it moves the player there again.
/// </summary>
/// <remarks>With no player in the scene, editing does nothing useful: the lookup comes back empty.</remarks>
public class PlayerSpawnUtilityPanel : SmartScript
{
    /// <summary>The console group the option is listed under.</summary>
    public const string Group = "Tools";

    [Serialized]
    private Transform? _currentSpawn;

    private DebugConsoleEntry? _entry;

    /// <summary>The spawn point. Setting it is an edit: the player moves to it.</summary>
    public Transform? CurrentSpawn
    {
        get => _currentSpawn;
        set
        {
            _currentSpawn = value;
            OnFieldsEdited();
        }
    }

    /// <summary>What an edit of the panel's fields does: with a spawn point set, the player moves to it.</summary>
    public void OnFieldsEdited()
    {
        if (_currentSpawn == null)
        {
            return;
        }
        var player = SceneSearch.First<Player>(Engine);
        if (player != null)
        {
            player.Transform.Position = _currentSpawn.Position;
        }
    }

    protected override void OnEnable()
    {
        if (!DevelopmentMode.IsOnFor(Engine))
        {
            return;
        }
        _entry ??= DebugConsoleEntry.Choice(Group, "Player spawn", SpawnName, StepSpawn, OnFieldsEdited);
        Engine.Service<DebugConsole>().Add(_entry);
    }

    protected override void OnDisable()
    {
        if (_entry is not null && Engine.HasService<DebugConsole>())
        {
            Engine.Service<DebugConsole>().Remove(_entry);
        }
    }

    private string SpawnName() => _currentSpawn != null ? _currentSpawn.SceneObject.Name : "none";

    private void StepSpawn(int steps)
    {
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }
        var index = -1;
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(Transform.GetChild(i), _currentSpawn))
            {
                index = i;
            }
        }
        var next = index < 0 ? (steps > 0 ? 0 : count - 1) : (((index + steps) % count) + count) % count;
        CurrentSpawn = Transform.GetChild(next);
    }
}
