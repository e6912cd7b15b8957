using System.Net;
using System.Net.NetworkInformation;

namespace Mudline.Platform.Network;

/// <summary>
/// A real ICMP echo. Only literal IP addresses are pinged (a host name would mean a name look-up
/// on the game's behalf); where the machine does not permit echo requests the probe ends
/// unanswered instead of failing.
/// </summary>
public sealed class IcmpPingProbe : IPingProbe
{
    /// <summary>How long the echo itself may take; the caller usually gives up earlier.</summary>
    public const int TimeoutMilliseconds = 2000;

    private volatile bool _done;
    private volatile int _time = -1;

    private IcmpPingProbe(string address) => Address = address;

    public string Address { get; }
    public bool IsDone => _done;
    public int Time => _time;

    /// <summary>Why the probe ended unanswered, when it did; for the log.</summary>
    public string? Failure { get; private set; }

    public static IcmpPingProbe Start(string address)
    {
        var probe = new IcmpPingProbe(address ?? "");
        if (!IPAddress.TryParse(probe.Address, out var ip))
        {
            probe.Finish(-1, "not an IP address");
            return probe;
        }
        _ = probe.RunAsync(ip);
        return probe;
    }

    private async Task RunAsync(IPAddress ip)
    {
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(ip, TimeoutMilliseconds).ConfigureAwait(false);
            if (reply.Status == IPStatus.Success) Finish((int)Math.Min(reply.RoundtripTime, int.MaxValue), null);
            else Finish(-1, reply.Status.ToString());
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or System.Net.Sockets.SocketException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Finish(-1, (e.InnerException ?? e).Message);
        }
    }

    private void Finish(int time, string? failure)
    {
        Failure = failure;
        _time = time;
        _done = true;
    }
}
