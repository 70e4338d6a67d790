using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// The real executable (the build next to these tests) running in a virtual screen of its own, over a data folder of
/// its own: started by xvfb-run with software GL, it is reached by its process id (signals), its display (xdotool, a
/// close request) and its data folder (logs, saves). Disposing it ends whatever still runs and deletes the folder.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _launch;

    private GameInWindow(Process process, string data, string launch)
    {
        _process = process;
        DataFolder = data;
        _launch = launch;
        process.OutputDataReceived += (_, e) => Record(e.Data);
        process.ErrorDataReceived += (_, e) => Record(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Where the game writes its saves and logs.</summary>
    public string DataFolder { get; }

    /// <summary>The game's own process (not the virtual screen's script around it), once it started.</summary>
    public int ProcessId { get; private set; }

    /// <summary>The virtual screen's display name (":99").</summary>
    public string Display { get; private set; } = "";

    private string XAuthority { get; set; } = "";

    /// <summary>What the game wrote to the terminal so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The host log (desktop.log) as it stands.</summary>
    public string DesktopLog => ReadShared(Path.Combine(DataFolder, HostLog.FileName));

    /// <summary>The game log (kelvo.log) as it stands.</summary>
    public string GameLog => ReadShared(Path.Combine(DataFolder, "kelvo.log"));

    /// <summary>Starts the game with <paramref name="arguments"/> (a fixed frame time is always added) and waits for
    /// its process to be known.</summary>
    public static GameInWindow Start(params string[] arguments)
    {
        WindowTools.RequireTools();
        var data = Directory.CreateTempSubdirectory("kelvo-window-").FullName;
        var launch = Path.Combine(data, "launch.env");
        var start = new ProcessStartInfo(WindowTools.Find("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-ac -screen 0 1280x1024x24", "sh", "-c" })
        {
            start.ArgumentList.Add(a);
        }
        // The screen takes any client (-ac): the test talks to it from its own process too.
        // The script notes its process id, which exec hands to the game, and the screen it runs in.
        start.ArgumentList.Add("""printf '%s\n%s\n%s\n' "$$" "$DISPLAY" "$XAUTHORITY" > "$0.tmp" && mv "$0.tmp" "$0" && exec "$@" """);
        start.ArgumentList.Add(launch);
        // As if started from a terminal in the foreground: a test host run in the background would pass on an
        // ignored Ctrl+C (SIGINT), which the game rightly leaves ignored.
        start.ArgumentList.Add("env");
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvo.Desktop.dll"));
        foreach (var a in arguments.Concat(["--fixed-dt", "0.0166667", "--data-dir", data]))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["GALLIUM_DRIVER"] = "llvmpipe";
        start.Environment.Remove("KELVO_DATA_DIR");
        var game = new GameInWindow(Process.Start(start)!, data, launch);
        game.WaitForLaunch();
        return game;
    }

    /// <summary>Waits until the host log holds <paramref name="line"/>; fails with the logs after
    /// <paramref name="seconds"/>.</summary>
    public void WaitForLog(string line, double seconds = 90)
    {
        var watch = Stopwatch.StartNew();
        while (!DesktopLog.Contains(line, StringComparison.Ordinal))
        {
            if (_process.HasExited || watch.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"the desktop log never said '{line}' ({(_process.HasExited ? "the game exited" : $"{seconds} s")}):\n{DesktopLog}\n{Output}");
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>Sends <paramref name="signal"/> ("TERM", "INT", "HUP") to the game.</summary>
    public void Signal(string signal) => Run("kill", "-s", signal, ProcessId.ToString(CultureInfo.InvariantCulture));

    /// <summary>Runs xdotool in the game's screen; returns what it printed.</summary>
    public string Xdotool(params string[] arguments) => Run(WindowTools.Find("xdotool")!, arguments);

    /// <summary>The game's window (its X id).</summary>
    public ulong WindowId()
    {
        var found = Xdotool("search", "--name", "^Kelvo$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(found.Length == 1, $"expected one window named Kelvo, found {found.Length}");
        return ulong.Parse(found[0], CultureInfo.InvariantCulture);
    }

    /// <summary>Gives the game's window the keyboard focus and puts the pointer in its middle, as a player does
    /// before pressing a key (the virtual screen has no window manager to do it).</summary>
    public void Focus()
    {
        var id = WindowId().ToString(CultureInfo.InvariantCulture);
        Xdotool("windowfocus", "--sync", id);
        Xdotool("mousemove", "--window", id, "270", "480");
    }

    /// <summary>Clicks the close button of the game's window, as the window manager reports it.</summary>
    public void CloseWindow() => X11CloseRequest.Send(Display, WindowId());

    /// <summary>Waits for the game to end; its exit status (the virtual screen's script passes it on).</summary>
    public int WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"the game did not end within {seconds} s:\n{DesktopLog}\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>The JSON of a store file in the data folder (save.json, preferences.json): its whole-number values.</summary>
    public Dictionary<string, int> Ints(string file)
    {
        using var json = JsonDocument.Parse(ReadShared(Path.Combine(DataFolder, file)));
        return json.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>The analytics events written so far, oldest first: name and parameters.</summary>
    public List<(string Event, Dictionary<string, string> Parameters)> AnalyticsEvents()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        var path = Path.Combine(DataFolder, "analytics.jsonl");
        foreach (var line in ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            var parameters = json.RootElement.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
            events.Add((json.RootElement.GetProperty("event").GetString()!, parameters));
        }
        return events;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }

    private void WaitForLaunch()
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(_launch))
        {
            if (_process.HasExited || watch.Elapsed > StartTimeout)
            {
                Assert.Fail($"the virtual screen did not start the game:\n{Output}");
            }
            Thread.Sleep(20);
        }
        var lines = File.ReadAllLines(_launch);
        ProcessId = int.Parse(lines[0], CultureInfo.InvariantCulture);
        Display = lines[1];
        XAuthority = lines.Length > 2 ? lines[2] : "";
    }

    private string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = Display;
        start.Environment["XAUTHORITY"] = XAuthority;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{Path.GetFileName(tool)} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
        return output;
    }

    private void Record(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
