using System.Collections;
using Mudline.Platform.Hosting;
using Mudline.Platform.Network;
using Mudline.Platform.Tests.Web;
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Hosting;

/// <summary>
/// A lockstep run (a fixed frame time replaying input) takes the end of work done off the frame on
/// a fixed frame, however long the work's thread takes; a free run takes it whenever it is there.
/// </summary>
[Collection("Engine")]
public sealed class LockstepTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private sealed class Fetcher : Behaviour
    {
        public string url = "";
        public int sentOn = -1, doneOn = -1;
        public string text = "";

        protected override void Start() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            using var request = WebRequest.Get(url);
            sentOn = Engine.Time.FrameCount;
            yield return request.Send();
            doneOn = Engine.Time.FrameCount;
            text = request.Text;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slow_download_ends_for_its_routine_on_the_frame_after_it_was_sent_only_in_lockstep(bool lockstep)
    {
        _server.Serve("/slow.json", "{}", delay: TimeSpan.FromMilliseconds(300));
        _host.Engine.Time.Lockstep = lockstep;
        var fetch = new SceneObject("Fetch").AddComponent<Fetcher>(f => f.url = _server.Url("/slow.json"));
        for (int i = 0; i < 2000 && fetch.doneOn < 0; i++)
        {
            _host.Step();
            if (!lockstep) Thread.Sleep(1);
        }

        Assert.Equal("{}", fetch.text);
        if (lockstep) Assert.Equal(fetch.sentOn + 1, fetch.doneOn);
        else Assert.True(fetch.doneOn > fetch.sentOn + 5, $"sent on frame {fetch.sentOn}, done on {fetch.doneOn}");
    }

    [Fact]
    public void In_lockstep_the_network_probe_runs_every_two_game_seconds_and_its_slow_answer_lands_on_the_next_frame()
    {
        _host.Engine.Time.Lockstep = true;
        int probes = 0;
        // The machine's clock stands still: only the game's clock can start the next probe.
        ReachabilityMonitor.Install(_host.Engine, () =>
        {
            if (Interlocked.Increment(ref probes) == 1) return NetworkReachability.ReachableViaLocalAreaNetwork;
            Thread.Sleep(200);
            return NetworkReachability.NotReachable;
        }, seconds: () => 0d);
        var platform = _host.Engine.Platform;
        int frame = 0;
        while (platform.InternetReachability != NetworkReachability.NotReachable && frame < 200)
        {
            _host.Step();
            frame++;
        }
        // Two seconds of 0.02 s frames start the probe; its answer is waited for on the next frame.
        Assert.InRange(frame, 100, 104);
        Assert.Equal(2, probes);
    }
}
