/*
 * Reads the options, then makes each recipe's WAV bytes in memory and either writes them or
 * compares them with the file on disk. The folder must already exist, since it is not created
 * here. The exit code is 0 on success, 1 for a missing folder or a difference, and 2 for a bad
 * option.
 */
using Kelvo.SoundMaker;

// Writes every effect and loop of SoundRecipes into a folder (content/sounds by default), or with --check only compares.
var folder = Path.Combine("content", "sounds");
var check = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A trailing --out with no value fails this guard, falls to the default case and exits
        // with 2.
        case "--out" when i + 1 < args.Length:
            folder = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--help":
            Console.WriteLine("usage: Kelvo.SoundMaker [--out FOLDER] [--check]");
            Console.WriteLine("  --out FOLDER  where the WAV files go (default content/sounds, run from the repository root)");
            Console.WriteLine("  --check       write nothing; exit 1 when a file differs from what its recipe makes");
            return 0;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'; expected --out FOLDER, --check or --help");
            return 2;
    }
}
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"the folder '{folder}' does not exist (run from the repository root, or give --out)");
    return 1;
}
var differing = 0;
foreach (var recipe in SoundRecipes.All.Concat(SoundRecipes.Loops))
{
    var bytes = recipe.Make();
    var path = Path.Combine(folder, recipe.FileName);
    // The rate is read back from the header because it varies by recipe: 22050 for the music,
    // 44100 for the effects.
    var sampleRate = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
    var seconds = (bytes.Length - WavFile.HeaderSize) / 2.0 / sampleRate;
    if (check)
    {
        var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        differing += same ? 0 : 1;
        Console.WriteLine($"{(same ? "same" : "DIFFERS")}  {recipe.FileName}");
        continue;
    }
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {path}  {seconds:0.000} s  {recipe.Description}");
}
return differing == 0 ? 0 : 1;
