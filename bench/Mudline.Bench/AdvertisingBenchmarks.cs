using BenchmarkDotNet.Attributes;
using Mudline.Content;
using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Bench;

/// <summary>
/// What the advertising layer costs every frame while no advert shows: one frame of an engine that
/// holds only the kept objects a game needs (coin store, dispatcher), with and without the facade,
/// the remote configuration, the second network's adapter and the desktop ad network (started,
/// configuration applied, a rewarded advert loaded). Target: no allocation, well under a microsecond.
/// </summary>
[MemoryDiagnoser]
public class AdvertisingBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Advertising { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(identity: GameContent.Identity);
        new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>(d => d.dontDestroyOnLoad = true);
        new SceneObject(nameof(Data_Container)).AddComponent<Data_Container>(d => d.dontDestroyOnLoad = true);
        if (!Advertising) return;
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1); // answered at an earlier start
        AdvertisingObjects.Build(_host.Engine);
        if (!_host.StepUntil(() => AdmobAdsController.Instance?.rewardedInterstitialAd != null, 10f))
            throw new InvalidOperationException("the advertising layer did not load a rewarded advert");
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one idle frame")]
    public void Frame() => _host.Loop.RunFrame(1f / 60f);
}
