namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Counts the draw calls of raylib's 2D batch: it starts a new one whenever the texture changes.</summary>
internal sealed class Batch2D(DrawStats stats)
{
    private uint _texture = uint.MaxValue;

    /// <summary>The next 2D drawing uses <paramref name="textureId"/>.</summary>
    public void Use(uint textureId)
    {
        if (textureId != _texture)
        {
            _texture = textureId;
            stats.Batches2D++;
        }
    }

    /// <summary>Something flushed the batch (a 3D pass, a scissor change): the next drawing starts a new call.</summary>
    public void Break() => _texture = uint.MaxValue;
}
