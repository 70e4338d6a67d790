using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Keeps a copy of <c>_prototype</c> (an inactive object of the scene) at each of its spots, or one at the
/// prototype's own place when there are none: all at start, then each one <c>_delay</c> seconds of game time after
/// the last copy there is gone (killed, picked, destroyed).
/// </summary>
public class IslandRespawner : SmartScript
{
    [Serialized] private SceneObject? _prototype;
    [Serialized] private Transform?[] _spots = [];
    [Serialized] private float _delay = 8f;

    private SceneObject?[] _copies = [];
    private float[] _dueTimes = [];

    /// <summary>Copies made so far, the first ones included.</summary>
    public int Spawned { get; private set; }

    /// <summary>The copy living at spot <paramref name="index"/>, or null.</summary>
    public SceneObject? CopyAt(int index) => _copies[index] != null ? _copies[index] : null;

    /// <summary>How many spots the respawner keeps.</summary>
    public int SpotCount => _copies.Length;

    protected override void OnStart()
    {
        var count = Math.Max(1, _spots.Length);
        _copies = new SceneObject?[count];
        _dueTimes = new float[count];
        for (var i = 0; i < count; i++)
        {
            Spawn(i);
        }
    }

    protected override void OnFrame()
    {
        var now = Engine.Time.Time;
        for (var i = 0; i < _copies.Length; i++)
        {
            if (_copies[i] != null)
            {
                continue;
            }
            if (_dueTimes[i] < 0f)
            {
                _dueTimes[i] = now + _delay;
            }
            else if (now >= _dueTimes[i])
            {
                Spawn(i);
            }
        }
    }

    private void Spawn(int index)
    {
        _dueTimes[index] = -1f;
        if (_prototype == null)
        {
            return;
        }
        var spot = index < _spots.Length ? _spots[index] : null;
        var place = spot != null ? spot : _prototype.Transform;
        var copy = Engine.Clone(_prototype, place.Position, _prototype.Transform.Rotation);
        copy.Name = _prototype.Name;
        copy.SetActive(true);
        _copies[index] = copy;
        Spawned++;
    }
}
