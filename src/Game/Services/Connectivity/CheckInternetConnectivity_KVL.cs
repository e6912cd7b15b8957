using System.Collections;
using Mudline.Platform.Network;

namespace Mudline.Game.Services.Connectivity;

/// <summary>
/// Pings a public address and answers whether it came back fast enough: within <see cref="timeOut"/>
/// seconds and under 320 ms round trip. An echo that got no answer at all (refused, unreachable,
/// not permitted on this machine) answers "not reachable".
/// </summary>
public sealed class CheckInternetConnectivity_KVL : Behaviour
{
    public const string PublicAddress = "8.8.8.8";
    public const int FastEnoughMilliseconds = 320;

    public static CheckInternetConnectivity_KVL? _instance { get; set; }

    /// <summary>Editor-set: seconds a ping may take.</summary>
    public float timeOut = 1f;

    public float tempTime;
    public bool busy;

    protected override void Awake()
    {
        if (_instance is not { IsAlive: true }) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void CheckInternetConnection(Action<bool, IPingProbe> action)
    {
        if (busy) return;
        busy = true;
        StartRoutine(StartPing(PublicAddress, action));
    }

    public void CheckPing(string ip, Action<bool, IPingProbe> action) => StartRoutine(StartPing(ip, action));

    public IEnumerator StartPing(string ip, Action<bool, IPingProbe> action)
    {
        var endOfFrame = WaitForEndOfFrame.Shared;
        var ping = Engine.Platform.StartPing(ip);
        while (!ping.IsDone && tempTime < timeOut)
        {
            tempTime += Engine.Time.DeltaTime;
            yield return endOfFrame;
        }
        PingFinished(ping, action);
    }

    public void PingFinished(IPingProbe p, Action<bool, IPingProbe> action)
    {
        bool reachable = tempTime < timeOut && p.Time >= 0 && p.Time < FastEnoughMilliseconds;
        busy = false;
        tempTime = 0f;
        action(reachable, p);
    }
}
