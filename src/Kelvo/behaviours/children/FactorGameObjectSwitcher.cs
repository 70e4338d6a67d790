using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Shows one of its direct children by proportion: every frame the child at floor(<see cref="factor"/> × n),
/// limited to 0..n−1, is on and the others off, so a factor from 0 to 1 walks through them (1 shows the last). For
/// stages of a progress display, damage looks, and the like.</summary>
public class FactorGameObjectSwitcher : Behaviour
{
    /// <summary>Which child shows, 0..1 (set by other code or tweens).</summary>
    public float factor;

    private Transform[] _children = [];

    /// <summary>Sets <see cref="factor"/> (for scene events: a key or a button choosing a stage).</summary>
    public void SetFactor(float value) => factor = value;

    protected override void OnStart()
    {
        var t = Transform;
        _children = new Transform[t.ChildCount];
        for (var i = 0; i < _children.Length; i++)
        {
            _children[i] = t.GetChild(i);
        }
    }

    protected override void OnFrame()
    {
        var n = _children.Length;
        if (n == 0)
        {
            return;
        }
        var index = Math.Clamp((int)MathF.Floor(factor * n), 0, n - 1);
        for (var i = 0; i < n; i++)
        {
            var child = _children[i];
            if (child != null)
            {
                child.SceneObject.SetActive(i == index);
            }
        }
    }
}
