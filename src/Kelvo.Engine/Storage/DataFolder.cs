using System.Runtime.InteropServices;

namespace Kelvo.Engine.Storage;

/// <summary>
/// The player's data folder: where the save store, the preference store and the log file live.
/// </summary>
/// <remarks>
/// Which folder, first match wins: the path given on the command line (<see cref="CommandLineOption"/>),
/// the environment variable <see cref="EnvironmentVariable"/>, then the platform's per-user data folder:
/// <c>$XDG_DATA_HOME/kelvo</c> or <c>~/.local/share/kelvo</c> on Linux, <c>%LOCALAPPDATA%\Kelvo</c> on
/// Windows, <c>~/Library/Application Support/Kelvo</c> on macOS. Typical use by the host:
/// <c>var folder = DataFolder.Open(DataFolder.Resolve(commandLineValue));</c>
/// </remarks>
public sealed class DataFolder
{
    /// <summary>The command-line option the host reads the folder from.</summary>
    public const string CommandLineOption = "--data-dir";

    /// <summary>The environment variable that names the folder when the command line does not.</summary>
    public const string EnvironmentVariable = "KELVO_DATA_DIR";

    /// <summary>File name of the save store.</summary>
    public const string SaveFileName = "save.json";

    /// <summary>File name of the preference store.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>File name of the log file.</summary>
    public const string LogFileName = "kelvo.log";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>Full path of the save store's file.</summary>
    public string SaveFile => System.IO.Path.Combine(Path, SaveFileName);

    /// <summary>Full path of the preference store's file.</summary>
    public string PreferencesFile => System.IO.Path.Combine(Path, PreferencesFileName);

    /// <summary>Full path of the log file.</summary>
    public string LogFile => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>Full path of another file directly in the folder.</summary>
    /// <exception cref="ArgumentException"><paramref name="fileName"/> is empty or names a folder or path.</exception>
    public string FilePath(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName is "." or ".." || fileName.AsSpan().IndexOfAny('/', '\\') >= 0 || System.IO.Path.IsPathRooted(fileName))
        {
            throw new ArgumentException("Expected a plain file name inside the data folder, got \"" + fileName + "\".", nameof(fileName));
        }
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>Opens the folder at <paramref name="path"/> (relative paths are taken from the current
    /// directory), creating it and its parents when missing.</summary>
    /// <exception cref="IOException">The folder cannot be created; the message names it.</exception>
    public static DataFolder Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("Cannot create the data folder \"" + full + "\": " + e.Message
                + " Choose another one with " + CommandLineOption + " or " + EnvironmentVariable + ".", e);
        }
        return new DataFolder(full);
    }

    /// <summary>Checks that files can be written in the folder, by writing a small file, flushing it to disk and
    /// removing it again: a read-only folder, a full disk or a folder such as <c>/proc</c> fails here, at launch,
    /// rather than at the first save.</summary>
    /// <exception cref="IOException">Nothing can be written in the folder; the message names it and says what to do.</exception>
    public void EnsureWritable()
    {
        var probe = System.IO.Path.Combine(Path, ".write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write("kelvo"u8);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the folder is unusable and the launch stops.
            }
            throw new IOException("Cannot write in the data folder \"" + Path + "\": " + e.Message
                + " Choose another one with " + CommandLineOption + " or " + EnvironmentVariable + ".", e);
        }
    }

    /// <summary>The data folder's path for this process: <paramref name="commandLinePath"/>, else the
    /// environment variable, else the platform default of the current user.</summary>
    /// <param name="commandLinePath">The value of <see cref="CommandLineOption"/>, or null when not given.</param>
    public static string Resolve(string? commandLinePath) => Resolve(
        commandLinePath,
        Environment.GetEnvironmentVariable,
        CurrentPlatform(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The data folder's path from explicit inputs; touches nothing. Environment variables that are empty
    /// count as unset; a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules ask. Platforms other
    /// than Windows and macOS follow the Linux rules.
    /// </summary>
    /// <param name="commandLinePath">The value of <see cref="CommandLineOption"/>, or null when not given.</param>
    /// <param name="getEnvironmentVariable">Reads an environment variable; null when unset.</param>
    /// <param name="platform">The platform whose default applies.</param>
    /// <param name="homeDirectory">The user's home folder; may be empty when unknown.</param>
    /// <exception cref="ArgumentException"><paramref name="commandLinePath"/> is given but empty.</exception>
    /// <exception cref="InvalidOperationException">Nothing names a folder and the home folder is unknown.</exception>
    public static string Resolve(string? commandLinePath, Func<string, string?> getEnvironmentVariable, OSPlatform platform, string? homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (commandLinePath is not null)
        {
            if (string.IsNullOrWhiteSpace(commandLinePath))
            {
                throw new ArgumentException("Expected a folder path after " + CommandLineOption + ", got an empty value.", nameof(commandLinePath));
            }
            return commandLinePath;
        }

        var fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        if (platform == OSPlatform.Windows)
        {
            var localAppData = getEnvironmentVariable("LOCALAPPDATA");
            if (!string.IsNullOrWhiteSpace(localAppData))
            {
                return System.IO.Path.Combine(localAppData, "Kelvo");
            }
            return System.IO.Path.Combine(RequireHome(homeDirectory), "AppData", "Local", "Kelvo");
        }
        if (platform == OSPlatform.OSX)
        {
            return System.IO.Path.Combine(RequireHome(homeDirectory), "Library", "Application Support", "Kelvo");
        }

        var dataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && System.IO.Path.IsPathRooted(dataHome))
        {
            return System.IO.Path.Combine(dataHome, "kelvo");
        }
        return System.IO.Path.Combine(RequireHome(homeDirectory), ".local", "share", "kelvo");
    }

    private static string RequireHome(string? homeDirectory)
    {
        if (string.IsNullOrWhiteSpace(homeDirectory))
        {
            throw new InvalidOperationException("Cannot find the data folder: the user's home folder is unknown. Name one with "
                + CommandLineOption + " or " + EnvironmentVariable + ".");
        }
        return homeDirectory;
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }
        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
