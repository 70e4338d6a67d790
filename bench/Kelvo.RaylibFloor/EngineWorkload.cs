using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Samples;
using Kelvo.Utilities;

namespace Kelvo.RaylibFloor;

/// <summary>The engine-driven loop: the game from its boot scene (which opens level 1) from the content folder,
/// stepped and drawn by the engine app; with <c>effectPass</c>, with an effect camera added to every scene it loads
/// (<see cref="EffectPass"/>).</summary>
internal sealed class EngineWorkload : IWorkload
{
    private readonly EngineApp _app;
    private readonly string _data;

    private readonly bool _effectPass;

    public EngineWorkload(string contentRoot, HostLog log, int width, int height, bool effectPass = false)
    {
        _effectPass = effectPass;
        _data = Directory.CreateTempSubdirectory("kelvo-bench-").FullName;
        _app = new EngineApp(new EngineLaunchSettings
        {
            ContentRoot = contentRoot,
            DataDirectory = _data,
            Seed = 7,
            Assemblies = [typeof(KMath).Assembly, typeof(DemoTrack).Assembly],
        });
        _app.Load(log, audioAvailable: false, width, height);
        if (effectPass)
        {
            // The boot scene opens the level to resume: every scene the game loads gets its effect camera.
            var engine = _app.Engine!;
            EffectPass.AddTo(engine);
            engine.Scenes.Loaded += _ => EffectPass.AddTo(engine);
        }
    }

    public string Name => _effectPass ? "engine with an effect camera" : "engine";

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
