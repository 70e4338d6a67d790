namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>Finds the game's <c>content</c> folder: next to the executable when installed, or up the tree when run from a build folder.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The nearest <c>content</c> folder at or above <paramref name="startDirectory"/>, or null.</summary>
    public static string? Find(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
