using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Utilities;

namespace Kelvo.RaylibFloor;

/// <summary>The engine-driven loop: the game in the scene given (its boot scene, which opens level 1, when
/// null) from the content folder, played by the autopilot when asked, stepped and drawn by the engine app; with an effect added to every scene it loads (<see cref="EffectPass"/>): through
/// an effect camera, or drawn by the main camera itself.</summary>
internal sealed class EngineWorkload : IWorkload
{
    private readonly EngineApp _app;
    private readonly string _data;

    private readonly EngineEffects _effects;

    public EngineWorkload(string contentRoot, HostLog log, int width, int height, string? scene, bool autopilot, EngineEffects effects = EngineEffects.None, int antialiasSamples = 0)
    {
        _effects = effects;
        _data = Directory.CreateTempSubdirectory("kelvo-bench-").FullName;
        if (antialiasSamples != 0)
        {
            // The player's choice, as the settings window stores it: 2x is drawn by the renderer at twice the pixels.
            File.WriteAllText(Path.Combine(_data, Kelvo.Engine.Storage.DataFolder.PreferencesFileName),
                $$"""{ "ints": { "{{Kelvo.Databases.PlayerSettings.AntialiasingKey}}": {{antialiasSamples}} } }""");
        }
        _app = new EngineApp(new EngineLaunchSettings
        {
            ContentRoot = contentRoot,
            DataDirectory = _data,
            Seed = 7,
            Scene = scene,
            Assemblies = [typeof(KMath).Assembly],
            Prepare = engine => GameSetup.Prepare(engine),
        });
        _app.Load(log, audioAvailable: false, width, height);
        if (autopilot)
        {
            Autopilot.Install(_app.Engine!);
        }
        if (EffectPass.Kind == "win")
        {
            // The level's own win window, with its confetti through the level's effect camera or without that camera.
            var engine = _app.Engine!;
            engine.Scenes.Loaded += _ => WinWindowPass.Open(engine, confetti: effects == EngineEffects.EffectCamera);
        }
        else if (effects != EngineEffects.None)
        {
            // The boot scene opens the level to resume: every scene the game loads gets the effect.
            var engine = _app.Engine!;
            Action<GameEngine> add = effects == EngineEffects.EffectCamera ? EffectPass.AddTo : EffectPass.AddInWorld;
            add(engine);
            engine.Scenes.Loaded += _ => add(engine);
        }
    }

    public string Name => _effects switch
    {
        EngineEffects.EffectCamera => "engine with an effect camera",
        EngineEffects.InWorld => "engine with the effect in its own view",
        _ => "engine",
    };

    public string DrawCalls => _app.Stats?.ToString() ?? "not counted";

    public int Figures => _app.Stats?.Figures ?? 0;

    public int MeshDraws => _app.Stats?.MeshDraws ?? 0;

    /// <summary>Copies what this loop drew last into <paramref name="copy"/>.</summary>
    public void CopyInto(LevelFrameCopy copy, int drawWidth, int drawHeight) => copy.CopyFrom(_app.Engine!, _app.DrawnLabels, drawWidth, drawHeight);

    public void Tick(in FrameInfo frame) => _app.Tick(frame);

    public void DrawOffscreen(in FrameInfo frame) => _app.DrawOffscreen(frame);

    public void Draw(in FrameInfo frame) => _app.Draw(frame);

    public void Unload()
    {
        _app.Unload();
        Directory.Delete(_data, recursive: true);
    }
}
