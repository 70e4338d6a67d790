using System.Text;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

/// <summary>
/// Sound store files damaged at random (bytes flipped, cut, repeated, deleted, escapes and stray bytes inserted):
/// every one either loads as it is or is moved aside with one error line, nothing escapes the store, and the next
/// write always succeeds, so no file can lock the player out.
/// </summary>
public sealed class StoreMutationTests : IDisposable
{
    private const int CasesPerSeed = 500;

    private static readonly string[] Escapes =
    [
        "\\ud800", "\\udc00", "\\udfff\\ud800", "\\ud83d\\ude00", "\\u0000", "\\uffff", "\\u00e9", "\\", "\\x", "\\u12",
        "\"", "\\\"", "\\n", "{", "}", "[", ",", ":", "null", "1e999", "-0", "\"ints\":{}", "\uFEFF",
    ];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_mutated_store_file_either_loads_or_is_moved_aside_and_play_goes_on(int seed)
    {
        var random = new Random(seed);
        var sound = SoundFiles();
        var path = _folder.File(DataFolder.SaveFileName);
        var outcomes = new int[2];
        for (var n = 0; n < CasesPerSeed; n++)
        {
            var contents = Mutate(sound[random.Next(sound.Count)], random);
            var context = $"seed {seed}, case {n}: {Show(contents)}";
            Clean();
            File.WriteAllBytes(path, contents);
            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);

            SaveStore store;
            try
            {
                store = new SaveStore(path, log);
            }
            catch (Exception e)
            {
                Assert.Fail($"{context}: the store threw {e}");
                throw;
            }

            Assert.False(store.IsReadOnly, context);
            if (lines.Lines.Count == 0)
            {
                outcomes[0]++;
                Assert.Equal([DataFolder.SaveFileName], _folder.FileNames());
                Assert.Equal(contents, File.ReadAllBytes(path));
            }
            else
            {
                outcomes[1]++;
                var line = Assert.Single(lines.Lines);
                Assert.True(line.Level == LogLevel.Error && line.Message.Contains("is damaged", StringComparison.Ordinal), context + ": " + line.Message);
                var aside = Assert.Single(_folder.FileNames());
                Assert.Contains(".corrupt-", aside, StringComparison.Ordinal);
                Assert.Equal(contents, File.ReadAllBytes(_folder.File(aside)));
                Assert.Equal(0, store.Count);
            }

            // Whatever was loaded, the next write succeeds and reads back.
            store.SetInt("probe", n);
            Assert.True(store.Flush(), context + ": the write after the load failed: " + string.Join(" | ", lines.Lines));
            Assert.Equal(n, new SaveStore(path, log).GetInt("probe", -1));
        }
        // Both ways are exercised: the mutations are not all fatal, nor all harmless.
        Assert.True(outcomes[0] > CasesPerSeed / 50 && outcomes[1] > CasesPerSeed / 2, $"loaded {outcomes[0]}, moved aside {outcomes[1]}");
    }

    private void Clean()
    {
        foreach (var name in _folder.FileNames())
        {
            File.Delete(_folder.File(name));
        }
    }

    /// <summary>Files as the stores write them, with every kind of value.</summary>
    private List<byte[]> SoundFiles()
    {
        var files = new List<byte[]>();
        var path = _folder.File("sound.json");
        var log = new Log();
        var save = new SaveStore(path, log);
        save.SetInt("PassedLevels", 17);
        save.SetInt("LastSceneNumber", 7);
        save.SetInt("_seed", -2147483648);
        save.Flush();
        files.Add(File.ReadAllBytes(path));
        save.SetFloat("Volume", 0.8f);
        save.SetFloat("Nothing", float.NaN);
        save.SetFloat("Far", float.NegativeInfinity);
        save.SetString("Name", "Ada \u00e9\u00e8 \U0001F600 \"quoted\"\n");
        save.SetBool("Muted", true);
        save.Flush();
        files.Add(File.ReadAllBytes(path));
        files.Add(Encoding.UTF8.GetBytes("{\"ints\":{\"Money\":250}}"));
        File.Delete(path);
        return files;
    }

    private static byte[] Mutate(byte[] sound, Random random)
    {
        var bytes = new List<byte>(sound);
        var steps = 1 + random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            var at = random.Next(bytes.Count + 1);
            switch (random.Next(6))
            {
                case 0: // flip bytes
                    for (var i = 0; i < 1 + random.Next(4) && bytes.Count > 0; i++)
                    {
                        bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    }
                    break;
                case 1: // cut
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2: // repeat a slice
                    var length = random.Next(Math.Max(1, bytes.Count - at));
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(length, bytes.Count - at)));
                    break;
                case 3: // delete a slice
                    bytes.RemoveRange(at, Math.Min(random.Next(8), bytes.Count - at));
                    break;
                case 4: // an escape or a bit of JSON, best inside a string
                    bytes.InsertRange(InsideAString(bytes, random) ?? at, Encoding.UTF8.GetBytes(Escapes[random.Next(Escapes.Length)]));
                    break;
                default: // stray bytes, often not UTF-8
                    for (var i = 0; i < 1 + random.Next(3); i++)
                    {
                        bytes.Insert(at, (byte)random.Next(256));
                    }
                    break;
            }
        }
        return [.. bytes];
    }

    // Just after a random quote, so that escapes land in keys and string values rather than between them.
    private static int? InsideAString(List<byte> bytes, Random random)
    {
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Count; i++)
        {
            if (bytes[i] == (byte)'"')
            {
                quotes.Add(i + 1);
            }
        }
        return quotes.Count == 0 ? null : quotes[random.Next(quotes.Count)];
    }

    private static string Show(byte[] contents)
    {
        var text = Encoding.UTF8.GetString(contents);
        return text.Length > 200 ? text[..200] + "..." : text;
    }
}
