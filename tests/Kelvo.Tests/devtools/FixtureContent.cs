/*
 * Builds a temporary content folder whose scenes and build list come from the test, while the rest
 * links to the repository's content. The constructor does the building, Folder gives the path to
 * the code under test, and Dispose deletes it, so an instance must outlive whatever reads the
 * folder.
 */
using System.Runtime.CompilerServices;

namespace Kelvo.Tests.Devtools;

/// <summary>A content folder of its own for a test: the repository's templates, settings and the rest, with scenes
/// and a build list written by the test.</summary>
internal sealed class FixtureContent : IDisposable
{
    public FixtureContent(IReadOnlyDictionary<string, string> scenes)
    {
        Folder = Directory.CreateTempSubdirectory("kelvo-levels-").FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepositoryContent()))
        {
            var name = Path.GetFileName(entry);
            // These two are written afresh below; linking them would send those writes into the
            // repository's own content.
            if (name is "scenes" or "build.json")
            {
                continue;
            }
            var link = Path.Combine(Folder, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
            else
            {
                File.CreateSymbolicLink(link, entry);
            }
        }
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        foreach (var (name, text) in scenes)
        {
            File.WriteAllText(Path.Combine(Folder, "scenes", name + ".json"), text);
        }
        // Boot goes first and its file is copied in below, so a test must not supply a scene of
        // that name: File.Copy throws when the target exists.
        var list = string.Join(", ", new[] { "Boot" }.Concat(scenes.Keys).Select(n => "\"" + n + "\""));
        File.WriteAllText(Path.Combine(Folder, "build.json"), "{ \"scenes\": [" + list + "] }");
        File.Copy(Path.Combine(RepositoryContent(), "scenes", "Boot.json"), Path.Combine(Folder, "scenes", "Boot.json"));
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>
    /// The compiler fills in the calling source file's path, so a caller must sit three folders
    /// below the repository root.
    /// </summary>
    public static string RepositoryContent([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
