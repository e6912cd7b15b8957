/*
 * Builds a headless engine around the ad facade, up to two fake networks and a configuration
 * download that is marked as done. The host is created before anything is added to it, and one
 * closing step gives the new components their first frame. Tests then set fields on the facade or
 * the fakes, pass game time with Wait and read the outcome.
 */
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Ads;

/// <summary>The ad facade between two fake networks, with a plain "no ad available" panel; the remote configuration counts as applied.</summary>
internal sealed class FacadeWorld : IDisposable
{
    public FacadeWorld(bool withFirst = true, bool withSecond = true)
    {
        Host = HeadlessHost.Create();
        TestWorld.Add<PlenkMainThreadDispatcher>();
        var download = TestWorld.Add<ShowAdsFlag_ServerDownload>();
        download.dataDownloadedFromServerFlag = true;
        download.Enabled = false; // no download: the test decides what has arrived
        Ads = TestWorld.Add<ShowAdsController>();
        Ads.showInterstitialAdsFlag = Ads.showRewardedAdsFlag = Ads.showBannerAdsFlag = true;
        Ads.adNotAvailableCanvasTemplate = Host.Engine.Resources.BuildTemplate(() => new SceneObject("No Ad Panel"));
        // Leaving a network out gives a build without it, and its property is then null.
        if (withFirst) First = TestWorld.Add<FakeFirstNetwork>();
        if (withSecond) Second = TestWorld.Add<FakeSecondNetwork>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ShowAdsController Ads { get; }
    public FakeFirstNetwork? First { get; }
    public FakeSecondNetwork? Second { get; }

    /// <summary>
    /// False alike for a panel not yet made, switched off or destroyed.
    /// </summary>
    public bool PanelShowing => Ads.adNotAvailableCanvasInstance is { ActiveSelf: true, IsAlive: true };

    public float Clock => Time.TimeSinceStart;

    public void Wait(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
