/*
 * Measures how long one host frame of a mission level takes and prints it again after each kind of
 * object is switched off. The removals add up, so the drop between two printed lines is the cost
 * of the kind removed between them. Nothing is asserted; the result is the printed output.
 */
using System.Diagnostics;
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Movement;
using Mudline.Platform.Navigation;
namespace Mudline.Game.Tests.Props;
[Collection("Engine")]
public sealed class DebugTests(Xunit.Abstractions.ITestOutputHelper o)
{
    /// <summary>
    /// Returns milliseconds per frame: five rounds of 200 frames are averaged, and the lowest
    /// average is kept as the one least disturbed by other work on the machine.
    /// </summary>
    private double Time(LevelMission m)
    {
        var best = double.MaxValue;
        for (int r = 0; r < 5; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 200; i++) m.Host.Step(1, 0.02f);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / 200);
        }
        return best;
    }
    private void Off<T>() where T : Component { foreach (var c in SceneObject.FindObjectsOfType<T>()) c.Enabled = false; }
    /// <summary>
    /// Unlike Off, which disables just the one component, this switches off the whole object with
    /// everything else on it.
    /// </summary>
    private void Gone<T>() where T : Component { foreach (var c in SceneObject.FindObjectsOfType<T>()) c.SceneObject.SetActive(false); }
    [Theory]
    [InlineData(4, 15)]
    [InlineData(0, 1)]
    public void Debug(int mode, int level)
    {
        using var m = LevelMission.Drive(mode, level);
        // Holds the vehicle in place, so that all measurements are taken at the same spot.
        m.Body.IsKinematic = true;
        m.Host.StepSeconds(2f);
        o.WriteLine($"all {Time(m):0.000}");
        Gone<PoliceManWalker>(); o.WriteLine($"-walkers {Time(m):0.000}");
        Off<Animator>(); o.WriteLine($"-animators {Time(m):0.000}");
        Off<LightAnimation>(); Off<Rotator>(); Off<CoinsRotator>(); o.WriteLine($"-lights/rot {Time(m):0.000}");
        Off<NavMeshPathDraw>(); o.WriteLine($"-routeline {Time(m):0.000}");
        Gone<PropScript>(); o.WriteLine($"-props {Time(m):0.000}");
        Gone<Light>(); o.WriteLine($"-lightobjs {Time(m):0.000}");
    }
}
