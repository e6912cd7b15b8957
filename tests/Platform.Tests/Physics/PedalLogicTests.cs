using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

public sealed class PedalLogicTests
{
    private const TransmissionMode Auto = TransmissionMode.Automatic;
    private const TransmissionMode Manual = TransmissionMode.Manual;

    // mode, reverse chosen, gear, forward speed (m/s), throttle, brake, seconds the brake was held standing
    // -> engine pedal, brake pedal, reverse wanted
    [Theory]
    [InlineData(Auto, false, 1, 0f, 1f, 0f, 0f, 1f, 0f, false)]        // gas from a standstill drives forward
    [InlineData(Auto, false, 3, 15f, 0.6f, 0f, 0f, 0.6f, 0f, false)]   // gas at speed keeps driving
    [InlineData(Auto, false, 3, 15f, 0f, 1f, 0f, 0f, 1f, false)]       // brake while rolling forward brakes
    [InlineData(Auto, false, 1, 0f, 0f, 1f, 0.1f, 0f, 1f, false)]      // brake just pressed at a standstill holds
    [InlineData(Auto, false, 1, 0f, 0f, 1f, 0.4f, 1f, 0f, true)]       // held for the delay, it reverses
    [InlineData(Auto, false, 0, 0f, 0f, 0.7f, 0f, 0.7f, 0f, true)]     // already in reverse, it keeps reversing at once
    [InlineData(Auto, false, 0, -3f, 0f, 1f, 0f, 1f, 0f, true)]        // rolling back with the brake: reversing on
    [InlineData(Auto, false, 0, -3f, 1f, 0f, 0f, 0f, 1f, true)]        // gas while reversing brakes the car
    [InlineData(Auto, false, 1, -3f, 1f, 0f, 0f, 0f, 1f, false)]       // rolling back in drive, gas brakes first
    [InlineData(Auto, false, 1, 0f, 1f, 1f, 2f, 1f, 1f, false)]        // both pedals: gas wins the direction, brakes too
    [InlineData(Auto, false, 1, 0f, 0.03f, 0.03f, 5f, 0f, 0.03f, false)] // pedals inside the dead band do nothing
    [InlineData(Auto, false, 1, 0f, 0f, 0f, 0f, 0f, 0f, false)]        // no pedals, nothing asked
    [InlineData(Auto, true, 0, 0f, 1f, 0f, 0f, 1f, 0f, true)]          // reverse chosen on the button: gas reverses
    [InlineData(Auto, true, 0, -4f, 0f, 1f, 0f, 0f, 1f, true)]         // and the brake brakes
    [InlineData(Manual, false, 2, 5f, 1f, 0f, 0f, 1f, 0f, false)]      // manual: gas drives in the gear chosen
    [InlineData(Manual, false, 2, 0f, 0f, 1f, 3f, 0f, 1f, false)]      // manual: the brake only brakes
    [InlineData(Manual, false, 0, 0f, 1f, 0f, 0f, 1f, 0f, true)]       // manual reverse gear
    public void The_pedals_mean_what_the_direction_and_the_motion_say(TransmissionMode mode, bool reverseChosen, int gear,
        float speed, float throttle, float brake, float held, float drive, float braking, bool reverse)
    {
        var command = PedalLogic.Decide(mode, reverseChosen, gear, speed, throttle, brake, held, reverseDelay: 0.4f);
        Assert.Equal(new PedalCommand(drive, braking, reverse), command);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0.4f, 0f, 1f, true)]
    [InlineData(-0.4f, 0f, 1f, true)]
    [InlineData(2f, 0f, 1f, false)]   // still rolling: the brake brakes, the reverse delay does not run
    [InlineData(0f, 0.5f, 1f, false)] // gas pressed too
    [InlineData(0f, 0f, 0.02f, false)]
    public void Only_the_brake_alone_on_a_standing_car_counts_towards_reversing(float speed, float throttle, float brake, bool counts) =>
        Assert.Equal(counts, PedalLogic.BrakeHeldStanding(speed, throttle, brake));
}
