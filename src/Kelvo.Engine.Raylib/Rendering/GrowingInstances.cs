using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Per-instance matrices for one instanced draw, in an array that grows (rarely) instead of refusing.</summary>
internal sealed class GrowingInstances
{
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a raylib instance matrix (see <see cref="InstanceTransform"/>).</summary>
    public void Add(in Matrix4x4 raylibInstance)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
        }
        _instances[Count++] = raylibInstance;
    }

    /// <summary>Draws the collected instances and empties the list; returns whether a draw call was made.</summary>
    public unsafe bool DrawAndClear(Mesh mesh, Material material)
    {
        var count = Count;
        Count = 0;
        if (count == 0)
        {
            return false;
        }
        fixed (Matrix4x4* instances = _instances)
        {
            Raylib_cs.Raylib.DrawMeshInstanced(mesh, material, instances, count);
        }
        return true;
    }
}
