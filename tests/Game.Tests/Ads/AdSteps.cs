using System.Diagnostics;
using Mudline.Game.Ads;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// Stepping for tests of the advertising layer. The networks keep the engine's time, but the ad
/// configuration is read in the background, in real time: while its download runs, frames carry no
/// time (for a generous bound of real time), so however busy the machine is, the document arrives at
/// the same moment of game time and a bound in game time means what it says.
/// </summary>
internal static class AdSteps
{
    /// <summary>The longest a configuration download is waited for before game time goes on anyway.</summary>
    public static readonly TimeSpan DownloadBound = TimeSpan.FromSeconds(30);

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="seconds"/> of game time.</summary>
    public static bool StepAdsUntil(this HeadlessHost host, Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / HeadlessHost.DefaultStep);
        for (int i = 0; ; i++)
        {
            host.AwaitAdConfiguration();
            if (condition()) return true;
            if (i == frames) return false;
            host.Step();
        }
    }

    /// <summary>Steps <paramref name="seconds"/> of game time, none of it while the configuration downloads.</summary>
    public static void StepAdsSeconds(this HeadlessHost host, float seconds)
    {
        int frames = (int)MathF.Round(seconds / HeadlessHost.DefaultStep);
        for (int i = 0; i < frames; i++)
        {
            host.AwaitAdConfiguration();
            host.Step();
        }
    }

    /// <summary>Frames without time until no configuration download runs.</summary>
    public static void AwaitAdConfiguration(this HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        while (ShowAdsFlag_ServerDownload.Instance is { IsDownloading: true } && clock.Elapsed < DownloadBound)
        {
            host.Step(1, 0f);
            Thread.Sleep(1);
        }
    }
}
