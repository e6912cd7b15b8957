/*
 * Checks that instantiating a registered template gives a live, independent copy of its object
 * tree. The callback passed to HeadlessHost.Create registers a small jeep whose Holder has a
 * reference, a number, a list, an event and unserialized state. The tests load the template, copy
 * it and compare the two, while the template itself stays outside the scene.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

[Collection("Engine")]
public sealed class InstantiationTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(engine =>
        engine.Resources.RegisterTemplate("Players/Jeep", () =>
        {
            var root = new SceneObject("Jeep") { Tag = "Player" };
            var wheel = new SceneObject("Wheel", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            var holder = root.AddComponent<Holder>();
            holder.Wheel = wheel.Transform;
            holder.Speed = 42;
            holder.Names.Add("a");
            // The listener is bound to the template's own Holder. In a copy it has to be
            // redirected to the copy's Holder, or invoking the copy's event would count on the
            // template.
            holder.Clicked.AddListener(holder.OnClicked);
            return root;
        }));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_template_is_not_live_and_its_copy_is_a_deep_live_copy()
    {
        var template = Resources.Load("Players/Jeep");
        Assert.Null(template.Scene);
        // The template carries this tag too, but it is in no scene, so the search must not see it.
        Assert.Null(SceneObject.FindWithTag("Player"));

        var copy = SceneObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var original = template.GetComponent<Holder>()!;

        Assert.Same(copy, SceneObject.FindWithTag("Player"));
        Assert.True(h.WokeUp);
        Assert.False(original.WokeUp);
        Assert.Equal(42, h.Speed);
        Assert.Same(copy.Transform.Find("Wheel"), h.Wheel);
        Assert.NotSame(original.Names, h.Names);
        Assert.Equal(new[] { "a" }, h.Names);
        // The copy's position (0, 5, 0) plus the wheel's local (1, 0, 0).
        Assert.Equal(new Vector3(1, 5, 0), h.Wheel!.Position);

        h.Clicked.Invoke();
        Assert.Equal((1, 0), (h.Clicks, original.Clicks));
    }

    [Fact]
    public void Templates_are_built_once()
    {
        Assert.Same(Resources.Load("Players/Jeep"), Resources.Load("Players/Jeep"));
    }

    [Fact]
    public void Run_time_state_marked_not_serialized_is_made_afresh_for_each_copy()
    {
        var template = Resources.Load("Players/Jeep");
        var original = template.GetComponent<Holder>()!;
        var copy = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(original.Scratch, copy.Scratch);
        Assert.Same(copy, copy.Scratch.Owner);
    }

    private sealed class Scratchpad(Holder owner)
    {
        public Holder Owner { get; } = owner;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Wheel;
        public int Speed;
        public List<string> Names = new();
        public GameEvent Clicked = new();
        public int Clicks;
        public bool WokeUp;
        /// <summary>
        /// Left out of copying, so a copy keeps the Scratchpad its own constructor made, whose
        /// Owner is that copy. A copied reference would lead back to the template's Holder.
        /// </summary>
        [NonSerialized] public readonly Scratchpad Scratch;
        public Holder() => Scratch = new Scratchpad(this);
        public void OnClicked() => Clicks++;
        protected override void Awake() => WokeUp = true;
    }
}
