using System.Numerics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Sorts one frame's mesh instances into groups that share a mesh and a material (an <see cref="InstancingKey"/>),
/// so each group is one instanced draw. Groups come out ordered by the material's render queue, and in the order
/// they were first seen within a queue, so the picture does not flicker as renderers come and go. After the
/// first frames nothing allocates: group slots and their instance arrays are reused, growing only when a group
/// outgrows every earlier one. No GL here.
/// </summary>
public sealed class InstanceGroups
{
    // Room for a themed level's groups, each with room for a few dozen instances: a frame that brings a new kind of
    // scenery into view finds its slot ready.
    private const int ReadySlots = 64;
    private const int ReadyInstances = 64;

    private readonly Dictionary<InstancingKey, int> _slotOf = new(ReadySlots);
    private Group[] _groups = new Group[ReadySlots];
    private int[] _order = new int[ReadySlots];
    private int _count;
    private bool _sorted = true;

    public InstanceGroups()
    {
        for (var i = 0; i < ReadySlots; i++)
        {
            _groups[i].Instances = new Matrix4x4[ReadyInstances];
        }
    }

    /// <summary>Groups collected since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Instances collected since the last <see cref="Clear"/>, over all groups.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Forgets this frame's instances; keeps the storage for the next frame.</summary>
    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            // Drop the references so a destroyed mesh or material is not kept alive by a stale slot.
            _groups[i].Key = default;
            _groups[i].Count = 0;
        }
        _slotOf.Clear();
        _count = 0;
        InstanceCount = 0;
        _sorted = true;
    }

    /// <summary>Adds one instance of <paramref name="mesh"/> drawn with <paramref name="material"/>.</summary>
    public void Add(Mesh mesh, Material material, in Matrix4x4 instance)
    {
        var key = new InstancingKey(mesh, material);
        if (!_slotOf.TryGetValue(key, out var slot))
        {
            slot = _count++;
            if (slot == _groups.Length)
            {
                Array.Resize(ref _groups, slot * 2);
                Array.Resize(ref _order, slot * 2);
            }
            _groups[slot].Key = key;
            _groups[slot].Queue = material.RenderQueue;
            _groups[slot].Instances ??= new Matrix4x4[ReadyInstances];
            _slotOf.Add(key, slot);
            _order[slot] = slot;
            if (slot > 0 && _groups[_order[slot - 1]].Queue > _groups[slot].Queue)
            {
                _sorted = false;
            }
        }
        ref var group = ref _groups[slot];
        if (group.Count == group.Instances!.Length)
        {
            Array.Resize(ref group.Instances, group.Count * 2);
        }
        group.Instances[group.Count++] = instance;
        InstanceCount++;
    }

    /// <summary>The key of the group drawn <paramref name="index"/>-th (0 to <see cref="Count"/> - 1).</summary>
    public InstancingKey KeyAt(int index) => GroupAt(index).Key;

    /// <summary>The instances of the group drawn <paramref name="index"/>-th, in the order they were added.</summary>
    public ReadOnlySpan<Matrix4x4> InstancesAt(int index)
    {
        ref readonly var group = ref GroupAt(index);
        return group.Instances.AsSpan(0, group.Count);
    }

    /// <summary>The instance array of the group drawn <paramref name="index"/>-th (valid up to its count), for pinning.</summary>
    internal Matrix4x4[] BufferAt(int index, out int count)
    {
        ref readonly var group = ref GroupAt(index);
        count = group.Count;
        return group.Instances!;
    }

    private ref readonly Group GroupAt(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"expected a group from 0 to {_count - 1}");
        }
        if (!_sorted)
        {
            SortByQueue();
        }
        return ref _groups[_order[index]];
    }

    // Insertion sort: stable, allocation-free, and there are only a few dozen groups.
    private void SortByQueue()
    {
        for (var i = 1; i < _count; i++)
        {
            var slot = _order[i];
            var queue = _groups[slot].Queue;
            var j = i - 1;
            while (j >= 0 && _groups[_order[j]].Queue > queue)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = slot;
        }
        _sorted = true;
    }

    private struct Group
    {
        public InstancingKey Key;
        public int Queue;
        public Matrix4x4[]? Instances;
        public int Count;
    }
}
