using Kelvo.Core;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Keeps the scene's enemies: every active <see cref="Enemy"/> that still exists, refreshed when it is created,
/// enabled and started, and every frame. AI units find it through <see cref="LazySugar.FindLazy{T}()"/>.
/// </summary>
public class UnitHasher : GameStateMachineUser
{
    private readonly List<Enemy> _found = [];
    private IReadOnlyList<Enemy> _enemies = [];

    /// <summary>The enemies found at the last refresh, in scene order. The list is reused by the next refresh.</summary>
    public IReadOnlyList<Enemy> Enemies
    {
        get => _enemies;
        set => _enemies = value ?? [];
    }

    protected override void OnCreate() => Refresh();

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        _found.Clear();
        SceneSearch.All(Engine, _found);
        // An enemy destroyed this frame is still attached until the frame ends: leave it out.
        var kept = 0;
        for (var i = 0; i < _found.Count; i++)
        {
            var enemy = _found[i];
            if (enemy != null)
            {
                _found[kept++] = enemy;
            }
        }
        _found.RemoveRange(kept, _found.Count - kept);
        Enemies = _found;
    }
}
