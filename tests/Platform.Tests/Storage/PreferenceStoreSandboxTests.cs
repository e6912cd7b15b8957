/*
 * Exercises the sandbox of a PreferenceStore against a real directory. Each test seeds a store,
 * opens a sandbox that names the keys let through, changes values inside it and checks them there
 * and again once the sandbox has closed. The store is then disposed and opened anew on the same
 * directory, so the last asserts read what reached the disk and not what the first store held in
 * memory.
 */
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>A sandbox keeps its changes to itself, lets its chosen keys through, and leaves the store as it found it.</summary>
public sealed class PreferenceStoreSandboxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's keys.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { EchoToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private PreferenceStore Open() => PreferenceStore.Open(_dir.Path, _log);

    [Fact]
    public void Changes_inside_read_back_but_neither_stay_nor_reach_the_disk_while_let_through_keys_do()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 100);
            store.SetInt("Mode", 0);
            store.SetString("Gone", "kept");
            using (store.OpenSandbox(new HashSet<string> { "Mode" }))
            {
                Assert.True(store.InSandbox);
                store.SetInt("Coins", 250);
                store.SetFloat("New", 2.5f);
                store.DeleteKey("Gone");
                // Mode is in the set given to OpenSandbox, so this 2 must outlive the sandbox
                // while the 250 for Coins falls back to 100.
                store.SetInt("Mode", 2);
                Assert.Equal(250, store.GetInt("Coins"));
                Assert.Equal(2.5f, store.GetFloat("New"));
                Assert.False(store.HasKey("Gone"));
                // A second sandbox is refused while one is open, even with no keys to let through.
                Assert.Throws<InvalidOperationException>(() => store.OpenSandbox(new HashSet<string>()));
            }
            Assert.False(store.InSandbox);
            Assert.Equal(100, store.GetInt("Coins"));
            Assert.False(store.HasKey("New"));
            Assert.Equal("kept", store.GetString("Gone"));
            Assert.Equal(2, store.GetInt("Mode"));
        }
        using var reopened = Open();
        Assert.Equal(100, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("New"));
        Assert.Equal("kept", reopened.GetString("Gone"));
        Assert.Equal(2, reopened.GetInt("Mode"));
    }

    [Fact]
    public void Deleting_everything_inside_a_sandbox_deletes_nothing_outside_and_a_let_through_delete_is_kept()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 7);
            store.SetInt("Mode", 3);
            using (store.OpenSandbox(new HashSet<string> { "Mode" }))
            {
                store.DeleteKey("Mode");
                // Mode is already gone through its own DeleteKey, so Coins is the key this call
                // has left to hide.
                store.DeleteAll();
                Assert.False(store.HasKey("Coins"));
            }
            Assert.Equal(7, store.GetInt("Coins"));
            Assert.False(store.HasKey("Mode"));
        }
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("Mode"));
    }
}
