namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// What the last frame submitted. Mesh draws are counted exactly (one per <c>DrawMesh</c> or
/// <c>DrawMeshInstanced</c>); 2D batches are counted the way raylib's batch splits: a new draw each time the
/// texture changes (shapes, a font, an image) or a pass boundary flushes it.
/// </summary>
public sealed class DrawStats
{
    /// <summary>Mesh draw calls (instanced or not).</summary>
    public int MeshDraws { get; internal set; }

    /// <summary>Draw calls raylib makes for the 2D work: world labels and the UI.</summary>
    public int Batches2D { get; internal set; }

    /// <summary>All draw calls of the frame.</summary>
    public int DrawCalls => MeshDraws + Batches2D;

    /// <summary>Mesh instances drawn (a figure counts its ten parts and its shadow).</summary>
    public int Instances { get; internal set; }

    /// <summary>Figures drawn.</summary>
    public int Figures { get; internal set; }

    /// <summary>World labels drawn.</summary>
    public int Labels { get; internal set; }

    /// <summary>UI graphics drawn.</summary>
    public int UiGraphics { get; internal set; }

    /// <summary>Camera passes: the screen's plus one per camera that renders into a texture.</summary>
    public int CameraPasses { get; internal set; }

    internal void Reset()
    {
        MeshDraws = 0;
        Batches2D = 0;
        Instances = 0;
        Figures = 0;
        Labels = 0;
        UiGraphics = 0;
        CameraPasses = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls ({MeshDraws} mesh, {Batches2D} 2D), {Instances} instances, {Figures} figures, {Labels} labels, {UiGraphics} UI graphics, {CameraPasses} camera passes";
}
