using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// The parking mode's barriers: a box body carrying the vehicle handler is dropped onto a barrier
/// again and again, with a stand-in parking manager holding three hearts (or none).
/// </summary>
[Collection("Engine")]
public sealed class BarrierTests
{
    private sealed class Yard : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly M_CarController Handler;
        public readonly Rigidbody Body;
        public readonly SceneObject Barrier;
        public readonly Material Paint;
        public StandInParkingManager? Parking;

        public Yard(bool withParkingManager)
        {
            Host = HeadlessHost.Create(GameContent.Register);
            Host.LoadScene("Empty");
            // The barrier has no Rigidbody, so it stays where it is. Its collider is 1 high around
            // y 0, which puts the top at 0.5; the vehicle box starts at y 3 with its underside at
            // 2.5 and so falls 2 m.
            Barrier = new SceneObject("barrier") { Tag = "Barrier" };
            Barrier.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
            Paint = new Material(Color.FromHex("#E0E0E0"));
            MeshRenderer.AddTo(Barrier, Meshes.Box(1f), Paint);

            var vehicle = new SceneObject("vehicle");
            vehicle.Transform.Position = new Vector3(0f, 3f, 0f);
            Body = vehicle.AddComponent<Rigidbody>();
            vehicle.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
            Handler = vehicle.AddComponent<M_CarController>();

            if (withParkingManager)
            {
                Parking = new SceneObject("GameManagerParkingMode").AddComponent<StandInParkingManager>(p =>
                    p.heartIcons = [new SceneObject("heart 0"), new SceneObject("heart 1"), new SceneObject("heart 2")]);
            }
        }

        /// <summary>
        /// Needs a yard built with a parking manager, because Parking stays null otherwise.
        /// </summary>
        public bool[] Hearts => Parking!.heartIcons.Select(h => h!.ActiveSelf).ToArray();

        /// <summary>Lifts the body clear of the barrier and lets it fall back onto it: one new hit.</summary>
        public void Hit()
        {
            // Speed left over from the last landing would change the length and force of the next
            // fall.
            Body.Velocity = Vector3.Zero;
            Body.Transform.Position = new Vector3(0f, 2f, 0f);
            // A body that has come to rest may be asleep, and a sleeping body would hang in the
            // air instead of falling.
            Body.WakeUp();
            // The condition is never true, so this steps the full 0.6 s. From y 2 the underside
            // has 1 m to fall, about 0.45 s under normal gravity, which leaves time for the
            // contact to be handled.
            Host.StepUntil(() => false, 0.6f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Each_of_the_first_three_hits_hides_a_heart_from_the_last_and_only_the_fourth_fails_as_a_plain_failure()
    {
        using var yard = new Yard(withParkingManager: true);
        yard.Host.Step(40);
        // The first landing is the first hit.
        Assert.Equal(1, yard.Handler.count);
        Assert.Equal([true, true, false], yard.Hearts);

        yard.Hit();
        Assert.Equal([true, false, false], yard.Hearts);
        yard.Hit();
        Assert.Equal([false, false, false], yard.Hearts);
        Assert.Empty(yard.Parking!.failures);

        yard.Hit();
        Assert.Equal([0], yard.Parking.failures);
        // The level has ended: later hits are not counted and fail nothing more.
        yard.Hit();
        yard.Hit();
        Assert.Equal(4, yard.Handler.count);
        Assert.Equal([0], yard.Parking.failures);
    }

    [Fact]
    public void A_hit_barrier_flashes_red_four_times_a_quarter_second_apart_and_keeps_its_own_colour()
    {
        using var yard = new Yard(withParkingManager: true);
        var own = yard.Paint.Color;
        // Stops in the frame that counts the hit, so the times below are measured from the contact
        // and not from the start of the fall.
        yard.Host.StepUntil(() => yard.Handler.count == 1, 2f);
        var material = yard.Barrier.GetComponent<MeshRenderer>()!.Material!;
        var seen = new List<(bool Red, float At)>();
        float hit = Time.TimeSinceStart;
        // The condition serves as a probe run on each frame and returns false to use up the whole
        // time. Only changes of colour are stored: eight changes a quarter second apart take 2 s,
        // which fits in the 2.4 s.
        yard.Host.StepUntil(() =>
        {
            bool red = material.Color == new Color(1f, 0f, 0f, 1f);
            if (seen.Count == 0 || seen[^1].Red != red) seen.Add((red, Time.TimeSinceStart - hit));
            return false;
        }, 2.4f);

        Assert.Equal([false, true, false, true, false, true, false, true, false], seen.Select(s => s.Red));
        // A quarter second apart, each wait ending in the first frame at or after its time.
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, 0.24f, 0.28f);
        Assert.Equal(own, material.Color);
    }

    [Fact]
    public void Without_a_parking_manager_a_barrier_hit_changes_nothing()
    {
        using var yard = new Yard(withParkingManager: false);
        yard.Host.Step(40);
        yard.Hit();

        // The body has landed twice by now, yet even the count stays at 0 without a manager.
        Assert.Equal(0, yard.Handler.count);
        Assert.Equal(Color.FromHex("#E0E0E0"), yard.Barrier.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}
