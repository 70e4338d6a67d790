/*
 * Checks how the data folder is chosen, opened and guarded. Resolution is tested as a pure
 * calculation: the command line value, a lookup function for environment variables, the platform
 * and the home folder are all passed in, so the results don't depend on the machine's settings.
 * The other tests open real folders and check creation, fixed file names, the write check and the
 * refusal of names that would lead outside. Failures must name the path or the options a player
 * can change.
 */
using System.Runtime.InteropServices;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// Turns the platform column of the case table into a value; a name not listed here counts as
    /// Linux.
    /// </summary>
    private static OSPlatform Platform(string name) => name switch
    {
        "windows" => OSPlatform.Windows,
        "macos" => OSPlatform.OSX,
        "freebsd" => OSPlatform.FreeBSD,
        _ => OSPlatform.Linux,
    };

    /// <summary>
    /// One column serves two variables, because a platform reads its own: LOCALAPPDATA on Windows,
    /// XDG_DATA_HOME elsewhere. Expected paths are built with Path.Combine, so they carry the
    /// separator of the machine running the tests, even in rows for another platform.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string> Resolutions => new()
    {
        // case, --data-dir, KELVO_DATA_DIR, XDG_DATA_HOME or LOCALAPPDATA, platform, expected
        { "command line wins", "/from/cli", "/from/env", "/xdg", "linux", "/from/cli" },
        { "relative command line kept as given", "saves", "/from/env", null, "linux", "saves" },
        { "environment next", null, "/from/env", "/xdg", "linux", "/from/env" },
        { "empty environment value counts as unset", null, "", null, "linux", Path.Combine(Home, ".local", "share", "kelvo") },
        { "linux with XDG_DATA_HOME", null, null, "/xdg", "linux", Path.Combine("/xdg", "kelvo") },
        { "linux without XDG_DATA_HOME", null, null, null, "linux", Path.Combine(Home, ".local", "share", "kelvo") },
        { "relative XDG_DATA_HOME is ignored", null, null, "relative/xdg", "linux", Path.Combine(Home, ".local", "share", "kelvo") },
        { "other unix follows linux", null, null, "/xdg", "freebsd", Path.Combine("/xdg", "kelvo") },
        { "windows with LOCALAPPDATA", null, null, @"C:\Users\ada\AppData\Local", "windows", Path.Combine(@"C:\Users\ada\AppData\Local", "Kelvo") },
        { "windows without LOCALAPPDATA", null, null, null, "windows", Path.Combine(Home, "AppData", "Local", "Kelvo") },
        { "macos", null, null, "/xdg", "macos", Path.Combine(Home, "Library", "Application Support", "Kelvo") },
        { "environment wins on windows too", null, @"D:\kelvo", @"C:\local", "windows", @"D:\kelvo" },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void The_folder_comes_from_the_command_line_then_the_environment_then_the_platform(
        string name, string? commandLine, string? environment, string? platformVariable, string platform, string expected)
    {
        _ = name;
        // The macOS row also sets XDG_DATA_HOME, which shows that the variable is ignored there.
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = environment,
            [platform == "windows" ? "LOCALAPPDATA" : "XDG_DATA_HOME"] = platformVariable,
        };

        // The lookup gives null for a name that is not in the table, just as an unset variable
        // would.
        var resolved = DataFolder.Resolve(commandLine, v => variables.GetValueOrDefault(v), Platform(platform), Home);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void An_empty_command_line_value_is_refused_rather_than_replaced()
    {
        // The environment offers a usable folder here, so the exception proves that a blank option
        // is not skipped in favour of the next source. An empty environment value, by contrast,
        // counts as unset.
        var error = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(" ", _ => "/from/env", OSPlatform.Linux, Home));

        Assert.Contains(DataFolder.CommandLineOption, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_any_source_and_without_a_home_folder_the_error_names_both_options()
    {
        // All sources must fail together: no option, no variable and an empty home, which leaves
        // the Linux fallback nothing to build on.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, OSPlatform.Linux, ""));

        Assert.Contains(DataFolder.CommandLineOption, error.Message, StringComparison.Ordinal);
        Assert.Contains(DataFolder.EnvironmentVariable, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Open_creates_missing_folders_and_places_the_files_inside()
    {
        using var temp = new TempFolder();
        // Two missing levels, so creating just the last folder would not be enough.
        var path = Path.Combine(temp.Path, "a", "b");

        var folder = DataFolder.Open(path);

        Assert.True(Directory.Exists(path));
        Assert.Equal(path, folder.Path);
        // The names are spelled out instead of taken from the constants, so renaming a file, which
        // would orphan existing data, fails here.
        Assert.Equal(Path.Combine(path, "save.json"), folder.SaveFile);
        Assert.Equal(Path.Combine(path, "preferences.json"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(path, "kelvo.log"), folder.LogFile);
        Assert.Equal(Path.Combine(path, "events.jsonl"), folder.FilePath("events.jsonl"));
    }

    [Fact]
    public void Open_on_a_file_fails_with_the_path_in_the_message()
    {
        using var temp = new TempFolder();
        var path = temp.File("not-a-folder");
        // An existing file occupies the path, so no folder can be created there.
        File.WriteAllText(path, "");

        var error = Assert.Throws<IOException>(() => DataFolder.Open(path));

        Assert.Contains("\"" + path + "\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_files_can_be_written_in_passes_the_check_and_keeps_nothing_of_it()
    {
        using var temp = new TempFolder();

        DataFolder.Open(temp.Path).EnsureWritable();

        // Whatever the check writes to find out must be gone again when it returns.
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void A_folder_nothing_can_be_written_in_fails_the_check_with_the_folder_and_the_options_named()
    {
        // The case needs /proc, which exists on Linux and refuses new files even to root, where a
        // folder with restricted permissions would not. On other systems the test returns early
        // and checks nothing.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Opening succeeds because the folder exists; the message checked below belongs to the
        // write check.
        var error = Assert.Throws<IOException>(() => DataFolder.Open("/proc").EnsureWritable());

        Assert.StartsWith("Cannot write in the data folder \"/proc\": ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("Choose another one with --data-dir or KELVO_DATA_DIR.", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../save.json")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void File_paths_stay_directly_inside_the_folder(string fileName)
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Open(temp.Path);

        // ThrowsAny also accepts subclasses of ArgumentException. The backslash is refused on
        // every platform, although Linux would take it as an ordinary character in a name.
        Assert.ThrowsAny<ArgumentException>(() => folder.FilePath(fileName));
    }
}
