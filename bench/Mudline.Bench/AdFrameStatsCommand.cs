using Mudline.Content;
using Mudline.Content.Ads;
using Mudline.Content.Levels;
using Mudline.Game.Ads;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--ad-frame-stats`: what the advertising layer (facade, remote configuration, both networks'
/// adapters and the desktop ad networks with their shipped settings, all started with a rewarded
/// advert loaded, and the gameplay adverts counting towards an interval longer than the run) costs a
/// driving frame. The same mission is driven by the autopilot with and without the layer, in
/// alternating runs, and each run's frames are timed (mean, median, p99) and their managed bytes counted.
/// </summary>
internal static class AdFrameStatsCommand
{
    public const string Switch = "--ad-frame-stats";
    private const float Frame = 1f / 60f;
    private const int MeasuredFrames = 1800;

    public static int Run()
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        var level = library.Find(0, 2)!;
        Console.WriteLine("run  advertising  frames  mean ms  median ms  p99 ms  bytes/frame");
        var means = new Dictionary<bool, List<double>> { [false] = new(), [true] = new() };
        for (int run = 0; run < 6; run++)
        {
            bool ads = run % 2 == 1;
            var s = Drive(level, ads);
            means[ads].Add(s.Median);
            Console.WriteLine($"{run,3}  {(ads ? "on " : "off"),11}  {s.Count,6}  {s.Mean,7:0.000}  {s.Median,9:0.000}  {s.P99,6:0.000}  {s.BytesPerFrame,11}");
        }
        double off = means[false].Average(), on = means[true].Average();
        Console.WriteLine($"median frame, mean of runs: off {off:0.000} ms, on {on:0.000} ms, difference {on - off:+0.000;-0.000} ms ({(on - off) / off:+0.0%;-0.0%})");
        return 0;
    }

    private static FrameSample Drive(LevelDefinition level, bool advertising)
    {
        using var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false, identity: GameContent.Identity);
        Prefs.SetInt(ProgressKeys.Mode, level.Mode);
        Prefs.SetInt(ProgressKeys.CurrentLevel, level.Level - 1);
        if (advertising)
        {
            new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>(d => d.dontDestroyOnLoad = true);
            new SceneObject(nameof(Data_Container)).AddComponent<Data_Container>(d => d.dontDestroyOnLoad = true);
            Prefs.SetInt(ProgressKeys.IsConsentSetted, 1); // answered at an earlier start
            AdvertisingObjects.Build(host.Engine, setup: AdNetworkSetup.Read(AdNetworkSetup.ShippedPath, host.Engine));
        }
        host.Engine.Scenes.LoadSceneAsync(SceneNames.Mission);
        host.StepUntil(() => GameManager.Instance?.vehicleObj != null, 60f);
        if (advertising && !host.StepUntil(() => AdmobAdsController.Instance?.rewardedInterstitialAd != null, 10f))
            throw new InvalidOperationException("the advertising layer did not load a rewarded advert");
        if (advertising)
        {
            // The pacing asks every frame whether an interstitial is ready; the interval never passes.
            var ads = ShowAdsController.Instance!;
            ads.showInterstitialAdsFlag = ads.doShowInGameAds = true;
            ads.inGameAdsDelayTime = 100_000f;
        }
        var gm = GameManager.Instance!;
        var pilot = new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = level);
        host.StepUntil(() => pilot.NextPoint > 2 || gm.isGameOver, 60f, Frame);

        return FrameSample.Measure(host.Loop, () => gm.isGameOver, MeasuredFrames, Frame);
    }
}
