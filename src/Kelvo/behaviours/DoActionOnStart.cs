using System.Collections;
using System.Numerics;
using Kelvo.Engine.Routines;
using Kelvo.Utilities;

namespace Kelvo.Common;

/// <summary>Invokes <see cref="action"/> once, a time drawn from <see cref="delay"/> after the start (scaled game time).</summary>
public class DoActionOnStart : SmartScript
{
    public SceneEvent? action;

    /// <summary>Seconds, drawn between x and y (both included).</summary>
    public Vector2 delay;

    protected override void OnStart() => StartRoutine(InvokeLater());

    private IEnumerator InvokeLater()
    {
        yield return Wait.Seconds(KMath.RandomFloat(delay));
        action?.Invoke();
    }
}
