using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.RaylibFloor;

/// <summary>One of the two measured loops: how it advances a frame and how it draws one.</summary>
internal interface IWorkload
{
    string Name { get; }

    void Tick(in FrameInfo frame);

    /// <summary>Draws into off-screen targets, before the frame's drawing begins.</summary>
    void DrawOffscreen(in FrameInfo frame);

    void Draw(in FrameInfo frame);

    /// <summary>Draw calls of the last frame, when the workload counts them.</summary>
    string DrawCalls { get; }

    /// <summary>Figures the last frame drew.</summary>
    int Figures { get; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    int MeshDraws { get; }

    void Unload();
}
