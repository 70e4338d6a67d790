namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Index order for meshes built by the engine. The engine's front faces wind clockwise on screen; GL keeps the
/// faces that wind counter-clockwise. Drawing the mirrored world with a mirrored camera shows the same picture,
/// windings included, so each triangle's last two corners are swapped when its indices are copied. Pure functions.
/// </summary>
public static class EngineWinding
{
    /// <summary>Copies <paramref name="engine"/> triangle indices into 16-bit GPU indices, turning each triangle over.</summary>
    public static void CopyIndices(ReadOnlySpan<int> engine, Span<ushort> gpu)
    {
        if (engine.Length % 3 != 0)
        {
            throw new ArgumentException($"expected a multiple of 3 indices, got {engine.Length}", nameof(engine));
        }
        if (gpu.Length < engine.Length)
        {
            throw new ArgumentException($"expected room for {engine.Length} indices, got {gpu.Length}", nameof(gpu));
        }
        for (var i = 0; i < engine.Length; i += 3)
        {
            gpu[i] = (ushort)engine[i];
            gpu[i + 1] = (ushort)engine[i + 2];
            gpu[i + 2] = (ushort)engine[i + 1];
        }
    }
}
