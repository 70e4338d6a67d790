using System.Collections;
using System.Numerics;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

/// <summary>
/// Remembers the <see cref="Beast"/> whose collider last entered the trigger of this object, and forgets the
/// remembered beast, whichever it is then, 3 s after a beast's collider leaves.
/// </summary>
public class EnemyDetector : SmartScript
{
    /// <summary>Seconds of game time between a beast leaving and the detector forgetting.</summary>
    public const float ForgetDelay = 3f;

    private Beast? _detectedBeast;

    /// <summary>Whether a beast is remembered.</summary>
    public bool EnemyInRange => _detectedBeast != null;

    /// <summary>How many times a beast's collider has left the range (each starts a forget timer).</summary>
    public int Departures { get; private set; }

    /// <summary>The remembered beast, if any.</summary>
    public Beast? DetectedBeast => _detectedBeast != null ? _detectedBeast : null;

    /// <summary>Where the remembered beast is; (0, 0, 0) when none is.</summary>
    public Vector3 GetNearestBeastPosition() => _detectedBeast != null ? _detectedBeast.Transform.Position : Vector3.Zero;

    protected override void OnTriggerEnter(Collider other)
    {
        var beast = BeastOf(other);
        if (beast != null)
        {
            _detectedBeast = beast;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (BeastOf(other) != null)
        {
            Departures++;
            StartRoutine(ForgetLater());
        }
    }

    private static Beast? BeastOf(Collider other) => other == null ? null : other.SceneObject.GetComponent<Beast>();

    private IEnumerator ForgetLater()
    {
        yield return Wait.Seconds(ForgetDelay);
        _detectedBeast = null;
    }
}
