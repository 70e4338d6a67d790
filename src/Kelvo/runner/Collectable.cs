using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// A pickable object: picked once, then killed after <c>_lifeTimeAfterPick</c> seconds (a negative value keeps
/// it). Each kind says in <see cref="OnPick"/> what picking it does.
/// </summary>
public abstract class Collectable : SmartScript, ICollectable
{
    [Serialized] protected float _lifeTimeAfterPick = 1f;

    public virtual bool IsPicked { get; private set; }

    /// <summary>Picks it; a second pick is a mistake of the caller.</summary>
    public virtual void Pick(SceneObject owner)
    {
        if (IsPicked)
        {
            throw new InvalidOperationException("Already picked!");
        }
        IsPicked = true;
        if (_lifeTimeAfterPick >= 0f)
        {
            HealthSugar.KillSelf(SceneObject, _lifeTimeAfterPick);
        }
        OnPick(owner);
    }

    /// <summary>What picking this kind does.</summary>
    protected abstract void OnPick(SceneObject owner);
}
