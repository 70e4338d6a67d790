using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Samples;
using Kelvo.Utilities;

namespace Kelvo.RaylibFloor;

/// <summary>The engine-driven loop: the demonstration scene from the content folder, stepped and drawn by the engine app.</summary>
internal sealed class EngineWorkload : IWorkload
{
    private readonly EngineApp _app;
    private readonly string _data;

    public EngineWorkload(string contentRoot, HostLog log, int width, int height)
    {
        _data = Directory.CreateTempSubdirectory("kelvo-bench-").FullName;
        _app = new EngineApp(new EngineLaunchSettings
        {
            ContentRoot = contentRoot,
            DataDirectory = _data,
            Seed = 7,
            Assemblies = [typeof(KMath).Assembly, typeof(DemoTrack).Assembly],
        });
        _app.Load(log, audioAvailable: false, width, height);
    }

    public string Name => "engine";

    public string DrawCalls => _app.Stats?.ToString() ?? "not counted";

    public void Tick(in FrameInfo frame) => _app.Tick(frame);

    public void DrawOffscreen(in FrameInfo frame) => _app.DrawOffscreen(frame);

    public void Draw(in FrameInfo frame) => _app.Draw(frame);

    public void Unload()
    {
        _app.Unload();
        Directory.Delete(_data, recursive: true);
    }
}
