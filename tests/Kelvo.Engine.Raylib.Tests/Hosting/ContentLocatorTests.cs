/*
 * Checks that ContentLocator walks up from a start folder and returns the closest folder named
 * content, using a throwaway directory tree.
 */
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public sealed class ContentLocatorTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs apart. This only builds the path, and the test creates the
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kelvo-content-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_nearest_content_folder_up_the_tree_is_found()
    {
        var deep = Directory.CreateDirectory(Path.Combine(_root, "src", "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        Assert.Equal(Path.Combine(_root, "content"), ContentLocator.Find(deep));

        // Both folders now exist, so the one beside the start folder must win over the one three
        // levels up.
        Directory.CreateDirectory(Path.Combine(deep, "content"));
        Assert.Equal(Path.Combine(deep, "content"), ContentLocator.Find(deep));
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
