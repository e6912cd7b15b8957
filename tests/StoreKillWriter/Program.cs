// A separate process for the preference store's tests, in one of two roles:
//   StoreKillWriter <data directory>
//     writes preferences of all three types until it is killed, printing each one after the store has
//     committed it: "<type> <key> <value>". A test kills it hard and checks that every printed key is in the store.
//   StoreKillWriter hold <data directory>
//     opens the store, writes "Coins" 250, prints "ready", and keeps the store open until its input ends,
//     then writes "Coins" 300: a second copy of the game on the same folder.
using System.Diagnostics;
using System.Globalization;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

string? role = args.Length == 2 ? args[0] : args.Length == 1 ? "write" : null;
if (role is not ("write" or "hold"))
{
    Console.Error.WriteLine("usage: StoreKillWriter [hold] <data directory>");
    return 2;
}

using var log = new EngineLog { EchoToConsole = false };
using var store = PreferenceStore.Open(args[^1], log);

if (role == "hold")
{
    store.SetInt("Coins", 250);
    // A write may return before its commit lands; the second copy must find it on disk.
    WaitUntilCommitted(Path.Combine(args[^1], PreferenceStore.FileName), "Coins", 250);
    Console.Out.WriteLine($"ready {store.Health}");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    store.SetInt("Coins", 300);
    return 0;
}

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

// Reads the file through a connection of its own until the key holds the value (or 30 s pass).
static void WaitUntilCommitted(string file, string key, long value)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed < TimeSpan.FromSeconds(30))
    {
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT value FROM prefs WHERE key = $key;";
            read.Parameters.AddWithValue("$key", key);
            if (read.ExecuteScalar() is long stored && stored == value) return;
        }
        Thread.Sleep(5);
    }
}
