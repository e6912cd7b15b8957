/*
 * Checks that the screen notice about unsaved progress appears only when the preference store
 * cannot have its data folder. A healthy host first shows no notice after a write and a step, then
 * a second host runs on a folder that another store already holds.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;
using Mudline.Platform.Tests.Storage;

namespace Mudline.Platform.Tests.UI;

[Collection("Engine")]
public sealed class StoreNoticeTests
{
    [Fact]
    public void The_screen_says_progress_cannot_be_saved_while_another_copy_holds_the_data_folder()
    {
        using var dir = new TempDirectory();
        using var log = new EngineLog { EchoToConsole = false };
        using (var healthy = HeadlessHost.Create())
        {
            healthy.Engine.Store.SetInt("Coins", 1);
            healthy.Step();
            Assert.Null(UiSystem.Of(healthy.Engine).Notice);
        }

        // Has to be opened before the host, so that the host is the one that finds the folder
        // taken.
        using var otherCopy = PreferenceStore.Open(dir.Path, log);
        using var host = HeadlessHost.Create(dataDirectory: dir.Path);
        host.Engine.Store.SetInt("Coins", 5);
        host.Step();
        Assert.Equal("Progress cannot be saved: another copy of the game is using this data folder", UiSystem.Of(host.Engine).Notice);
    }
}
