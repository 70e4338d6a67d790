using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.RaylibFloor;

/// <summary>The bare floor: the engine loop's last frame, copied into the backend's pieces (<see cref="LevelFrameCopy"/>)
/// and drawn straight with raylib, its road meshes sent to the GPU each frame as the game's are; no engine runs in its
/// frames. With supersampling its 3D part is drawn at twice the pixels and filtered down, as the game's 2x.</summary>
internal sealed class FloorWorkload(string contentRoot, int fontPixelSize, bool supersampling = false) : IWorkload
{
    private readonly LevelFrameCopy _copy = new(contentRoot, fontPixelSize) { Supersampling = supersampling };

    public string Name => "floor";

    public string DrawCalls => _copy.ToString();

    public int Figures => _copy.Figures;

    public int MeshDraws => _copy.MeshDraws;

    /// <summary>Takes the picture <paramref name="source"/> drew last; done between measured blocks.</summary>
    public void CopyFrom(EngineWorkload source, int drawWidth, int drawHeight) => source.CopyInto(_copy, drawWidth, drawHeight);

    // The game's road follows the steering and is rebuilt and sent to the GPU every frame: so is the copy's.
    public void Tick(in FrameInfo frame) => _copy.UploadMeshes();

    public void DrawOffscreen(in FrameInfo frame) => _copy.DrawOffscreen();

    public void Draw(in FrameInfo frame) => _copy.Draw();

    public void Unload() => _copy.Dispose();
}
