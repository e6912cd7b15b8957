/*
 * Checks when the debug helper writes to the engine's log. Its static methods take their two
 * switches from a PlenkDebugExtensions component in the scene, or use defaults when there is none,
 * and a forced message passes whatever the switches say. Each test makes a host, sends messages
 * and counts the matching log entries by level.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Shared;

[Collection("Engine")]
public sealed class PlenkDebugExtensionsTests
{
    /// <summary>
    /// The rows follow one rule: written = forced or (debugEnabled and not onlyInEditor). The
    /// headless host doesn't count as an editor, which is why (true, true, false) stays silent.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)] // the defaults: a shipped build writes nothing unforced
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, true, true)]
    public void A_message_is_written_when_forced_or_when_the_switches_allow(bool debugEnabled, bool onlyInEditor, bool forced, bool written)
    {
        using var host = HeadlessHost.Create();
        var facility = TestWorld.Add<PlenkDebugExtensions>();
        facility.debugEnabled = debugEnabled;
        facility.onlyDebugInEditorMode = onlyInEditor;

        PlenkDebugExtensions.Log("info line", null, forced);
        PlenkDebugExtensions.LogWarning("warning line", null, forced);
        PlenkDebugExtensions.LogError("error line", null, forced);

        var log = host.Engine.Log;
        int expected = written ? 1 : 0;
        Assert.Equal(expected, log.CountEntries(LogLevel.Info, "info line"));
        Assert.Equal(expected, log.CountEntries(LogLevel.Warning, "warning line"));
        Assert.Equal(expected, log.CountEntries(LogLevel.Error, "error line"));
    }

    [Fact]
    public void The_switches_are_read_on_every_call()
    {
        using var host = HeadlessHost.Create();
        var facility = TestWorld.Add<PlenkDebugExtensions>();

        PlenkDebugExtensions.Log("before");
        // The switch is flipped between two calls with no frame stepped, so a value cached at
        // start-up or refreshed once a frame would lose the second line.
        facility.onlyDebugInEditorMode = false;
        PlenkDebugExtensions.Log("after");

        Assert.Equal(0, host.Engine.Log.CountEntries(LogLevel.Info, "before"));
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Info, "after"));
    }

    [Fact]
    public void Without_a_facility_the_defaults_apply()
    {
        using var host = HeadlessHost.Create();

        PlenkDebugExtensions.Log("quiet");
        // The second argument is the force flag here, not a context object; this is the shorter
        // overload.
        PlenkDebugExtensions.LogError("loud", true);

        Assert.Equal(0, host.Engine.Log.CountEntries(LogLevel.Info, "quiet"));
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Error, "loud"));
    }

    [Fact]
    public void Any_object_is_written_as_text_with_its_context()
    {
        using var host = HeadlessHost.Create();
        var context = new SceneObject("Garage");

        PlenkDebugExtensions.Log(42, context, true);
        // A null message is written as the word null and doesn't throw. Both calls are forced, as
        // no facility exists to let them through.
        PlenkDebugExtensions.LogWarning(null, true);

        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Info, "42 [Garage]"));
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, "null"));
    }

    [Fact]
    public void A_toast_is_shown_as_a_log_line_on_desktop()
    {
        using var host = HeadlessHost.Create();

        PlenkDebugExtensions.ShowAndroidToastMessage("Saved");

        // The toast is neither forced nor backed by a facility, yet it is logged, so the switches
        // don't hold it back.
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Info, "toast: Saved"));
    }
}
