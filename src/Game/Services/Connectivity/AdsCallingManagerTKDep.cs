using Mudline.Platform.Network;

namespace Mudline.Game.Services.Connectivity;

/// <summary>An older ad loader kept for a control that may call it: it pings when the machine is online and ignores the answer.</summary>
public sealed class AdsCallingManagerTKDep : Behaviour
{
    public SceneObject? AdloadP;

    public void WaitToAdLoad()
    {
        if (Engine.Platform.InternetReachability == NetworkReachability.NotReachable) return;
        CheckInternetConnectivity_KVL._instance?.CheckInternetConnection(InternetResponce);
    }

    public static void InternetResponce(bool resp, IPingProbe p)
    {
    }
}
