/*
 * Feeds broken, oversized and hand-edited files to the stores and checks what loading does with
 * them. A damaged file must be moved aside with its bytes intact, explained in one error line and
 * replaced by defaults, while a sound one loads silently. Tests write raw bytes to the save path,
 * construct a store, which loads in its constructor, and then inspect the values, the folder and
 * the captured log. Many go on to write and reload, to show that the store still works after the
 * damage.
 */
using System.Text;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so folder, sink and log start empty; the
    /// assertions that expect a single line or a single file depend on that.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public DamagedFileTests()
    {
        _log.AddSink(_lines);
    }

    private string SavePath => _folder.File(DataFolder.SaveFileName);

    public void Dispose() => _folder.Dispose();

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The last column is a fragment of the message, not all of it. JSON positions count from 1 and
    /// may point just past the end: the "truncated" text is 18 bytes long and is reported at byte
    /// 19. UTF-8 offsets count from 0: in the bad key case 13 bytes come before the 0xFF, so its
    /// offset is 13.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        // case, file contents, what the error line must say about it
        { "empty file", [], "the file is empty" },
        { "byte order mark only", [0xEF, 0xBB, 0xBF], "the file is empty" },
        { "whitespace only", Utf8(" \n\t "), "not valid JSON (line 2, byte 3)" },
        { "truncated", Utf8("{\"ints\":{\"level\":4"), "not valid JSON (line 1, byte 19)" },
        { "truncated after a section", Utf8("{\n  \"ints\": {\n    \"a\": 1\n  },\n"), "not valid JSON" },
        { "trailing garbage", Utf8("{\"ints\":{}} x"), "not valid JSON" },
        { "binary garbage", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B, 0xC3], "not UTF-8 text (invalid byte at offset 1)" },
        { "invalid UTF-8 inside a key", [.. Utf8("{\"strings\":{\""), 0xFF, .. Utf8("\":\"x\"}}")], "not UTF-8 text (invalid byte at offset 13)" },
        { "array at the top", Utf8("[1, 2]"), "expected a JSON object at the top level, found an array" },
        { "number at the top", Utf8("12"), "found a number" },
        { "null at the top", Utf8("null"), "found null" },
        { "unknown section", Utf8("{\"ints\":{},\"doubles\":{\"a\":1}}"), "unknown section \"doubles\"" },
        { "section twice", Utf8("{\"ints\":{\"a\":1},\"ints\":{\"b\":2}}"), "the section \"ints\" appears twice" },
        { "section not an object", Utf8("{\"ints\":[1,2]}"), "the section \"ints\" must be an object of key-value pairs, found an array" },
        { "string in ints", Utf8("{\"ints\":{\"a\":\"1\"}}"), "the value of \"a\" in \"ints\" must be a 32-bit integer, found a string" },
        { "fraction in ints", Utf8("{\"ints\":{\"a\":1.5}}"), "must be a 32-bit integer, found the number 1.5" },
        { "int out of range", Utf8("{\"ints\":{\"a\":2147483648}}"), "found the number 2147483648" },
        { "null in ints", Utf8("{\"ints\":{\"a\":null}}"), "found null" },
        { "bool in floats", Utf8("{\"floats\":{\"a\":true}}"), "in \"floats\" must be a number in float range" },
        { "float out of range", Utf8("{\"floats\":{\"a\":1e39}}"), "found the number 1e39" },
        { "unknown float name", Utf8("{\"floats\":{\"a\":\"nan\"}}"), "in \"floats\" must be a number" },
        { "number in strings", Utf8("{\"strings\":{\"a\":5}}"), "in \"strings\" must be a string, found the number 5" },
        { "object in strings", Utf8("{\"strings\":{\"a\":{}}}"), "found an object" },
        { "string in bools", Utf8("{\"bools\":{\"a\":\"true\"}}"), "in \"bools\" must be true or false, found a string" },
        { "number in bools", Utf8("{\"bools\":{\"a\":1}}"), "found the number 1" },
        { "key repeated in a section", Utf8("{\"ints\":{\"a\":1,\"a\":2}}"), "the key \"a\" appears more than once" },
        { "key in two sections", Utf8("{\"ints\":{\"a\":1},\"bools\":{\"a\":true}}"), "the key \"a\" appears more than once" },
        { "comment", Utf8("{\"ints\":{} // note\n}"), "not valid JSON" },
        // JSON can spell these escapes, UTF-16 text cannot hold them: once they locked every launch out.
        { "lone high surrogate escape in a key", Utf8("{\"strings\":{\"\\ud800\":\"x\"}}"), "not valid Unicode text (a lone surrogate" },
        { "lone low surrogate escape in a value", Utf8("{\"strings\":{\"a\":\"\\udc00\"}}"), "not valid Unicode text" },
        { "lone surrogate escape in an int key", Utf8("{\"ints\":{\"x\\ud800\":1}}"), "not valid Unicode text" },
        { "lone surrogate escape in a section name", Utf8("{\"\\udc00\":{}}"), "not valid Unicode text" },
        { "key longer than a key may be", Utf8("{\"ints\":{\"" + new string('k', KeyValueFile.MaxKeyLength + 1) + "\":1}}"), "1025 characters long, more than the 1024 a key may have" },
        { "string longer than a string may be", Utf8("{\"strings\":{\"a\":\"" + new string('v', KeyValueFile.MaxStringLength + 1) + "\"}}"), "65537 characters long, more than the 65536 a string may have" },
        // The key is shown escaped, so the error stays one line.
        { "line break in a bad key", Utf8("{\"ints\":{\"bad\\nkey\":\"x\"}}"), "the value of \"bad\\nkey\" in \"ints\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_with_one_error_line_and_defaults_follow(string name, byte[] contents, string reason)
    {
        // The name just labels the case in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        File.WriteAllBytes(SavePath, contents);

        var store = new SaveStore(SavePath, _log);

        Assert.Equal(0, store.Count);
        // Seven is neither the type's own default nor a number stored under "a" in the damaged
        // data, so it can come from nowhere but the argument.
        Assert.Equal(7, store.GetInt("a", 7));
        // Once the damaged file is out of the way, nothing at the save path needs protecting and
        // writes stay allowed. A file that cannot be read at all makes the store read-only
        // instead.
        Assert.False(store.IsReadOnly);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // A single file in the folder proves a move and not a copy: the save path itself is vacant
        // until the next flush.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path));
        // The pattern is anchored at the end, so a first copy carries the bare UTC-style stamp, to
        // the second, with nothing after it.
        Assert.Matches(@"\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.StartsWith("The save file \"" + SavePath + "\" is damaged: ", line.Message, StringComparison.Ordinal);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        Assert.EndsWith(". Moved it to \"" + aside + "\" and using default values.", line.Message, StringComparison.Ordinal);

        // Play goes on: the next write makes a sound file and leaves the damaged copy alone.
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        // The default here is 0, so reading 1 shows that the flush reached the disk and that the
        // new file parses.
        Assert.Equal(1, new SaveStore(SavePath, _log).GetInt("a"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // Still one line in total: neither the flush nor the second load found anything to report.
        Assert.Single(_lines.Lines);
    }

    /// <summary>
    /// Where a row holds the key "a" its value is 3, which the test relies on when it picks the
    /// expected number.
    /// </summary>
    public static TheoryData<string, byte[]> Sound => new()
    {
        { "empty object", Utf8("{}") },
        { "one section only", Utf8("{\"ints\":{\"a\":3}}") },
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"ints\":{\"a\":3}}")] },
        { "sections in another order, one line", Utf8("{\"bools\":{},\"ints\":{\"a\":3},\"floats\":{\"f\":\"NaN\"}}") },
        { "windows line ends", Utf8("{\r\n  \"ints\": {\r\n    \"a\": 3\r\n  }\r\n}\r\n") },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void Hand_edited_but_sound_files_load_without_a_line(string name, byte[] contents)
    {
        _ = name;
        File.WriteAllBytes(SavePath, contents);

        var store = new SaveStore(SavePath, _log);

        // The sink is checked for all levels, so even an informational line about odd formatting
        // would fail here.
        Assert.Empty(_lines.Lines);
        Assert.Equal([DataFolder.SaveFileName], _folder.FileNames());
        // For "{}" the key is absent and the built-in default 0 is expected; a row that has the
        // key must give 3.
        Assert.Equal(store.HasKey("a") ? 3 : 0, store.GetInt("a"));
    }

    [Fact]
    public void Two_damaged_loads_in_one_second_keep_both_copies()
    {
        // Plain words are not JSON, so both loads take the damaged path. The stamp in the name has
        // a resolution of one second, so the second move usually meets a name already taken and
        // must not overwrite that copy.
        File.WriteAllText(SavePath, "first");
        _ = new SaveStore(SavePath, _log);
        File.WriteAllText(SavePath, "second");
        _ = new SaveStore(SavePath, _log);

        // Sorting by content keeps the check independent of how the two copies are named.
        var copies = _folder.FileNames().Select(n => File.ReadAllText(_folder.File(n))).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], copies);
        Assert.Equal(2, _lines.Messages(LogLevel.Error).Count);
    }

    [Fact]
    public void A_file_larger_than_a_store_file_may_be_is_moved_aside_unread()
    {
        // A valid file holding one huge string: loading it once made every later write fail.
        var contents = Utf8("{\"strings\":{\"a\":\"" + new string('v', KeyValueFile.MaxFileBytes) + "\"},\"ints\":{\"PassedLevels\":3}}");
        // The string alone fills the byte limit and the JSON around it adds 46 bytes, so the file
        // is too large although its syntax is valid.
        File.WriteAllBytes(SavePath, contents);

        var store = new SaveStore(SavePath, _log);

        Assert.Equal(0, store.Count);
        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        // The message must give the length as the reason. The string also breaks the limit for a
        // single value, so this shows that the size check comes first.
        Assert.Contains("bytes long, more than the 1048576 a store file may hold", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path));
        Assert.Equal(contents.Length, new FileInfo(aside).Length);
        store.SetInt("PassedLevels", 4);
        Assert.True(store.Flush());
        // The damaged file held 3 under this key, so 4 can only come from the new write.
        Assert.Equal(4, new SaveStore(SavePath, _log).GetInt("PassedLevels"));
    }

    [Theory]
    [InlineData(KeyValueFile.MaxStringLength + 1, 1)]
    [InlineData(1, KeyValueFile.MaxKeyLength + 1)]
    public void An_oversized_value_or_key_is_refused_once_with_one_line_and_every_other_value_is_still_written(int valueLength, int keyLength)
    {
        // Each row puts one side a single character over its limit and keeps the other at one
        // character, so the refusal has one possible cause.
        var store = new SaveStore(SavePath, _log);
        store.SetInt("PassedLevels", 3);
        store.SetString("name", "Ada");
        var key = new string('k', keyLength);
        var value = new string('v', valueLength);

        store.SetString(key, value);
        store.SetString(key, value); // refused again, reported once

        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        // Both rows use a key made of the letter k, so this prefix fits the short key as well as
        // the overlong one.
        Assert.StartsWith("Refused to store \"k", error, StringComparison.Ordinal);
        Assert.Contains("characters long, more than the", error, StringComparison.Ordinal);
        Assert.False(store.HasKey(key));
        // Had the oversized pair been accepted, the file would be rejected as damaged at the next
        // load and the two good values would go with it. Refusing at set time prevents that.
        Assert.True(store.Flush());
        var reloaded = new SaveStore(SavePath, _log);
        // A count of 2 shows that the refused pair did not reach the file in any form, such as a
        // shortened key or value.
        Assert.Equal((3, "Ada", 2), (reloaded.GetInt("PassedLevels"), reloaded.GetString("name"), reloaded.Count));
        Assert.Single(_lines.Lines);
    }

    [Fact]
    public void The_preference_store_names_its_own_file_in_the_error_line()
    {
        var path = _folder.File(DataFolder.PreferencesFileName);
        // A lone opening brace is truncated JSON, the shortest way into the damaged path.
        File.WriteAllText(path, "{");

        _ = new PreferenceStore(path, _log);

        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.StartsWith("The preference file \"" + path + "\" is damaged: ", error, StringComparison.Ordinal);
    }
}
