/*
 * Tests what happens to static state when one engine run ends and another begins. RunLocal and
 * RunSlot are static holders whose values belong to an engine: the first creates its value on
 * demand, the second holds what it is given. StaticState instead resets ordinary public statics by
 * type and namespace. Tests create their own hosts, since several must end a run midway and look
 * at what remains. The fixture types at the end live in two namespaces so the reset's boundary can
 * be seen.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Tests.Core.ResetFixtures;

namespace Mudline.Platform.Tests.Core
{
    [Collection("Engine")]
    public sealed class RunStateTests
    {
        private static readonly RunLocal<List<string>> Notes = new(() => new List<string>());

        private sealed class Closable : IDisposable
        {
            public bool Closed;
            public void Dispose() => Closed = true;
        }

        private static readonly RunLocal<Closable> Resource = new(() => new Closable());

        [Fact]
        public void A_run_local_value_is_made_once_per_engine_and_closed_with_it()
        {
            Closable first;
            using (var host = HeadlessHost.Create())
            {
                Notes.Value.Add("first run");
                // Value goes to the running engine, while Of names one; with a single host both
                // must give the same list.
                Assert.Same(Notes.Value, Notes.Of(host.Engine));
                first = Resource.Value;
            }
            Assert.True(first.Closed);

            using var next = HeadlessHost.Create();
            // The static holder is the same, but the new engine gets a new list without the
            // earlier note.
            Assert.Empty(Notes.Value);
            Assert.NotSame(first, Resource.Value);
        }

        private static readonly RunSlot<object> Registered = new();

        [Fact]
        public void A_run_slot_starts_empty_in_each_run_clears_only_its_own_value_and_lets_an_ended_run_go()
        {
            var (first, gone) = FillSlotInARun();
            // The run has ended by now, so a surviving value would mean the static slot still
            // keeps it reachable.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.False(gone.TryGetTarget(out _));

            using var host = HeadlessHost.Create();
            Assert.Null(Registered.Get(host.Engine));
            var mine = new object();
            Registered.Set(host.Engine, mine);
            // Clear removes a value only if it is the one passed in. This unrelated object must
            // leave the slot alone, so a late clean-up cannot wipe a newer registration.
            Registered.Clear(host.Engine, first);
            Assert.Same(mine, Registered.Get(host.Engine));
            Registered.Clear(host.Engine, mine);
            Assert.Null(Registered.Get(host.Engine));
        }

        // Outside the test's own frame, so nothing on its stack holds the value.
        private static (object Other, WeakReference<object> Value) FillSlotInARun()
        {
            using var host = HeadlessHost.Create();
            var value = new object();
            Registered.Set(host.Engine, value);
            Assert.Same(value, Registered.Get(host.Engine));
            return (new object(), new WeakReference<object>(value));
        }

        [Fact]
        public void Objects_and_their_components_keep_the_engine_they_were_made_in()
        {
            using var host = HeadlessHost.Create();
            var obj = new SceneObject("thing");
            var light = obj.AddComponent<Light>();
            // Instantiate must give the copy an engine too, not only the constructor.
            var copy = SceneObject.Instantiate(obj);

            Assert.Same(host.Engine, obj.Engine);
            Assert.Same(host.Engine, light.Engine);
            Assert.Same(host.Engine, copy.Engine);
        }

        [Fact]
        public void The_reset_clears_the_public_statics_of_owned_types_only()
        {
            GameLike.Instance = new object();
            GameLike.Count = 7;
            GameLike.Names.Add("kept list");
            GameLike.Changed += () => { };
            GameLike.Hook = () => 1;
            GameLike.SetPrivate(5);
            Injected.Tracker.Hits = new int[4];
            Injected.Tracker.ActiveMutant = 12;

            // Both types are passed in, but Tracker's namespace lies outside the given prefix, so
            // its values must survive.
            StaticState.ResetTypes([typeof(GameLike), typeof(Injected.Tracker)], "Mudline.Platform.Tests");

            Assert.Null(GameLike.Instance);
            Assert.Equal(0, GameLike.Count);
            Assert.False(GameLike.HasChangedListeners);
            Assert.Null(GameLike.Hook);
            Assert.Equal(["kept list"], GameLike.Names); // read-only: the type's own to manage
            // A field declared private is left alone, although the event and the Hook property,
            // whose storage is also private, are cleared because they are public members.
            Assert.Equal(5, GameLike.Private);
            Assert.Equal(4, Injected.Tracker.Hits!.Length);
            Assert.Equal(12, Injected.Tracker.ActiveMutant);
        }
    }
}

namespace Mudline.Platform.Tests.Core.ResetFixtures
{
    /// <summary>Public statics like the game's: an instance reference, a counter, an event, a hook, a list and a private one.</summary>
    internal static class GameLike
    {
        public static object? Instance;
        public static int Count;
        public static readonly List<string> Names = new();
        public static event Action? Changed;
        public static Func<int>? Hook { get; set; }
        private static int _private;

        /// <summary>
        /// C# lets only the declaring type compare an event with null, so the test needs this
        /// property to see whether handlers remain.
        /// </summary>
        public static bool HasChangedListeners => Changed != null;
        public static int Private => _private;
        public static void SetPrivate(int value) => _private = value;
    }
}

namespace Injected
{
    /// <summary>Stands for what coverage and mutation tools put into an assembly: public statics outside its namespace.</summary>
    internal static class Tracker
    {
        public static int[]? Hits;
        public static int ActiveMutant;
    }
}
