using System.Globalization;
using Mudline.Game.Menus.Widgets.Tweening;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The showroom panel: one vehicle model at a time on the showroom set, three bars easing toward the
/// shown vehicle's ratings, stepping through the vehicles, buying a locked one with coins and going
/// on with an owned one to the level panel of the current mode. Ownership lives in the store; the
/// panel copies it each time it is shown, and vehicle 0 is always owned.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    /// <summary>The showroom of the open menu scene.</summary>
    public static VehicleSelection? Instance { get; set; }

    /// <summary>Bars move this share of the remaining way to their rating every frame.</summary>
    public const float BarEasing = 0.05f;

    public SceneObject? selectButton;
    public SceneObject? buyButton;
    public SceneObject? levelSelectionPanel;
    public SceneObject? levelSelectionParking;
    public SceneObject? levelSelectionChallenge;
    public SceneObject? notEnoughCashPanel;
    public SceneObject? storePanel;
    public SceneObject? mainPanel;
    public SceneObject? nextButton, prevButton;
    public Image? raceFillBar, brakeFillBar, handlingFillBar;
    public Text? priceText;

    /// <summary>The vehicle shown; kept while the menu scene lives, not read from the store.</summary>
    public int currentVehicle;

    /// <summary>Declared for the content; not used.</summary>
    public int currentVehicleSelected;

    /// <summary>Run-time ownership copy, one entry per price.</summary>
    public bool[] vehiclesUnlocked = Array.Empty<bool>();

    public int[] prices = Array.Empty<int>();
    public float[] race = Array.Empty<float>(), brake = Array.Empty<float>(), handling = Array.Empty<float>();

    public SceneObject? env;
    public SceneObject? selectioncamera;
    public SceneObject[] vehicles = Array.Empty<SceneObject>();

    /// <summary>Optional caption with the shown vehicle's name, from <see cref="vehicleNames"/>.</summary>
    public Text? nameText;
    public string[] vehicleNames = Array.Empty<string>();

    /// <summary>Optional caption "3 / 9" with the shown vehicle's place in the list.</summary>
    public Text? indexText;

    protected override void Awake()
    {
        Instance = this;
        vehiclesUnlocked = new bool[prices.Length];
        if (vehicles.Length > 0) currentVehicle = Math.Clamp(currentVehicle, 0, vehicles.Length - 1);
        prevButton?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        env?.SetActive(true);
        selectioncamera?.SetActive(true);
        ShowModel(currentVehicle, true);

        var database = DatabaseManager.Instance;
        for (int i = 0; i < vehiclesUnlocked.Length; i++) vehiclesUnlocked[i] = database.GetVehicleUnlocked(i) != 0;
        if (vehiclesUnlocked.Length > 0) vehiclesUnlocked[0] = true;

        // The buttons follow the fresh copy too: a vehicle won in the meantime (a daily reward) must
        // not still offer itself for sale.
        UpdateButtons();
    }

    protected override void OnDisable() => ShowModel(currentVehicle, false);

    protected override void Update()
    {
        Ease(raceFillBar, race);
        Ease(brakeFillBar, brake);
        Ease(handlingFillBar, handling);
    }

    public void Next()
    {
        MenuSounds.Click();
        if (currentVehicle >= vehicles.Length - 1) return;
        ShowModel(currentVehicle, false);
        currentVehicle++;
        ShowModel(currentVehicle, true);
        bool focused = HasFocus(nextButton);
        nextButton?.SetActive(currentVehicle != vehicles.Length - 1);
        prevButton?.SetActive(true);
        if (focused) KeepFocusOn(nextButton, prevButton);
        UpdateButtons();
    }

    public void Previous()
    {
        MenuSounds.Click();
        if (currentVehicle <= 0) return;
        ShowModel(currentVehicle, false);
        currentVehicle--;
        ShowModel(currentVehicle, true);
        bool focused = HasFocus(prevButton);
        prevButton?.SetActive(currentVehicle != 0);
        nextButton?.SetActive(true);
        if (focused) KeepFocusOn(prevButton, nextButton);
        UpdateButtons();
    }

    private bool HasFocus(SceneObject? button) =>
        button?.GetComponent<Selectable>() is { } s && ReferenceEquals(UiSystem.Of(Engine).Navigation.Focused, s);

    /// <summary>
    /// A step button that had the keys' focus and has just hidden itself at the end of the list hands
    /// the focus to the other one, so the arrows keep stepping instead of landing on the buy button.
    /// </summary>
    private void KeepFocusOn(SceneObject? stepped, SceneObject? other)
    {
        if (stepped is { ActiveSelf: true } || other?.GetComponent<Selectable>() is not { } to) return;
        UiSystem.Of(Engine).Navigation.Focus(to);
    }

    public void BuyVehicle()
    {
        MenuSounds.Click();
        if (!InRange(currentVehicle, prices.Length)) return;
        int price = prices[currentVehicle];
        var coins = Data_Container.Instance;
        int balance = coins != null ? coins.Coins : 0;
        if (coins == null || balance < price)
        {
            notEnoughCashPanel?.SetActive(true);
            return;
        }

        vehiclesUnlocked[currentVehicle] = true;
        var database = DatabaseManager.Instance;
        database.SetVehicleUnlocked(currentVehicle);
        coins.Coins = balance - price;
        buyButton?.SetActive(false);
        selectButton?.SetActive(true);
        MenuSounds.Purchase();

        if (currentVehicle == 4 && database.GetGenericInt(ProgressKeys.AchievementClaimed(2)) == 0)
            database.SetGenericInt(ProgressKeys.AchievementAvailable(2), 1);
    }

    public void Continue()
    {
        var database = DatabaseManager.Instance;
        database.SetCurrentVehicle(currentVehicle);
        SceneObject.SetActive(false);
        switch ((GameMode)database.GetCurrentMode())
        {
            case GameMode.Jungle or GameMode.Desert or GameMode.Snow: levelSelectionPanel?.SetActive(true); break;
            case GameMode.Parking: levelSelectionParking?.SetActive(true); break;
            case GameMode.Challenge: levelSelectionChallenge?.SetActive(true); break;
        }
        MenuSounds.Click();
    }

    public void Back()
    {
        SceneObject.SetActive(false);
        mainPanel?.SetActive(true);
        env?.SetActive(false);
        selectioncamera?.SetActive(false);
        ShowModel(currentVehicle, false);
        MenuSounds.Click();
    }

    public void OpenStore()
    {
        storePanel?.SetActive(true);
        MenuSounds.Click();
    }

    public void CloseNotEnoughCashPanel() => notEnoughCashPanel?.SetActive(false);

    /// <summary>Continue for an owned vehicle; buy, with its price, for a locked one.</summary>
    private void UpdateButtons()
    {
        bool owned = InRange(currentVehicle, vehiclesUnlocked.Length) && vehiclesUnlocked[currentVehicle];
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
        if (!owned && priceText != null && InRange(currentVehicle, prices.Length))
            priceText.Value = StaticObjects.BuyText + prices[currentVehicle].ToString(CultureInfo.InvariantCulture);
        if (nameText != null && InRange(currentVehicle, vehicleNames.Length)) nameText.Value = vehicleNames[currentVehicle];
        if (indexText != null)
            indexText.Value = (currentVehicle + 1).ToString(CultureInfo.InvariantCulture) + " / " + vehicles.Length.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowModel(int index, bool on)
    {
        if (InRange(index, vehicles.Length)) vehicles[index]?.SetActive(on);
    }

    private void Ease(Image? bar, float[] ratings)
    {
        if (bar == null || !InRange(currentVehicle, ratings.Length)) return;
        float fill = bar.FillAmount;
        bar.FillAmount = fill + (ratings[currentVehicle] - fill) * BarEasing;
    }

    private static bool InRange(int i, int length) => (uint)i < (uint)length;
}
