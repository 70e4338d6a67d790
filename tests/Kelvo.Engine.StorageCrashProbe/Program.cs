using System.Globalization;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.StorageCrashProbe;

/// <summary>
/// Usage: <c>Kelvo.Engine.StorageCrashProbe SAVE_FILE KEY</c>. Loads the save store, then forever adds one
/// to the int under KEY, flushes, and prints the value once the flush has returned. The crash test kills
/// it at a random moment and checks what is left on disk. Log lines go to standard error.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Kelvo.Engine.StorageCrashProbe SAVE_FILE KEY");
            return 2;
        }
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var store = new SaveStore(args[0], log);
        var key = args[1];
        var value = store.GetInt(key, 0);
        var output = Console.Out;
        while (true)
        {
            value++;
            store.SetInt(key, value);
            if (!store.Flush())
            {
                return 1;
            }
            output.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
