/*
 * Checks two parts of the menus: the free-coins button, clicked in a MenuWorld, and the tweens,
 * stepped frame by frame on a HeadlessHost. The tween tests start their routines on a Runner
 * component, whose object is also the one that gets scaled or moved. The dialog test drives
 * PopInOnEnable only by switching its object on and off. The number of host steps decides how far
 * a tween has come when it is checked.
 */
using System.Collections;
using Mudline.Game.Menus.Widgets.Tweening;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class StoreAndTweenTests
{
    [Fact]
    public void The_free_coins_button_sets_reward_id_zero_and_without_a_facade_says_in_the_log_that_no_advert_can_be_shown()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        // Starts from an id other than zero, so the 0 checked below can only come from the click.
        Data_Container.currentRewardedAdId = 2;
        world.Click("Add Coins");
        Assert.True(world.IsShowing("Coin Panel"));

        world.Click("Free Coins Button");

        Assert.Equal(0, Data_Container.currentRewardedAdId);
        Assert.Equal(1, world.Engine.Log.CountEntries(LogLevel.Warning, "no ad facade"));
        Assert.Equal(0, Data_Container.Instance!.Coins);

        // A reward reported later pays the coin pack, and the id stays for the next one.
        Data_Container.Instance.RewardedAdWatched();
        Data_Container.Instance.RewardedAdWatched();
        Assert.Equal(2000, Data_Container.Instance.Coins);
        Assert.Equal(0, Data_Container.currentRewardedAdId);

        world.Click("Close Button");
        Assert.False(world.IsShowing("Coin Panel"));
    }

    /// <summary>Runs one tween as a routine and records the value after every frame.</summary>
    private sealed class Runner : Behaviour
    {
        public void Run(IEnumerator tween) => StartRoutine(tween);
    }

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.OutQuad)]
    [InlineData(EaseType.OutCubic)]
    [InlineData(EaseType.OutBack)]
    public void A_tween_starts_at_its_start_ends_exactly_at_its_end_and_eases_out(EaseType ease)
    {
        using var host = HeadlessHost.Create();
        var runner = TestWorld.Add<Runner>();
        var seen = new List<float>();
        runner.Run(Tween.Value(host.Engine, 2f, 4f, 0.2f, seen.Add, ease));
        // Fifteen frames are more than the tween needs, so values reported after its end would
        // show in the count.
        host.Step(15);

        Assert.Equal(2f, seen[0]);
        Assert.Equal(4f, seen[^1]);
        // Ten frames for 0.2 s make 0.02 s a frame, so index 5 is half time: linear gives 2 + 2 *
        // 0.5 = 3.
        Assert.Equal(11, seen.Count); // the start, then one value a frame until the duration has passed
        // Out-eases cover more than half the way in the first half of the time.
        if (ease != EaseType.Linear) Assert.True(seen[5] > 3f);
        else Assert.Equal(3f, seen[5], 4);
    }

    [Fact]
    public void Scale_and_move_tweens_run_in_real_time_unless_asked_for_game_time()
    {
        using var host = HeadlessHost.Create();
        var runner = TestWorld.Add<Runner>();
        // Stops game time, so only a tween that runs on real time can advance.
        Time.TimeScale = 0f;
        runner.Run(Tween.Scale(runner.Transform, Vector3.Zero, Vector3.One, 0.1f));
        var other = new SceneObject("Other").AddComponent<Runner>();
        other.Run(Tween.Move(other.Transform, Vector3.Zero, new Vector3(0f, 5f, 0f), 0.1f, realTime: false));
        host.Step(10);

        Assert.Equal(Vector3.One, runner.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, other.Transform.LocalPosition);
    }

    [Fact]
    public void A_dialog_pops_in_each_time_it_shows_and_is_whole_if_hidden_half_way()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Dialog");
        // Switched off before the component is added, so the first pop-in starts at
        // SetActive(true) below.
        obj.SetActive(false);
        var group = obj.AddComponent<CanvasGroup>();
        obj.AddComponent<PopInOnEnable>();

        obj.SetActive(true);
        Assert.True(obj.Transform.LocalScale.X < 0.9f);
        Assert.Equal(0f, group.Alpha);
        // Three frames leave the pop-in unfinished, so the full scale and alpha below must come
        // from hiding it.
        host.Step(3);
        obj.SetActive(false);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);

        obj.SetActive(true);
        host.Step(20);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
    }
}
