/*
 * Checks two ways of keeping a single component: the Singleton base class, through Solo, and the
 * KeptInstance helper over a RunSlot, through Keeper. A test creates a HeadlessHost, adds
 * components to scene objects, steps the host so that pending destructions are carried out, and
 * then compares the instance handed out with the one expected. The two differ for a latecomer: a
 * second Solo loses its component alone, while a second Keeper loses its whole object.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

internal sealed class Solo : Singleton<Solo>
{
    public static int Destructions;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Destructions++;
    }
}

/// <summary>Asks for the singleton while its scene is waking, before the singleton itself has woken.</summary>
internal sealed class EarlyAsker : Behaviour
{
    public static Solo? Seen;

    protected override void Awake() => Seen = Solo.Instance;
}

/// <summary>Another component, to see that a duplicate loses only its singleton component.</summary>
internal sealed class Bystander : Behaviour
{
}

/// <summary>
/// xunit does not run the classes of one collection in parallel, which matters here because the
/// instances and the counter are static.
/// </summary>
[Collection("Engine")]
public sealed class SingletonTests
{
    [Fact]
    public void The_first_component_registers_and_a_duplicate_loses_only_its_component()
    {
        using var host = HeadlessHost.Create();
        var first = TestWorld.Add<Solo>("first");
        var duplicateObject = new SceneObject("duplicate");
        duplicateObject.AddComponent<Bystander>();
        var duplicate = duplicateObject.AddComponent<Solo>();

        Assert.Same(first, Solo.Instance);
        // Destruction waits for a step, so the duplicate is examined only after one.
        host.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.False(duplicateObject.IsDestroyed);
        Assert.NotNull(duplicateObject.GetComponent<Bystander>());
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void A_gone_instance_is_searched_for_again()
    {
        using var host = HeadlessHost.Create();
        var first = TestWorld.Add<Solo>("first");
        Assert.Same(first, Solo.Instance);

        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Solo.Instance); // waiting for its destruction already counts as gone
        host.Step();
        Assert.Null(Solo.Instance);

        var later = new SceneObject("later");
        // Switched off before Solo is added, so the component is not on an active object until
        // SetActive(true) below.
        later.SetActive(false);
        var second = later.AddComponent<Solo>();
        Assert.Null(Solo.Instance); // inactive objects are not found
        later.SetActive(true);
        Assert.Same(second, Solo.Instance);
    }

    [Fact]
    public void Instance_asked_before_the_component_wakes_finds_it_and_it_then_keeps_its_place()
    {
        Solo? built = null;
        // The asker is added first, yet it must see the Solo added after it. That works only if
        // waking waits until the builder has finished: were Awake run inside AddComponent, Seen
        // would be null.
        using var host = HeadlessHost.Create(e => e.Scenes.Catalogue.Register("S", _ =>
        {
            new SceneObject("asker").AddComponent<EarlyAsker>();
            built = new SceneObject("built").AddComponent<Solo>();
        }));
        host.LoadScene("S");
        host.Step();

        Assert.Same(built, EarlyAsker.Seen);
        Assert.Same(built, Solo.Instance);
        Assert.False(built!.IsDestroyed);
    }

    [Fact]
    public void With_dontDestroyOnLoad_the_object_leaves_its_parent_and_outlives_scene_loads()
    {
        using var host = HeadlessHost.Create(e =>
        {
            e.Scenes.Catalogue.Register("A", _ =>
            {
                var parent = new SceneObject("parent");
                new SceneObject("kept", parent.Transform).AddComponent<Solo>().dontDestroyOnLoad = true;
            });
            e.Scenes.Catalogue.Register("B", _ => { });
        });
        host.LoadScene("A");
        var kept = Solo.Instance!;

        Assert.Null(kept.Transform.Parent);
        host.LoadScene("B");
        host.LoadScene("A"); // brings a duplicate: its component goes, its object is kept too
        host.Step();

        Assert.Same(kept, Solo.Instance);
        Assert.True(kept.IsAlive);
        Assert.Single(SceneObject.FindObjectsOfType<Solo>());
        var persistentRoots = host.Engine.Scenes.Persistent.RootObjects;
        // One root is the object from the first load of A, the other the object from the second
        // load, which has lost its Solo; hence two objects named kept but one Solo.
        Assert.Equal(2, persistentRoots.Count(o => o.Name == "kept"));
    }

    [Fact]
    public void Destroying_a_duplicate_clears_the_reference_but_the_next_call_finds_the_first_again()
    {
        using var host = HeadlessHost.Create();
        var first = TestWorld.Add<Solo>("first");
        TestWorld.Add<Solo>("duplicate");
        // The counter is static and may hold counts from other tests. Zeroed after both are added
        // and before the step, it makes the 1 expected below the duplicate's destruction alone.
        Solo.Destructions = 0;

        host.Step();

        Assert.Equal(1, Solo.Destructions);
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void After_a_duplicate_went_away_a_third_copy_does_not_take_over_from_the_first()
    {
        using var host = HeadlessHost.Create();
        var first = TestWorld.Add<Solo>("first");
        TestWorld.Add<Solo>("second");
        host.Step();
        // The second is already destroyed when the third wakes. Even if that removal left no
        // instance recorded, the third must lose to the first instead of registering itself.
        var third = TestWorld.Add<Solo>("third");
        host.Step();

        Assert.True(third.IsDestroyed);
        Assert.Same(first, Solo.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<Solo>());
    }

    [Fact]
    public void An_instance_from_an_earlier_engine_run_is_not_handed_out()
    {
        Solo old;
        // Disposing the host ends the first run, while old stays a non-null reference; the next
        // run must answer null until it has a Solo of its own.
        using (HeadlessHost.Create())
        {
            old = TestWorld.Add<Solo>();
            Assert.Same(old, Solo.Instance);
        }
        using var host = HeadlessHost.Create();

        Assert.Null(Solo.Instance);
        var fresh = TestWorld.Add<Solo>();
        Assert.Same(fresh, Solo.Instance);
    }
}

/// <summary>A component that keeps an instance of its own, as the notification manager and the screenshot taker do.</summary>
internal sealed class Keeper : Behaviour
{
    public static readonly RunSlot<Keeper> Kept = new();
    public bool keepAcrossLoads = true;

    /// <summary>
    /// Reads keepAcrossLoads on waking, so the flag has to be set before that; the theory below
    /// sets it in the callback of AddComponent.
    /// </summary>
    protected override void Awake() => KeptInstance.Claim(Kept, this, keepAcrossLoads);
    protected override void OnDestroy() => KeptInstance.Release(Kept, this);
}

[Collection("Engine")]
public sealed class KeptInstanceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_of_a_run_is_kept_a_later_one_loses_its_object_and_a_scene_load_keeps_it_only_when_asked(bool keepAcrossLoads)
    {
        using var host = HeadlessHost.Create(engine => engine.Scenes.Catalogue.Register("Next", scene => { }));
        var first = new SceneObject("first").AddComponent<Keeper>(k => k.keepAcrossLoads = keepAcrossLoads);
        var later = new SceneObject("later").AddComponent<Keeper>(k => k.keepAcrossLoads = keepAcrossLoads);
        host.Step();
        Assert.True(later.SceneObject.IsDestroyed);
        Assert.Same(first, KeptInstance.Live(Keeper.Kept));

        host.LoadScene("Next");

        Assert.Equal(keepAcrossLoads, first.IsAlive);
        // With true, the load of Next leaves first alive and in the slot; with false it goes with
        // its scene and the slot answers null.
        Assert.Equal(keepAcrossLoads ? first : null, KeptInstance.Live(Keeper.Kept));
    }

    [Fact]
    public void A_new_run_starts_without_the_last_run_s_instance()
    {
        using (var host = HeadlessHost.Create())
        {
            _ = new SceneObject("first").AddComponent<Keeper>();
            Assert.NotNull(KeptInstance.Live(Keeper.Kept));
        }
        // Asked while no host exists: the slot must already answer null, not only once the next
        // run starts.
        Assert.Null(KeptInstance.Live(Keeper.Kept));

        using var next = HeadlessHost.Create();
        Assert.Null(KeptInstance.Live(Keeper.Kept));
        var fresh = new SceneObject("fresh").AddComponent<Keeper>();
        Assert.Same(fresh, KeptInstance.Live(Keeper.Kept));
    }
}
