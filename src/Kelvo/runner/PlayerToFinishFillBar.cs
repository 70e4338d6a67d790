using System.Numerics;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// How far the player has come toward the finish: the distance covered from where the player stood when the bar
/// started, measured along the line from there to the finish, as a share of that line, clamped to 0..1.
/// </summary>
/// <remarks>Measured along the run rather than along one world axis, so a road that runs along x fills the bar
/// too; moving sideways does not count. With the finish where the player started the bar is full.</remarks>
public class PlayerToFinishFillBar : FillBarBase
{
    private Player? _player;
    private Finish? _finish;
    private Vector3 _start;

    protected override void OnStart()
    {
        _player = SceneSearch.First<Player>(Engine);
        _finish = SceneSearch.First<Finish>(Engine);
        if (_player != null)
        {
            _start = _player.Transform.Position;
        }
    }

    protected override float Calculate()
    {
        if (_player == null || _finish == null)
        {
            return 0f;
        }
        var run = _finish.Transform.Position - _start;
        var length = run.LengthSquared();
        if (length <= 0f)
        {
            return 1f;
        }
        var covered = Vector3.Dot(_player.Transform.Position - _start, run) / length;
        return Math.Clamp(covered, 0f, 1f);
    }
}
