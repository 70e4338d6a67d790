using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.RaylibFloor;

/// <summary>The bare floor: the backend's showcase drawn straight with raylib, no engine.</summary>
internal sealed class FloorWorkload : IWorkload
{
    private readonly RunnerShowcase _showcase = new();

    public FloorWorkload(string contentRoot, int width, int height) => _showcase.Load(contentRoot, width, height);

    public string Name => "floor";

    // The showcase's own composition: water, road, posts and coins, four crowd batches, ten gate panels, then text and shapes.
    public string DrawCalls => "17 mesh draws + the 2D batch";

    public void Tick(in FrameInfo frame) => _showcase.Tick(frame);

    public void DrawOffscreen(in FrameInfo frame)
    {
    }

    public void Draw(in FrameInfo frame) => _showcase.Draw(frame);

    public void Unload() => _showcase.Unload();
}
