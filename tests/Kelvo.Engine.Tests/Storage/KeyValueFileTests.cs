/*
 * Covers the normal life of a key-value store: typed values, deletion, the file format, flushing,
 * and recovery from crashes and failed writes. Most tests set values on one store, flush it and
 * read them through a second store on the same path, so that the file and not memory supplies the
 * answer. The helpers at the end choose the typed getter or setter from the runtime type of a
 * boxed value, which lets one test body serve all four types. The log sink is shared by all stores
 * within a test, so a check for no lines covers loading as well as writing.
 */
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

public sealed class KeyValueFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public KeyValueFileTests()
    {
        _log.AddSink(_lines);
    }

    private string SavePath => _folder.File(DataFolder.SaveFileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads from disk on each call and shares nothing in memory with stores opened earlier, but
    /// logs to the same sink.
    /// </summary>
    private SaveStore Open() => new(SavePath, _log);

    /// <summary>
    /// The flush must report success before the second store loads; otherwise the new store could
    /// read an older file or none, and the failure would show up far from its cause.
    /// </summary>
    private SaveStore Reload(KeyValueFile store)
    {
        Assert.True(store.Flush());
        return Open();
    }

    /// <summary>
    /// The boxed type matters as much as the value, because it selects the setter and getter. The
    /// rows take in the extremes of both number types, the floats JSON has no number for, and text
    /// that needs escaping or lies outside ASCII.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, int.MinValue, int.MaxValue,
        0.1f, -2.5f, float.MaxValue, float.Epsilon, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        "", "plain", "quote \" backslash \\ slash /", "line\nbreak\ttab\0nul", "日本語 é 😀",
        true, false,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_with_its_type_after_a_reload(object value)
    {
        var store = Open();
        Set(store, "key", value);
        // Checked before the reload too, so a failure tells memory and file apart. The getter is
        // given a default that differs from the value: for int.MaxValue the unchecked addition
        // wraps to int.MinValue, and for NaN the default is 0.
        Assert.Equal(value, Get(store, "key", value));

        var reloaded = Reload(store);

        Assert.Equal(value, Get(reloaded, "key", value));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void Float_values_keep_every_bit_across_a_reload()
    {
        // Equality would pass 0 for -0 and any NaN for another; the file must hold the exact float.
        var store = Open();
        store.SetFloat("negative zero", -0f);
        store.SetFloat("tenth", 0.1f);

        var reloaded = Reload(store);

        // Negative zero has just the sign bit set, which reads as int.MinValue, while plain zero
        // reads as 0. The default of 1 keeps a missing key from looking like a zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reloaded.GetFloat("negative zero", 1f)));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reloaded.GetFloat("tenth")));
    }

    [Fact]
    public void A_missing_key_reads_as_the_given_default_of_every_type()
    {
        var store = Open();

        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal(1.5f, store.GetFloat("missing", 1.5f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.True(store.GetBool("missing", true));
        // Without an argument the default is zero or the empty string, not null.
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// The last column selects the getter used by AssertReadsDefault. The pairs include those a
    /// lenient store might convert, such as 3 to 3.0, "7" to 7 or 1 to true.
    /// </summary>
    public static TheoryData<string, object, string> Mismatches => new()
    {
        // stored value, read as
        { "int read as float", 3, "float" },
        { "float read as int", 3f, "int" },
        { "string of digits read as int", "7", "int" },
        { "int read as string", 7, "string" },
        { "bool read as int", true, "int" },
        { "int read as bool", 1, "bool" },
        { "float read as bool", 1f, "bool" },
        { "string read as bool", "true", "bool" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_key_read_with_another_type_gives_the_default_before_and_after_a_reload(string name, object stored, string readAs)
    {
        _ = name;
        var store = Open();
        Set(store, "k", stored);

        AssertReadsDefault(store, readAs);
        var reloaded = Reload(store);
        AssertReadsDefault(reloaded, readAs);
        // Reading with the wrong type must not disturb the entry: it still has its value under its
        // own type.
        Assert.Equal(stored, Get(reloaded, "k", stored));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_the_old_value()
    {
        var store = Open();
        store.SetInt("k", 5);
        // A key has one type at a time across all sections. If the old integer stayed beside the
        // string, the file would hold the key twice and the next load would reject it as damaged.
        store.SetString("k", "five");

        var reloaded = Reload(store);

        Assert.Equal("five", reloaded.GetString("k"));
        Assert.Equal(-1, reloaded.GetInt("k", -1));
        Assert.Equal(1, reloaded.Count);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_reload()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        Assert.True(store.HasKey("drop"));

        Assert.True(store.DeleteKey("drop"));
        // The return value tells whether something was removed, so deleting the same key again
        // gives false.
        Assert.False(store.DeleteKey("drop"));
        Assert.False(store.HasKey("drop"));
        var reloaded = Reload(store);

        Assert.True(reloaded.HasKey("keep"));
        Assert.False(reloaded.HasKey("drop"));
        // A default of 9 differs from the deleted 2, so an entry that came back would be noticed.
        Assert.Equal(9, reloaded.GetInt("drop", 9));
    }

    [Fact]
    public void Delete_all_empties_the_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetBool("b", true);
        // The keys must be on disk first. The next flush then has to replace a file that has
        // content, which it does only if deleting everything counts as an unsaved change.
        Assert.True(store.Flush());

        store.DeleteAll();
        var reloaded = Reload(store);

        Assert.Equal(0, reloaded.Count);
        Assert.False(reloaded.HasKey("a"));
    }

    /// <summary>
    /// Keys that look like paths, device names or the save file itself, along with an empty one and
    /// some with control characters. All are legal, because a key is text inside the JSON and takes
    /// no part in a file name.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "../x", "a/b", "..\\..\\evil", "/etc/passwd", "C:\\Windows", "save.json", "CON", "",
        " ", "\"", "key\nwith\nlines", "nul\0inside", "日本語のキー", "emoji 😀", "é",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Odd_keys_are_data_and_never_touch_other_files(string key)
    {
        var store = Open();
        // The value repeats the key, so a mix-up between two keys would show in the text read
        // back.
        store.SetString(key, "value of " + key);
        store.SetInt("other", 1);

        var reloaded = Reload(store);

        Assert.Equal("value of " + key, reloaded.GetString(key));
        Assert.Equal(1, reloaded.GetInt("other"));
        Assert.Equal([DataFolder.SaveFileName], _folder.FileNames());
        Assert.Empty(_lines.Lines);
    }

    // Char codes, not strings: the test runner itself would turn a lone surrogate into U+FFFD.
    [Theory]
    [InlineData(new[] { 'a', 0xD800 })]
    [InlineData(new[] { 0xDC00, 'a' })]
    [InlineData(new[] { 0xDC00, 0xD800 })]
    public void Text_the_file_cannot_hold_is_refused_when_set(int[] chars)
    {
        // Written as UTF-8 it would come back as U+FFFD: another key, silently.
        var text = new string(Array.ConvertAll(chars, c => (char)c));
        var store = Open();

        // Besides a high surrogate with nothing after it and a low one with nothing before it, the
        // rows hold a pair in the wrong order, which is just as invalid. Such text throws at the
        // caller, unlike an oversized key or value, which is logged and dropped.
        var keyError = Assert.Throws<ArgumentException>(() => store.SetInt(text, 1));
        var valueError = Assert.Throws<ArgumentException>(() => store.SetString("k", text));

        Assert.Equal("key", keyError.ParamName);
        Assert.Equal("value", valueError.ParamName);
        Assert.Contains("unpaired surrogate", keyError.Message, StringComparison.Ordinal);
        // Both checks run before anything is stored, so a refused call leaves no entry behind and
        // gives the next flush nothing to write.
        Assert.Equal(0, store.Count);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void The_file_is_sorted_sectioned_json_that_keeps_int_and_float_apart()
    {
        var store = Open();
        // Values go in with sections and keys out of order, so the sorted layout below cannot be a
        // by-product of insertion order.
        store.SetBool("muted", true);
        store.SetString("name", "Zoé");
        store.SetFloat("volume", 0.1f);
        store.SetFloat("three", 3f);
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        Assert.True(store.Flush());

        // The float 3 is written as a bare 3, so the section is what keeps its type. The blank
        // line before the closing quotes stands for the line break at the end of the file.
        var expected = """
            {
              "ints": {
                "a": 1,
                "b": 2
              },
              "floats": {
                "three": 3,
                "volume": 0.1
              },
              "strings": {
                "name": "Zoé"
              },
              "bools": {
                "muted": true
              }
            }

            """;
        Assert.Equal(expected, File.ReadAllText(SavePath));
        // Read as an int, "three" gives the default: its text looks like an integer, but it was
        // loaded from the floats section.
        Assert.Equal(-1, Open().GetInt("three", -1));
    }

    [Fact]
    public void Changes_are_written_by_flush_and_a_clean_flush_writes_nothing()
    {
        var store = Open();
        store.SetInt("level", 3);
        Assert.True(store.HasUnsavedChanges);
        // Setting a value changes memory and the unsaved flag; the disk is untouched until a
        // flush.
        Assert.False(File.Exists(SavePath));

        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, Open().GetInt("level"));

        // Nothing changed since: a flush must not write (the deleted file stays deleted)...
        File.Delete(SavePath);
        // The store compares before it marks a change, so setting the value it already holds
        // leaves it clean.
        store.SetInt("level", 3);
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.False(File.Exists(SavePath));

        // ...while an explicit save writes whatever the state.
        Assert.True(store.Save());
        Assert.Equal(3, Open().GetInt("level"));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_at_load_and_the_last_complete_file_wins()
    {
        var store = Open();
        store.SetInt("level", 4);
        Assert.True(store.Flush());
        // One leftover is cut off and the other is complete with a newer value of 5. Both are
        // discarded, since a temporary file does not count until it has been renamed into place;
        // the expected level is therefore 4.
        File.WriteAllText(_folder.File(DataFolder.SaveFileName + ".tmp-0badf00d"), "{\"ints\":{\"level\":");
        File.WriteAllText(_folder.File(DataFolder.SaveFileName + ".tmp-12345678"), "{\"ints\":{\"level\":5}}");
        // The cleanup must match the store's own file name and not just the .tmp- part, or one
        // store could delete a file another is still writing.
        File.WriteAllText(_folder.File(DataFolder.PreferencesFileName + ".tmp-12345678"), "belongs to the other store");

        var reloaded = Open();

        Assert.Equal(4, reloaded.GetInt("level"));
        Assert.Equal([DataFolder.PreferencesFileName + ".tmp-12345678", DataFolder.SaveFileName], _folder.FileNames());
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_failing_write_keeps_the_values_reports_once_and_succeeds_when_the_folder_is_back()
    {
        var path = Path.Combine(_folder.File("data"), DataFolder.SaveFileName);
        // The store starts out sound and its folder is then missing, so the failures below come
        // from writing and not from loading. The folder path is handed back so that the test can
        // recreate it.
        var store = _folder.OpenInVanishedSubfolder("data", _ => new SaveStore(path, _log), out var folder);

        store.SetInt("level", 6);
        Assert.False(store.Flush());
        store.SetInt("level", 7);
        // The second attempt fails with a different value. It still adds no error line, so
        // repeated flushes during an outage do not flood the log.
        Assert.False(store.Flush());

        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.Contains("Could not write the save file \"" + path + "\"", error, StringComparison.Ordinal);
        // A failed flush must leave the changes marked as unsaved; otherwise the later flush would
        // find nothing to do and the 7 would be lost.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(7, store.GetInt("level"));

        Directory.CreateDirectory(folder);
        Assert.True(store.Flush());
        Assert.Equal(7, new SaveStore(path, _log).GetInt("level"));
        // The recovery is announced once, which closes the earlier error for whoever reads the
        // log.
        Assert.Single(_lines.Messages(LogLevel.Info));
        // Nothing but the save file remains, so the successful write leaves no temporary file
        // behind.
        Assert.Equal([DataFolder.SaveFileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_file_gives_defaults_and_is_never_overwritten()
    {
        // A folder where the file should be cannot be read on any platform, even by root.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside"), "player data");

        var store = Open();
        // Setting still works in memory on a read-only store, so play can go on; it is writing
        // that gets refused.
        store.SetInt("level", 1);

        Assert.True(store.IsReadOnly);
        Assert.False(store.Flush());
        // Even an explicit save is refused. The content could not be read, so replacing it might
        // destroy good data.
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("level"));
        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.StartsWith("Could not read the save file \"" + SavePath + "\"", error, StringComparison.Ordinal);
        Assert.Equal("player data", File.ReadAllText(Path.Combine(SavePath, "inside")));
        // The refused flush and save add no lines of their own; the error from loading is the
        // whole report.
        Assert.Single(_lines.Lines);
    }

    [Fact]
    public void Save_and_preference_stores_keep_separate_files()
    {
        var save = new SaveStore(SavePath, _log);
        var preferences = new PreferenceStore(_folder.File(DataFolder.PreferencesFileName), _log);
        // Both stores use the same key with different values, so sharing a file or any state would
        // make one overwrite the other.
        save.SetInt("Money", 1);
        preferences.SetInt("Money", 250);
        Assert.True(save.Flush());
        Assert.True(preferences.Flush());

        Assert.Equal(1, new SaveStore(SavePath, _log).GetInt("Money"));
        Assert.Equal(250, new PreferenceStore(_folder.File(DataFolder.PreferencesFileName), _log).GetInt("Money"));
    }

    private static void AssertReadsDefault(KeyValueFile store, string readAs)
    {
        // The key has to be present, so that a default in the checks below comes from the type
        // mismatch and not from a missing entry.
        Assert.True(store.HasKey("k"));
        switch (readAs)
        {
            case "int":
                // The odd defaults differ from the stored values, so a conversion such as "7" to 7
                // cannot pass for one.
                Assert.Equal(-99, store.GetInt("k", -99));
                break;
            case "float":
                Assert.Equal(-9.5f, store.GetFloat("k", -9.5f));
                break;
            case "string":
                Assert.Equal("default", store.GetString("k", "default"));
                break;
            default:
                // A bool has just two values, so one read could match by chance. Asking with both
                // defaults shows that the answer follows the argument.
                Assert.True(store.GetBool("k", true));
                Assert.False(store.GetBool("k", false));
                break;
        }
    }

    private static void Set(KeyValueFile store, string key, object value)
    {
        // Matching is by exact boxed type without numeric conversion: 3 goes to SetInt and 3f to
        // SetFloat.
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
            case bool b:
                store.SetBool(key, b);
                break;
            default:
                // An unsupported type stops the test, so a new row in a case table cannot pass
                // without having stored anything.
                throw new ArgumentException("Expected an int, float, string or bool, got " + value.GetType().Name, nameof(value));
        }
    }

    // Reads with the type of `like`, with a default that differs from it, so a default never passes for the value.
    private static object Get(KeyValueFile store, string key, object like) => like switch
    {
        int i => store.GetInt(key, unchecked(i + 1)),
        float f => store.GetFloat(key, float.IsNaN(f) ? 0f : float.NaN),
        string s => store.GetString(key, s + "<default>"),
        bool b => store.GetBool(key, !b),
        _ => throw new ArgumentException("Expected an int, float, string or bool, got " + like.GetType().Name, nameof(like)),
    };
}
