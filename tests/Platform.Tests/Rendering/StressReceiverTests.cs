/*
 * Checks that stress put on a StressReceiver turns the camera's drawn view, leaves its transform
 * alone and drains with time. InduceStress changes the Stress value at once, while the shake and
 * the decay come from stepping the host. Both tests therefore induce first, step, then read the
 * camera.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class StressReceiverTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stress_shakes_the_drawn_view_not_the_camera_and_drains_away()
    {
        Assert.Null(StressReceiver.Of(_host.Engine));
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var camera = obj.AddComponent<Camera>();
        var receiver = obj.AddComponent<StressReceiver>();
        Assert.Same(receiver, StressReceiver.Of(_host.Engine));
        var rest = camera.ViewMatrix;

        // 0.7 + 0.7 would be 1.4; stress is held at 1.
        receiver.InduceStress(0.7f);
        receiver.InduceStress(0.7f);
        Assert.Equal(1f, receiver.Stress);
        _host.Step(3);
        Assert.NotEqual(rest, camera.ViewMatrix);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        // At the default rate a full load is gone by now, and the view matrix must return exactly
        // to the one taken at rest.
        _host.StepSeconds(1f);
        Assert.Equal(0f, receiver.Stress);
        Assert.Equal(rest, camera.ViewMatrix);

        obj.SetActive(false);
        Assert.Null(StressReceiver.Of(_host.Engine));
    }

    [Fact]
    public void More_stress_shakes_harder_it_drains_at_its_rate_and_no_number_adds_none()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var receiver = camera.SceneObject.AddComponent<StressReceiver>();
        receiver.decayPerSecond = 0.5f;
        // NaN and negative amounts are ignored, so stress stays at 0.
        receiver.InduceStress(float.NaN);
        receiver.InduceStress(-1f);
        Assert.Equal(0f, receiver.Stress);

        receiver.InduceStress(0.4f);
        _host.Step(5);
        // The dot product with identity is the cosine of half the turn, so a smaller value means a
        // larger turn. Abs is needed because q and -q are the same rotation.
        float weak = MathF.Abs(Quaternion.Dot(camera.ViewRotationOffset, Quaternion.Identity));
        receiver.InduceStress(1f);
        _host.Step(5);
        float strong = MathF.Abs(Quaternion.Dot(camera.ViewRotationOffset, Quaternion.Identity));
        Assert.True(strong < weak, $"a full shake turns further ({strong}) than a light one ({weak})");

        _host.StepSeconds(1f);
        // From 1, one second at 0.5 takes half and the five steps before it a little more, which
        // puts the value just under 0.5.
        Assert.InRange(receiver.Stress, 0.43f, 0.47f);
        // Stress is still left here, so switching the receiver off has to clear the offset itself,
        // without another step.
        receiver.Enabled = false;
        Assert.Equal(Quaternion.Identity, camera.ViewRotationOffset);
    }
}
