using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// The free members of one <see cref="PoolType"/>, switched off, as children of the pool's object. Members are
/// handed out first in, first out, so the one that has been free longest goes first; an empty pool grows by one
/// member instead of refusing. The pool keeps no list of the members that are out.
/// </summary>
public class Pool : SmartScript
{
    /// <summary>The name of the developer watch that shows free members against the prewarm size.</summary>
    public const string WatchName = "Pool objects affected";

    [Serialized]
    private PoolType? _poolType;

    private readonly Queue<PoolMember> _instances = new();

    /// <summary>The type this pool serves.</summary>
    public PoolType? Type => _poolType;

    /// <summary>Members waiting in the queue.</summary>
    public int FreeCount => _instances.Count;

    /// <summary>Takes <paramref name="t"/> as the pool's type (null keeps the serialised one) and creates
    /// <see cref="PoolType.size"/> members.</summary>
    public void Init(PoolType? t)
    {
        if (t != null)
        {
            _poolType = t;
        }
        FillPoolWithEmpties();
    }

    /// <summary>Creates <see cref="PoolType.size"/> members.</summary>
    public void FillPoolWithEmpties()
    {
        var size = RequireType().size;
        for (var i = 0; i < size; i++)
        {
            SpawnPoolMember();
        }
    }

    /// <summary>Clones one member from the type's template under the pool's object, switched off, at the back of
    /// the queue.</summary>
    public void SpawnPoolMember()
    {
        var type = RequireType();
        if (type.template == null)
        {
            throw new InvalidOperationException($"Pool type '{type.Name}' of pool '{Name}' has no template to clone.");
        }
        var copy = Engine.Clone(type.template.SceneObject, Transform.Position, Quaternion.Identity, Transform);
        copy.Off();
        var member = copy.GetComponent<PoolMember>()
            ?? throw new InvalidOperationException($"The template of pool type '{type.Name}' has no {nameof(PoolMember)} on its root.");
        member.IsQueued = true;
        _instances.Enqueue(member);
    }

    /// <summary>Hands out the front member at world position <paramref name="position"/>, switched on, with its
    /// return timer running; creates one first when the queue is empty.</summary>
    public SceneObject Spawn(Vector3 position)
    {
        if (_instances.Count == 0)
        {
            SpawnPoolMember();
        }
        var member = _instances.Dequeue();
        member.IsQueued = false;
        Engine.Tweens.Kill(member);
        member.Transform.Position = position;
        member.On();
        member.HideAfter(this, RequireType().lifetime);
        return member.SceneObject;
    }

    /// <summary>Takes <paramref name="effectToHide"/> back at once: switched off, at the back of the queue. A
    /// member that is already queued stays where it is, so it can never be handed out twice.</summary>
    public void HideEffect(PoolMember effectToHide)
    {
        if (effectToHide is null)
        {
            return;
        }
        effectToHide.Off();
        if (effectToHide.IsQueued)
        {
            return;
        }
        effectToHide.IsQueued = true;
        _instances.Enqueue(effectToHide);
    }

    private Func<string>? _watchText;

    // Published every frame, each pool in turn, so several pools share the one watch; the text is built only
    // when the watch is read, and outside development mode publishing does nothing.
    protected override void OnFrame() => DeveloperWatches.Current.Publish(WatchName, _watchText ??= DescribeFreeMembers);

    private string DescribeFreeMembers()
    {
        var off = 0;
        foreach (var member in _instances)
        {
            if (member != null && !member.SceneObject.ActiveSelf)
            {
                off++;
            }
        }
        var size = _poolType != null ? _poolType.size : 0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{off} / {size}");
    }

    private PoolType RequireType() =>
        _poolType ?? throw new InvalidOperationException($"Pool '{Name}' has no pool type: set _poolType or call Init with one.");
}
