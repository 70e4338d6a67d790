using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Per-instance matrices of one mesh, collected during a frame and drawn with one <c>DrawMeshInstanced</c>.
/// The array is allocated once at <see cref="Capacity"/>; adding and drawing allocate nothing.
/// </summary>
public sealed class InstanceBatch
{
    private readonly Matrix4x4[] _instances;

    public InstanceBatch(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _instances = new Matrix4x4[capacity];
    }

    public int Capacity => _instances.Length;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one instance; returns false (and draws nothing for it) when the batch is full.</summary>
    public bool Add(in Matrix4x4 world, Color tint)
    {
        if (Count == _instances.Length)
        {
            return false;
        }
        _instances[Count++] = InstanceTransform.ToRaylib(world, tint);
        return true;
    }

    /// <summary>Draws the collected instances with a material of <see cref="LitShaders.Instanced"/>.</summary>
    public unsafe void Draw(Mesh mesh, Material material)
    {
        if (Count == 0)
        {
            return;
        }
        fixed (Matrix4x4* instances = _instances)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(mesh, material, instances, Count);
        }
    }
}
