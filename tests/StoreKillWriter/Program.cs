// Writes preferences of all three types until it is killed, printing each one after the store has
// committed it: "<type> <key> <value>". A test kills this process hard and then checks that every
// printed key is in the store. Usage: StoreKillWriter <data directory>
using System.Diagnostics;
using System.Globalization;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreKillWriter <data directory>");
    return 2;
}

using var log = new EngineLog { EchoToConsole = false };
using var store = PreferenceStore.Open(args[0], log);
foreach (var entry in log.Entries)
{
    if (entry.Level != LogLevel.Error) continue;
    Console.Error.WriteLine(entry.Message);
    return 1;
}

// Stops on its own after a minute, so a test that dies before killing it leaves nothing running for long.
var clock = Stopwatch.StartNew();
for (int i = 0; clock.Elapsed < TimeSpan.FromMinutes(1); i++)
{
    switch (i % 3)
    {
        case 0:
            store.SetInt($"int.{i}", i * 7 - 1000);
            Console.Out.WriteLine($"int int.{i} {i * 7 - 1000}");
            break;
        case 1:
            float f = i / 3f;
            store.SetFloat($"float.{i}", f);
            Console.Out.WriteLine($"float float.{i} {f.ToString("R", CultureInfo.InvariantCulture)}");
            break;
        default:
            store.SetString($"string.{i}", $"value {i}");
            Console.Out.WriteLine($"string string.{i} value {i}");
            break;
    }
    Console.Out.Flush();
}
return 0;
