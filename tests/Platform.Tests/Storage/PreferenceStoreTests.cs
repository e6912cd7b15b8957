/*
 * Checks the contract of PreferenceStore: typed values under exact keys, defaults for what is
 * missing, and changes that last on disk. Most tests write through one store, dispose it, and read
 * through a second one opened on the same directory, because a read from the first could be
 * answered from memory. The directory and the log belong to the test instance, and both outlive
 * the stores opened inside a test.
 */
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { EchoToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Called again in one test it reaches the same files, so the earlier store is disposed first
    /// wherever the disk is to be judged.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_dir.Path, _log);

    public static TheoryData<int> Ints => new() { 0, 1, -1, 42, int.MaxValue, int.MinValue };

    /// <summary>
    /// Holds the values an ordinary comparison or a conversion to text could blur: both zeros, the
    /// smallest and largest magnitudes, NaN and the infinities.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 1.5f, -3.25f, 0.1f, float.MaxValue, float.MinValue, float.Epsilon,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// Covers text that could be cut short at a nul, mangled by encoding, or read as SQL or as a
    /// parameter name if it were not passed as plain data.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "plain", "héllo wörld ✓ 日本", "line\nbreak\ttab", "with\0nul",
        "'; DROP TABLE prefs; --", "$key", new string('x', 100_000),
    };

    [Fact]
    public void Writing_numbers_to_a_key_allocates_no_more_than_the_boxed_value_and_every_write_reaches_the_disk()
    {
        using (var store = Open())
        {
            // These first writes warm up the code and the queue before the count starts, so
            // one-time allocations do not weigh on the average.
            for (int i = 0; i < 10; i++) store.SetInt("Coins", i);
            store.SetFloat("Sound", 0.5f);
            // Counts only what the calling thread allocates, so work done on another thread stays
            // out of the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two writes a round make the 400 that the total is divided by. The division is
            // between integers, so an average of 32.9 bytes still passes as 32.
            for (int i = 0; i < 200; i++)
            {
                store.SetInt("Coins", 1000 + i);
                store.SetFloat("Sound", i / 200f);
            }
            // Queued for the writer thread, a change carries its value boxed; the queue itself is reused.
            Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / 400, 0, 32);
        }
        using var reopened = Open();
        // The last round has i = 199, which leaves 1000 + 199 for Coins and 199 / 200f for Sound.
        Assert.Equal(1199, reopened.GetInt("Coins"));
        Assert.Equal(199 / 200f, reopened.GetFloat("Sound"));
    }

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_round_trips_in_memory_and_on_disk(int value)
    {
        using (var store = Open())
        {
            store.SetInt("k", value);
            // The fallback of 99 is not among the tested values, so a lost key cannot pass for a
            // stored one, not even for 0.
            Assert.Equal(value, store.GetInt("k", 99));
        }
        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("k", 99));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_round_trips_bit_for_bit_in_memory_and_on_disk(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("k", value);
            // 0f and -0f are equal as floats, so a lost sign shows only in the bits; the same
            // comparison also pins the exact NaN pattern.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("k", 99f)));
        }
        using var reopened = Open();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("k", 99f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_round_trips_in_memory_and_on_disk(string value)
    {
        using (var store = Open())
        {
            store.SetString("k", value);
            // The fallback differs from the empty string, which tells a stored "" from a key that
            // is missing.
            Assert.Equal(value, store.GetString("k", "default"));
        }
        using var reopened = Open();
        Assert.Equal(value, reopened.GetString("k", "default"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("none", "int")]
    [InlineData("none", "float")]
    [InlineData("none", "string")]
    public void Reading_a_key_as_another_type_or_unwritten_gives_the_default(string written, string read)
    {
        using var store = Open();
        // "none" matches no case and so leaves the key unwritten, which must read just like a key
        // of another type.
        switch (written)
        {
            case "int": store.SetInt("a", 5); break;
            case "float": store.SetFloat("a", 5f); break;
            case "string": store.SetString("a", "5"); break;
        }
        switch (read)
        {
            case "int":
                // The type's own default comes first, then one given by the caller. A stored "5"
                // or 5f must not be converted to the int 5.
                Assert.Equal(0, store.GetInt("a"));
                Assert.Equal(-7, store.GetInt("a", -7));
                break;
            case "float":
                Assert.Equal(0f, store.GetFloat("a"));
                Assert.Equal(-7.5f, store.GetFloat("a", -7.5f));
                break;
            default:
                Assert.Equal("", store.GetString("a"));
                Assert.Equal("fallback", store.GetString("a", "fallback"));
                break;
        }
    }

    [Fact]
    public void Overwriting_a_key_with_a_new_value_of_the_same_type_is_kept_on_disk()
    {
        using (var store = Open())
        {
            store.SetInt("i", 1);
            store.SetInt("i", 2);
            store.SetFloat("f", 1f);
            store.SetFloat("f", 2f);
            store.SetString("s", "one");
            store.SetString("s", "two");
        }
        using var reopened = Open();
        // Each pair of writes differs, so an older value left on disk, or applied last, would show
        // up here as 1, 1f or "one".
        Assert.Equal((2, 2f, "two"), (reopened.GetInt("i"), reopened.GetFloat("f"), reopened.GetString("s")));
    }

    [Fact]
    public void The_store_runs_with_write_ahead_logging_and_normal_syncing()
    {
        using var store = Open();
        // SQLite keeps the synchronous setting per connection, so it has to be asked through the
        // store itself; a connection opened by the test would report its own.
        Assert.Equal("wal", store.DatabaseSetting("journal_mode"));
        Assert.Equal("1", store.DatabaseSetting("synchronous")); // NORMAL
    }

    [Fact]
    public void Writing_a_key_with_a_new_type_replaces_it_on_disk_too()
    {
        using (var store = Open())
        {
            store.SetString("a", "x");
            store.SetInt("a", 3);
            Assert.Equal(3, store.GetInt("a"));
            Assert.Equal("none", store.GetString("a", "none"));
            // The key goes from string to int to float, and only the last may remain: after
            // reopening, the int and string reads must fall back to their defaults.
            store.SetFloat("a", 2.5f);
        }
        using var reopened = Open();
        Assert.Equal(2.5f, reopened.GetFloat("a"));
        Assert.Equal(0, reopened.GetInt("a"));
        Assert.Equal("none", reopened.GetString("a", "none"));
    }

    [Fact]
    public void Keys_are_exact_case_sensitive_strings()
    {
        using var store = Open();
        store.SetInt("Mode", 1);
        store.SetInt("mode", 2);
        Assert.Equal(1, store.GetInt("Mode"));
        Assert.Equal(2, store.GetInt("mode"));
        Assert.False(store.HasKey("MODE"));
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll_hold_in_memory_and_on_disk()
    {
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));

            store.DeleteKey("a");
            // Deleting a key that was never written is no error; the check of the log at the end
            // would also catch a warning about it.
            store.DeleteKey("never written");
            Assert.False(store.HasKey("a"));
            Assert.Equal(0, store.GetInt("a"));
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2f, store.GetFloat("b"));
            store.DeleteAll();
            Assert.False(store.HasKey("b") || store.HasKey("c"));
            // Written right after DeleteAll in the same session, so it survives only if the two
            // reach the disk in the order they were called.
            store.SetInt("after", 1);
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("b") || store.HasKey("c"));
            Assert.Equal(1, store.GetInt("after"));
        }
        // The one log serves all three sessions, so a warning or error from any of them fails the
        // test here.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Values_survive_reopening_without_Save_and_with_it()
    {
        using (var store = Open())
        {
            for (int i = 0; i < 500; i++) store.SetInt("n" + i, i);
            store.SetString("name", "Mudline");
            store.Save();
            // Comes after the only Save, so it relies on Dispose to get it to the disk.
            store.SetFloat("after save", 1.25f);
        }
        using var reopened = Open();
        for (int i = 0; i < 500; i++) Assert.Equal(i, reopened.GetInt("n" + i));
        Assert.Equal("Mudline", reopened.GetString("name"));
        Assert.Equal(1.25f, reopened.GetFloat("after save"));
    }

    [Fact]
    public void Save_folds_every_change_into_the_main_file_so_a_copy_of_it_alone_is_complete()
    {
        using var store = Open();
        store.SetInt("Coins", 77);
        store.SetString("name", "Mudline");
        store.Save();
        // The copy below may be taken only once this returns true. It takes the main file alone,
        // so a change still sitting in the write-ahead log would be missing from it.
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(10)));

        string copy = _dir.File("copy.db");
        File.Copy(store.FilePath, copy);
        // Without pooling, disposing the connection really closes the file, so nothing keeps the
        // copy open when the directory is deleted.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The inner query sorts before the keys are joined. SQLite compares text by bytes by
        // default, which puts the capital C of Coins ahead of name.
        command.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT key, value FROM prefs ORDER BY key);";
        Assert.Equal("Coins=77 name=Mudline", command.ExecuteScalar());
    }

    [Theory]
    [InlineData("")]
    [InlineData("journal_mode; DROP TABLE prefs")]
    [InlineData("JOURNAL_MODE")]
    public void Only_a_plain_setting_name_is_asked_of_the_database(string pragma)
    {
        using var store = Open();
        store.SetInt("Coins", 5);
        // The empty name, the one carrying a second statement and the one in capitals must all be
        // refused. The asserts after it show that the connection still answers and that the table
        // still holds Coins.
        Assert.Throws<ArgumentException>(() => store.DatabaseSetting(pragma));
        Assert.Equal("wal", store.DatabaseSetting("journal_mode"));
        // Closes the store ahead of its using so that the reopened one reads from disk; the second
        // dispose at the end of the scope does nothing.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("Coins"));
    }

    [Fact]
    public void Null_arguments_are_refused_by_name()
    {
        using var store = Open();
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!)).ParamName);
        Assert.Equal("log", Assert.Throws<ArgumentNullException>(() => PreferenceStore.Open(_dir.Path, null!)).ParamName);
        // The refused SetString must leave no trace, so the argument has to be checked before the
        // key is stored.
        Assert.False(store.HasKey("name"));
    }

    [Fact]
    public void Open_creates_missing_data_directory_and_names_the_file()
    {
        // Neither "a" nor "b" exists yet, so Open has to create two levels.
        string nested = Path.Combine(_dir.Path, "a", "b");
        using var store = PreferenceStore.Open(nested, _log);
        store.SetInt("x", 1);
        Assert.Equal(Path.Combine(nested, "prefs.db"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// Each entry pairs a call with its name, since a delegate alone would not tell which call
    /// failed. A new public call that must fail after Dispose needs its own entry here.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> CallsAfterDispose => new()
    {
        { "GetInt", s => s.GetInt("a") },
        { "GetFloat", s => s.GetFloat("a") },
        { "GetString", s => s.GetString("a") },
        { "SetInt", s => s.SetInt("a", 1) },
        { "SetFloat", s => s.SetFloat("a", 1f) },
        { "SetString", s => s.SetString("a", "1") },
        { "HasKey", s => s.HasKey("a") },
        { "DeleteKey", s => s.DeleteKey("a") },
        { "DeleteAll", s => s.DeleteAll() },
        { "Save", s => s.Save() },
    };

    [Theory]
    [MemberData(nameof(CallsAfterDispose))]
    public void Every_call_after_Dispose_throws_ObjectDisposedException(string name, Action<PreferenceStore> call)
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        store.Dispose(); // a second dispose is harmless
        // Captures the exception instead of letting it escape, so the message can name the call
        // and what it threw, or "nothing" if it returned normally.
        var error = Record.Exception(() => call(store));
        Assert.True(error is ObjectDisposedException, $"{name} after Dispose threw {error?.GetType().Name ?? "nothing"}");
    }
}
