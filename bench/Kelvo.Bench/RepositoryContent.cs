namespace Kelvo.Bench;

/// <summary>The repository's content folder, found from the working directory or the program's own folder upwards.</summary>
internal static class RepositoryContent
{
    /// <summary>The content folder that holds scene <paramref name="scene"/>; throws when there is none.</summary>
    public static string Find(string scene)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", scene + ".json")))
                {
                    return candidate;
                }
            }
        }
        throw new InvalidOperationException($"content/scenes/{scene}.json not found above the working directory; run from the repository");
    }
}
