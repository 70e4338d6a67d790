namespace Kelvo.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("kelvo-tests-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes the subfolder <paramref name="name"/>, opens something in it with <paramref name="open"/> (given
    /// the subfolder's path) and removes the subfolder again, so that writes into it fail until it is made again.</summary>
    public T OpenInVanishedSubfolder<T>(string name, Func<string, T> open, out string folder)
    {
        folder = File(name);
        Directory.CreateDirectory(folder);
        var opened = open(folder);
        Directory.Delete(folder);
        return opened;
    }

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] FileNames()
    {
        var names = Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Select(n => n!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
