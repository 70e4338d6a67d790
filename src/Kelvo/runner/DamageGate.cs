using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Text;
using Kelvo.Utilities;

/// <summary>
/// A gate that kills one stickman per contact (the member explodes, the ones behind it close up and the count drops
/// by one) until its kills are used up, and then disappears. It stands at a random height unless told otherwise.
/// </summary>
public class DamageGate : SmartScript
{
    /// <summary>Kills left.</summary>
    public int stickmenToKill = 10;

    [Serialized] private Vector2 _randomHeightRange = new(-12f, 12f);
    [Serialized] private bool _shufflePosition = true;
    [Serialized] private WorldText? _stickmenToKillText;

    private float _randomHeight;
    private int _stickmanLayer = -1;

    protected override void OnStart()
    {
        _randomHeight = KMath.RandomFloat(_randomHeightRange);
        if (_shufflePosition)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, _randomHeight, p.Z);
        }
        _stickmanLayer = Engine.Layers.IndexOf("Stickman");
        ShowKillsLeft();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (stickmenToKill <= 0)
        {
            return;
        }
        if (other != null && other.SceneObject.Layer == _stickmanLayer)
        {
            stickmenToKill--;
            ShowKillsLeft();
            var stickman = other.SceneObject.GetComponent<Stickman>();
            if (stickman != null)
            {
                stickman.ExplodeWithSubtraction();
            }
        }
        if (stickmenToKill <= 0)
        {
            SceneObject.Destroy();
        }
    }

    private void ShowKillsLeft()
    {
        if (_stickmenToKillText != null)
        {
            _stickmenToKillText.SetNumber(stickmenToKill, "-", null);
        }
    }
}
