using Mudline.Platform.Ads.Mediation;

namespace Mudline.Game.Ads;

/// <summary>A button that opens the first ad network's debugging screen: its state, its settings and its latest results.</summary>
public sealed class ShowMediationDebugger : Behaviour
{
    /// <summary>Editor-set; without one, the button on the same object.</summary>
    public Button? _button;

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.onClick.AddListener(ShowMediationDebuggerClicked);
    }

    public void ShowMediationDebuggerClicked() => MediationSdk.Of(Engine).ShowMediationDebugger();
}
