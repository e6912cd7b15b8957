using System.Globalization;
using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Widgets;

/// <summary>
/// Shows the coin balance in a label and keeps it current through the coin store's change event
/// while enabled, so a purchase elsewhere shows in the same frame. A disabled label does not change;
/// enabled again, it shows the current balance.
/// </summary>
public sealed class CoinsUpdater : Behaviour
{
    public Text? coinsText;

    /// <summary>A second label, set in the content; there is one text kind, so it is never looked up.</summary>
    public Text? coinsText_TMP;

    public string rightExtensionText = "";
    public string leftExtensionText = "";

    private Action? _listener;
    private Data_Container? _subscribed;

    protected override void Awake()
    {
        coinsText ??= GetComponentInChildren<Text>(true);
        _listener = UpdateCoins;
    }

    protected override void OnEnable()
    {
        try
        {
            UpdateCoins();
            var store = Data_Container.Instance;
            if (store != null)
            {
                store.onCoinsUpdate.AddListener(_listener!);
                _subscribed = store;
            }
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("CoinsUpdater: " + e.Message, this);
            throw;
        }
    }

    protected override void OnDisable()
    {
        try
        {
            // The store we listened to, even if another one has become the instance since.
            _subscribed?.onCoinsUpdate.RemoveListener(_listener!);
            _subscribed = null;
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("CoinsUpdater: " + e.Message, this);
            throw;
        }
    }

    /// <summary>Writes the balance with its extensions into each label that exists.</summary>
    public void UpdateCoins()
    {
        try
        {
            var store = Data_Container.Instance;
            if (store == null) return;
            if (coinsText == null && coinsText_TMP == null) return;
            string text = leftExtensionText + store.Coins.ToString(CultureInfo.InvariantCulture) + rightExtensionText;
            if (coinsText != null) coinsText.Value = text;
            if (coinsText_TMP != null) coinsText_TMP.Value = text;
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("CoinsUpdater: " + e.Message, this);
            throw;
        }
    }
}
