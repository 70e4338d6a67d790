using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Draws the engine's developer lines (<see cref="DebugLines"/>) in the main camera's 3D pass, over the
/// meshes and tested against their depth, one batched line list.</summary>
internal static class DebugLinePass
{
    public static void Draw(GameEngine engine)
    {
        if (!engine.HasService<DebugLines>())
        {
            return;
        }
        var lines = engine.Service<DebugLines>();
        if (!lines.Visible || lines.Count == 0)
        {
            return;
        }
        foreach (ref readonly var line in lines.Lines)
        {
            Raylib_cs.Raylib.DrawLine3D(Handedness.Mirror(line.From), Handedness.Mirror(line.To), ColorBytes.From(line.Color));
        }
    }
}
