using Mudline.Platform.Network;

namespace Mudline.Game.Services.Connectivity;

/// <summary>An older ad loader kept for a control that may call it: it pings when the machine is online and ignores the answer.</summary>
public sealed class AdsCallingManagerTKDep : Behaviour
{
    public SceneObject? AdloadP;

    public void WaitToAdLoad()
    {
        if (App.InternetReachability == NetworkReachability.NotReachable) return;
        CheckInternetConnectivity_KVL._instance?.CheckInternetConnection(InternetResponce);
    }

    public void InternetResponce(bool resp, IPingProbe p)
    {
    }
}
