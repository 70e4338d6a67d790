using System.Runtime.CompilerServices;
using Kelvo.Engine;
using Kelvo.Engine.Content;

namespace Kelvo.Tests.Fx;

/// <summary>The repository's content folder, as a store of an engine's own.</summary>
internal static class ContentFolder
{
    public static string Path([CallerFilePath] string here = "") =>
        System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    public static ContentStore Store(GameEngine engine) => new(Path(), engine, new ContentTypes(typeof(FXCamera).Assembly));
}
