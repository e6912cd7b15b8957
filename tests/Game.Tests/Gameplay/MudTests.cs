using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Xunit.Abstractions;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>Mud on the first jungle level: the free vehicle gets through with the throttle held, and the player sees why it is slow.</summary>
[Collection("Engine")]
public sealed class MudTests(ITestOutputHelper output)
{
    [Fact]
    public void The_free_vehicle_crosses_the_first_mud_hole_with_the_throttle_held_while_spray_and_the_notice_show()
    {
        var def = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Find(0, 1)!;
        var mud = def.Hazards.First(h => h.Kind == HazardKind.Mud);
        using var mission = LevelMission.Drive(0, 1);
        var feedback = SceneObject.FindObjectOfType<MudFeedback>()!;
        var from = def.Route[mud.At];
        mission.Place(from.X, from.Y, Vector2.Normalize(def.Route[mud.At + 1] - from));
        mission.Gas.pressing = true;

        float entered = -1f, left = -1f, t = 0f;
        bool sprayed = false, told = false;
        while (t < 40f && left < 0f)
        {
            mission.Host.Step();
            t += 0.02f;
            if (feedback.InMud && entered < 0f) entered = t;
            if (feedback.InMud)
            {
                sprayed |= feedback.spray!.IsEmitting && feedback.spray.ParticleCount > 0;
                told |= feedback.notice!.ActiveSelf;
            }
            if (!feedback.InMud && entered >= 0f) left = t;
        }
        output.WriteLine($"in the mud from {entered:0.00} s to {left:0.00} s: {left - entered:0.00} s (the feedback lingers 0.3 s)");

        Assert.True(entered >= 0f, "the vehicle reached the mud");
        Assert.True(left > 0f, $"the vehicle was still in the mud after {t - entered:0.0} s");
        // The aim is about four seconds; the drivetrain decides the rest, so the bound is loose.
        Assert.InRange(left - entered, 0.2f, 8f);
        Assert.True(sprayed, "mud sprayed from behind the vehicle");
        Assert.True(told, "the mud notice showed");
        Assert.False(feedback.notice!.ActiveSelf);
        Assert.False(feedback.spray!.IsEmitting);
    }
}
