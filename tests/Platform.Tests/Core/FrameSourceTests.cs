using System.Numerics;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Core;

/// <summary>
/// A frame source decides how many frames of the world a host frame runs and what they read: a
/// held frame runs nothing but the drawing, several run back to back with one drawing, and a shown
/// input reads exactly as the frame it was captured from.
/// </summary>
[Collection("Engine")]
public sealed class FrameSourceTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates, FixedUpdates;
        public readonly List<string> Keys = new();
        protected override void Update()
        {
            Updates++;
            var input = Engine.Input;
            if (input.GetKeyDown(KeyCode.W)) Keys.Add("W down");
            if (input.GetKeyUp(KeyCode.W)) Keys.Add("W up");
        }

        protected override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>Runs the number of world frames it is told, each of the length it is told, showing the frames it is given.</summary>
    private sealed class Scripted : IFrameSource
    {
        public int Frames = 1;
        public float Delta = 0.02f;
        public InputFrame[]? Show;
        private int _shown;
        public InputFrame Previous;

        public int BeginHostFrame(float hostDelta) => Frames;

        public float BeginWorldFrame(int index, float hostDelta)
        {
            if (Show != null && _shown < Show.Length)
            {
                Engine.Current.Input.Show(Show[_shown], Previous);
                Previous = Show[_shown++];
            }
            return Delta;
        }
    }

    [Fact]
    public void Held_frames_stand_still_but_draw_and_several_frames_draw_once()
    {
        var counter = new SceneObject("counter").AddComponent<Counter>();
        int draws = 0;
        _host.Engine.Rendering += () => draws++;
        _host.Step();
        var source = new Scripted { Frames = 0 };
        _host.Engine.FrameSource = source;
        var clock = _host.Engine.Time;
        double time = clock.UnscaledTimeAsDouble;
        int frame = clock.FrameCount, updates = counter.Updates;

        _host.Step(3);
        Assert.Equal((time, frame, updates, 4), (clock.UnscaledTimeAsDouble, clock.FrameCount, counter.Updates, draws));

        source.Frames = 3;
        source.Delta = 0.04f;
        _host.Step();
        Assert.Equal(frame + 3, clock.FrameCount);
        Assert.Equal(updates + 3, counter.Updates);
        Assert.Equal(5, draws);
        Assert.Equal(time + 0.12, clock.UnscaledTimeAsDouble, 6);
    }

    [Fact]
    public void A_shown_frame_reads_as_the_captured_one_and_the_devices_keep_their_own_edges()
    {
        var counter = new SceneObject("counter").AddComponent<Counter>();
        var input = _host.Engine.Input;
        input.SetKey(KeyCode.W, true);
        input.SetPointer(new Vector2(10f, 20f));
        input.SetPointerButton(1, true);
        input.GamepadSteer = -0.25f;
        input.GamepadLookY = 0.5f;
        _host.Step();
        input.SetPointer(new Vector2(13f, 16f));
        input.AddScroll(1.5f);
        _host.Step();
        var captured = input.Capture();
        Assert.True(captured.Key(KeyCode.W));
        Assert.False(captured.Key(KeyCode.S));
        Assert.True(captured.Button(1));
        Assert.Equal(new Vector2(13f, 16f), captured.PointerAt);
        Assert.Equal(new Vector2(3f, -4f), captured.PointerDelta);
        Assert.Equal(1.5f, captured.Scroll);
        Assert.Equal((-0.25f, 0.5f), (captured.PadSteer, captured.PadLookY));

        // A replay shows W let go and then pressed again while the keyboard still holds it.
        var released = captured;
        released.SetKey(KeyCode.W, false);
        released.Buttons = 0;
        _host.Engine.FrameSource = new Scripted { Show = [released, captured], Previous = captured };
        counter.Keys.Clear();
        _host.Step();
        Assert.False(input.GetKey(KeyCode.W));
        Assert.True(input.GetMouseButtonUp(1));
        _host.Step();
        Assert.Equal(["W up", "W down"], counter.Keys);
        Assert.Equal(captured, input.Capture());

        // The devices were never let go: without the source, releasing W is the next edge the game sees.
        _host.Engine.FrameSource = null;
        counter.Keys.Clear();
        input.SetKey(KeyCode.W, false);
        _host.Step();
        Assert.Equal(["W up"], counter.Keys);
    }

    [Fact]
    public void The_step_phase_decides_which_frame_takes_the_next_fixed_step()
    {
        var counter = new SceneObject("counter").AddComponent<Counter>();
        _host.Step(1, 0.01f);
        _host.Engine.StepPhase = new StepPhase(0f, 0f);
        _host.Step(1, 0.015f);
        Assert.Equal(0, counter.FixedUpdates);

        _host.Engine.StepPhase = new StepPhase(0.006f, 0f);
        _host.Step(1, 0.015f);
        Assert.Equal(1, counter.FixedUpdates);
        Assert.Equal(0.001f, _host.Engine.StepPhase.Backlog, 5);

        _host.Engine.StepPhase = new StepPhase(float.NaN, -1f);
        Assert.Equal(new StepPhase(0f, 0f), _host.Engine.StepPhase);
    }
}
