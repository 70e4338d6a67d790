using System.Diagnostics;
using System.Globalization;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Samples;
using Raylib_cs;

namespace Kelvo.RaylibFloor;

/// <summary>
/// The renderer floor: a bare raylib loop, no engine, drawing the runner showcase (400 instanced stickmen on
/// a road rebuilt every frame, world labels, a UI panel with a button) at 540x960. It reports CPU time per
/// frame for the update, the render submission and the whole frame (including the buffer swap, where a
/// software rasteriser does its work), and managed bytes allocated per frame. The engine-driven renderer is
/// measured against these figures.
/// </summary>
internal static class Program
{
    private const int Width = 540;
    private const int Height = 960;
    private const float FixedDelta = 1f / 60f;

    private static int Main(string[] args)
    {
        var frames = 600;
        var warmup = 60;
        var antialias = true;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--frames" => TryCount(value, 1, out frames),
                "--warmup" => TryCount(value, 0, out warmup),
                "--screenshot" => (screenshot = value) is not null,
                "--no-msaa" => !(antialias = false),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"bad argument '{args[i]}'" + (value is null ? string.Empty : $" '{value}'"));
                Console.Error.WriteLine("usage: Kelvo.RaylibFloor [--frames N (at least 1)] [--warmup N] [--screenshot FILE.png] [--no-msaa]");
                return 2;
            }
            if (args[i] != "--no-msaa")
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
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow | (antialias ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, "Kelvo renderer floor");
        Raylib.SetTargetFPS(0);
        var content = ContentLocator.Find(AppContext.BaseDirectory) ?? "content";
        var showcase = new RunnerShowcase();
        showcase.Load(content, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        var update = new FrameTimes(frames);
        var submit = new FrameTimes(frames);
        var whole = new FrameTimes(frames);
        var index = 0L;
        for (var i = 0; i < warmup; i++)
        {
            RunFrame(showcase, index++, out _, out _, out _);
        }
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            RunFrame(showcase, index++, out var u, out var s, out var w);
            update.Add(u);
            submit.Add(s);
            whole.Add(w);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        var renderer = Raylib.GetRenderWidth() + "x" + Raylib.GetRenderHeight();
        var figures = showcase.DrawnFigures;

        var saved = true;
        if (screenshot is not null)
        {
            using var target = new ScreenshotTarget();
            var frame = Frame(0f, index);
            Raylib.BeginDrawing();
            target.Begin(frame.ScreenWidth, frame.ScreenHeight);
            showcase.Draw(frame);
            target.End();
            Raylib.EndDrawing();
            saved = target.Save(screenshot);
        }
        showcase.Unload();
        Raylib.CloseWindow();

        Console.WriteLine($"renderer floor: {frames} frames after {warmup} warm-up, {renderer}, {figures} stickmen, msaa {(antialias ? "4x" : "off")}");
        Console.WriteLine($"  update:            {update.Summary()}");
        Console.WriteLine($"  render submission: {submit.Summary()}");
        Console.WriteLine($"  whole frame:       {whole.Summary()}");
        Console.WriteLine($"  allocated:         {(double)bytes / frames:0.0} bytes per frame ({bytes} bytes, {collections} gen-0 collections)");
        if (screenshot is not null)
        {
            Console.WriteLine(saved ? $"  screenshot:        {Path.GetFullPath(screenshot)}" : "  screenshot:        could not be written");
        }
        return saved ? 0 : 1;
    }

    private static bool TryCount(string? text, int minimum, out int count)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= minimum;

    private static void RunFrame(RunnerShowcase showcase, long index, out double updateMs, out double submitMs, out double wholeMs)
    {
        var start = Stopwatch.GetTimestamp();
        var frame = Frame(FixedDelta, index);
        showcase.Tick(frame);
        var ticked = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        showcase.Draw(frame);
        var submitted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        updateMs = Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds;
        submitMs = Stopwatch.GetElapsedTime(ticked, submitted).TotalMilliseconds;
        wholeMs = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
    }

    private static FrameInfo Frame(float delta, long index) => new(
        delta, index, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, true);
}
