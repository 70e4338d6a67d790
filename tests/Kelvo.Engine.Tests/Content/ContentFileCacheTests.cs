/*
 * Checks that several stores can share parsed content files through one cache, and that the cache
 * follows edits and keeps no failed parse. Each load builds its own engine and store over the same
 * folder, so the cache passed in is what can carry a parsed file from one load to the next.
 */
using Kelvo.Engine.Content;
using static Kelvo.Engine.Tests.Content.ContentTestTypes;

namespace Kelvo.Engine.Tests.Content;

public sealed class ContentFileCacheTests
{
    /// <summary>
    /// A new store per call means the second load cannot be answered from assets the first store
    /// already holds.
    /// </summary>
    private static GameSettings Load(ContentFolder folder, ContentFileCache cache) =>
        new ContentStore(folder.Root, new GameEngine(), Registry(), cache).LoadAsset<GameSettings>("settings/GameSettings");

    [Fact]
    public void Stores_sharing_a_cache_parse_a_file_once_and_read_it_again_once_it_changed()
    {
        using var folder = new ContentFolder();
        folder.Write("settings/GameSettings", """{"fields": {"levelScenePrefix": "Stage_"}}""");
        var cache = new ContentFileCache();

        Assert.Equal("Stage_", Load(folder, cache).levelScenePrefix);
        Assert.Equal("Stage_", Load(folder, cache).levelScenePrefix);
        Assert.Equal(1, cache.Count);

        // The new prefix is one character longer, so the file's length changes along with its
        // text.
        folder.Write("settings/GameSettings", """{"fields": {"levelScenePrefix": "Rounds_"}}""");
        Assert.Equal("Rounds_", Load(folder, cache).levelScenePrefix);
    }

    [Fact]
    public void A_file_that_fails_to_parse_is_not_kept_and_each_store_reports_it()
    {
        using var folder = new ContentFolder();
        folder.Write("settings/GameSettings", """{"fields": {"levelScenePrefix": }""");
        var cache = new ContentFileCache();

        var first = Assert.Throws<ContentException>(() => Load(folder, cache));
        var second = Assert.Throws<ContentException>(() => Load(folder, cache));

        Assert.Equal(first.Message, second.Message);
        Assert.Contains("malformed JSON", second.Message);
        Assert.Equal(0, cache.Count);
    }
}
