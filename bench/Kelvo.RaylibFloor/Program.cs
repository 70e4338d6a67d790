using System.Diagnostics;
using System.Globalization;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Kelvo.RaylibFloor;

/// <summary>
/// The renderer floor and the engine against it, in one window at 540x960. The engine loop plays a level (Level_10
/// unless <c>--scene</c> says otherwise) with the autopilot through the engine and the scene renderer; the floor draws
/// the engine loop's last frame again, copied between blocks into the backend's own pieces (the same figures at the
/// same poses, the same road meshes and shapes, labels and UI; <see cref="LevelFrameCopy"/>), with raylib alone and no
/// engine. The two take turns in blocks of frames, so both see the same machine and nearly the same picture. A third
/// loop runs the same level with an effect camera added (a stream of screen-space particles rendered into a
/// screen-sized texture and shown by a raw image over the interface), for the cost of that extra render pass; a fourth
/// draws the same particles with the main camera, for the cost of the pass alone. With <c>--effect win</c> every
/// engine loop shows level 1's own win window instead, the third with the window's confetti played by the level's
/// effect camera, the others with that camera off (<see cref="WinWindowPass"/>). For each: CPU time per frame of the
/// update, the render submission and the whole frame (including the buffer swap, where a software rasteriser does its
/// work), managed bytes allocated by the update and by the drawing, figures and mesh draws per frame, the engine's
/// ratios to the floor, and the effect pass's share of the frame. <c>--floor-only</c> loads the level, steps it
/// <c>--lead</c> frames (drawing only the last), copies that frame and then draws only the floor for <c>--frames</c> frames: the bare
/// loop a whole game process is measured against.
/// </summary>
internal static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const float FixedDelta = 1f / 60f;

    private static bool s_traceAllocations;

    private static int Main(string[] args)
    {
        var frames = 600;
        var warmup = 60;
        var block = 50;
        var samples = 4;
        string? screenshot = null;
        string? scene = "Level_10";
        var floorOnly = false;
        var lead = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--frames" => TryCount(value, 1, out frames),
                "--warmup" => TryCount(value, 0, out warmup),
                "--block" => TryCount(value, 1, out block),
                "--screenshot" => (screenshot = value) is not null,
                "--scene" => (scene = value is "boot" ? null : value) is not null || value is "boot",
                "--lead" => TryCount(value, 1, out lead),
                "--floor-only" => floorOnly = true,
                "--no-msaa" => (samples = 0) == 0,
                "--aa" => value is "off" or "2x" or "4x" && (samples = value == "off" ? 0 : value[0] - '0') >= 0,
                "--effect" => value is "stream" or "bursts" or "idle" or "win" && (EffectPass.Kind = value) is not null,
                "--trace-allocations" => s_traceAllocations = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"bad argument '{args[i]}'" + (value is null ? string.Empty : $" '{value}'"));
                Console.Error.WriteLine("usage: Kelvo.RaylibFloor [--frames N (each loop, at least 1)] [--warmup N] [--block N] [--screenshot FILE.png] [--scene NAME|boot] [--floor-only [--lead N]] [--no-msaa | --aa off|2x|4x] [--trace-allocations] [--effect stream|bursts|idle|win]");
                return 2;
            }
            if (args[i] is not "--no-msaa" and not "--trace-allocations" and not "--floor-only")
            {
                i++;
            }
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // 4x is the window's multisampling; 2x the renderer's own, the scene drawn at twice the pixels on both sides.
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | (samples == 4 ? ConfigFlags.Msaa4xHint : 0));
        var supersampled = samples == 2 ? 2 : 0;
        Raylib.InitWindow(Width, Height, "Kelvo renderer floor");
        Raylib.SetTargetFPS(0);
        var content = ContentLocator.Find(AppContext.BaseDirectory) ?? "content";
        using var log = new HostLog(null, Console.Error) { ConsoleLevel = HostLogLevel.Warning };
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // The scene renderer's own font size: a near world label is about an eighth of the height.
        var fontSize = Math.Max(48, (int)MathF.Ceiling(height * 0.12f));
        // The win window is opened as level 1 loads from the boot scene, and stays open: no autopilot there.
        if (EffectPass.Kind == "win")
        {
            scene = null;
        }
        var autopilot = EffectPass.Kind != "win";
        if (floorOnly)
        {
            return RunFloorOnly(content, log, width, height, fontSize, scene, lead, frames, supersampled);
        }
        var floorLoop = new FloorWorkload(content, fontSize, supersampled != 0);
        var engineLoop = new EngineWorkload(content, log, width, height, scene, autopilot, antialiasSamples: supersampled);
        IWorkload[] loops =
        [
            floorLoop,
            engineLoop,
            new EngineWorkload(content, log, width, height, scene, autopilot, EngineEffects.EffectCamera, supersampled),
            new EngineWorkload(content, log, width, height, scene, autopilot, EngineEffects.InWorld, supersampled),
        ];
        var figures = loops.Select(_ => new Figures(frames)).ToArray();
        var index = new long[loops.Length];
        var copies = new List<string>();

        // The engine loops warm up first, so the floor's first copy is of a frame the engine has drawn.
        for (var w = loops.Length - 1; w >= 0; w--)
        {
            if (w == 0)
            {
                floorLoop.CopyFrom(engineLoop, width, height);
            }
            for (var i = 0; i < warmup; i++)
            {
                RunFrame(loops[w], index[w]++, null);
            }
        }
        GC.Collect();
        var collectionsBefore = GC.CollectionCount(0);
        for (var done = 0; done < frames; done += block)
        {
            var count = Math.Min(block, frames - done);
            // The floor draws the engine's frame as it stood at the end of the engine's last block.
            floorLoop.CopyFrom(engineLoop, width, height);
            copies.Add($"{engineLoop.DrawCalls} | {floorLoop.DrawCalls}");
            for (var w = 0; w < loops.Length; w++)
            {
                for (var i = 0; i < count; i++)
                {
                    RunFrame(loops[w], index[w]++, figures[w]);
                }
            }
        }
        var collections = GC.CollectionCount(0) - collectionsBefore;

        var saved = true;
        if (screenshot is not null)
        {
            saved = Capture(loops[1], index[1], screenshot) && Capture(loops[0], index[0], Path.ChangeExtension(screenshot, null) + "-floor.png")
                && Capture(loops[2], index[2], Path.ChangeExtension(screenshot, null) + "-effects.png")
                && Capture(loops[3], index[3], Path.ChangeExtension(screenshot, null) + "-inworld.png");
        }
        var drawCalls = loops.Select(l => l.DrawCalls).ToArray();
        foreach (var loop in loops)
        {
            loop.Unload();
        }
        Raylib.CloseWindow();

        Console.WriteLine($"renderer floor and engine: {frames} frames each after {warmup} warm-up, in blocks of {block}, {Width}x{Height}, antialiasing {(samples == 0 ? "off" : samples == 2 ? "2x (supersampled)" : "4x (multisampled)")}, {collections} gen-0 collections in all");
        for (var w = 0; w < loops.Length; w++)
        {
            var f = figures[w];
            Console.WriteLine($"{loops[w].Name}:");
            Console.WriteLine($"  update:            {f.Update.Summary()}");
            Console.WriteLine($"  render submission: {f.Submit.Summary()}");
            Console.WriteLine($"    of it offscreen: {f.Offscreen.Summary()}");
            Console.WriteLine($"  whole frame:       {f.Whole.Summary()}");
            Console.WriteLine($"  allocated:         update {f.UpdateBytes / (double)frames:0.0} bytes a frame, drawing {f.DrawBytes / (double)frames:0.0} bytes a frame; "
                + (f.AllocatingFrames == 0 ? "no frame allocated" : $"{f.AllocatingFrames} frames allocated, the last frame {f.LastAllocatingFrame}; none after it"));
            Console.WriteLine($"  per frame:         {f.FigureSum / (double)frames:0.0} figures, {f.MeshDrawSum / (double)frames:0.0} mesh draws (means)");
            Console.WriteLine($"  last frame:        {drawCalls[w]}");
        }
        Console.WriteLine("the engine's frame and the floor's copy of it, at each copy (engine | floor):");
        foreach (var line in copies)
        {
            Console.WriteLine($"  {line}");
        }
        var floor = figures[0];
        var engine = figures[1];
        Console.WriteLine("engine / floor (medians):");
        Console.WriteLine($"  update:            {Ratio(engine.Update, floor.Update)}");
        Console.WriteLine($"  render submission: {Ratio(engine.Submit, floor.Submit)}");
        Console.WriteLine($"  whole frame:       {Ratio(engine.Whole, floor.Whole)}");
        var withEffects = figures[2];
        var inWorld = figures[3];
        Console.WriteLine($"engine with an effect camera ({EffectPass.Kind}) / engine (medians; the extra render pass with its particles):");
        Console.WriteLine($"  whole frame:       {Ratio(withEffects.Whole, engine.Whole)} (target: under 1.15x)");
        Console.WriteLine("engine with an effect camera / engine with the effect in its own view (the pass alone):");
        Console.WriteLine($"  whole frame:       {Ratio(withEffects.Whole, inWorld.Whole)}");
        if (screenshot is not null)
        {
            Console.WriteLine(saved ? $"  screenshots:       {Path.GetFullPath(screenshot)} (engine), its -floor, -effects and -inworld twins" : "  screenshots:       could not be written");
        }
        return saved ? 0 : 1;
    }

    // The bare loop alone: the level loaded and stepped for a few frames, the last of them drawn and copied, then only
    // the floor drawn.
    private static int RunFloorOnly(string content, HostLog log, int width, int height, int fontSize, string? scene, int lead, int frames, int supersampled)
    {
        var engineLoop = new EngineWorkload(content, log, width, height, scene, autopilot: true, antialiasSamples: supersampled);
        // The lead is only stepped, not drawn, but for its last frame: the copy takes the labels that frame drew.
        for (var i = 0; i < lead - 1; i++)
        {
            engineLoop.Tick(Frame(FixedDelta, i));
        }
        RunFrame(engineLoop, lead - 1, null);
        var floor = new FloorWorkload(content, fontSize, supersampled != 0);
        floor.CopyFrom(engineLoop, width, height);
        engineLoop.Unload();
        var figures = new Figures(frames);
        for (var i = 0; i < frames; i++)
        {
            RunFrame(floor, i, figures);
        }
        var described = floor.DrawCalls;
        floor.Unload();
        Raylib.CloseWindow();
        Console.WriteLine($"floor only: {frames} frames of the copy of frame {lead} of {scene ?? "the boot scene"}, {width}x{height}: {described}");
        Console.WriteLine($"  whole frame:       {figures.Whole.Summary()}");
        return 0;
    }

    private static string Ratio(FrameTimes a, FrameTimes b) => b.Median > 0 ? $"{a.Median / b.Median:0.00}x" : "n/a";

    private static bool TryCount(string? text, int minimum, out int count)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= minimum;

    private static void RunFrame(IWorkload loop, long index, Figures? figures)
    {
        var start = Stopwatch.GetTimestamp();
        var frame = Frame(FixedDelta, index);
        var updateBytes = GC.GetAllocatedBytesForCurrentThread();
        loop.Tick(frame);
        var drawBytes = GC.GetAllocatedBytesForCurrentThread();
        var ticked = Stopwatch.GetTimestamp();
        loop.DrawOffscreen(frame);
        var offscreen = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        loop.Draw(frame);
        var submitted = Stopwatch.GetTimestamp();
        var drawn = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        if (figures is null)
        {
            return;
        }
        figures.Update.Add(Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds);
        figures.Submit.Add(Stopwatch.GetElapsedTime(ticked, submitted).TotalMilliseconds);
        figures.Offscreen.Add(Stopwatch.GetElapsedTime(ticked, offscreen).TotalMilliseconds);
        figures.Whole.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        figures.FigureSum += loop.Figures;
        figures.MeshDrawSum += loop.MeshDraws;
        figures.UpdateBytes += drawBytes - updateBytes;
        figures.DrawBytes += drawn - drawBytes;
        if (drawn - updateBytes > 0)
        {
            figures.AllocatingFrames++;
            figures.LastAllocatingFrame = index;
        }
        if (s_traceAllocations && (drawn - updateBytes) > 0)
        {
            Console.Error.WriteLine($"{loop.Name} frame {index}: update {drawBytes - updateBytes} bytes, drawing {drawn - drawBytes} bytes");
        }
    }

    private static bool Capture(IWorkload loop, long index, string path)
    {
        using var target = new ScreenshotTarget();
        var frame = Frame(0f, index);
        loop.DrawOffscreen(frame);
        Raylib.BeginDrawing();
        target.Begin(frame.ScreenWidth, frame.ScreenHeight);
        loop.Draw(frame);
        target.End();
        Raylib.EndDrawing();
        return target.Save(path);
    }

    private static FrameInfo Frame(float delta, long index) => new(
        delta, index, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, true);

    private sealed class Figures(int frames)
    {
        public FrameTimes Update { get; } = new(frames);

        public FrameTimes Submit { get; } = new(frames);

        public FrameTimes Offscreen { get; } = new(frames);

        public FrameTimes Whole { get; } = new(frames);

        public long UpdateBytes { get; set; }

        public long FigureSum { get; set; }

        public long MeshDrawSum { get; set; }

        public long DrawBytes { get; set; }

        /// <summary>Measured frames whose update or drawing allocated (the level's one-off events: its first tweens,
        /// a label's first text); a steady frame allocates nothing.</summary>
        public int AllocatingFrames { get; set; }

        public long LastAllocatingFrame { get; set; } = -1;
    }
}
