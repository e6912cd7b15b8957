namespace Mudline.Game.Menus;

/// <summary>The store keys of the menu's own settings and the achievement flags the showroom writes.</summary>
public static class MenuKeys
{
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string Sound = "Sound";
    public const string Controls = "Controls";
    public const string QualityLevel = "QualityLevel";
    /// <summary>When the on-screen pedals show: 0 automatic (until a key or gamepad drives), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>"QualityLevel" reads as high when it was never written.</summary>
    public const int DefaultQualityLevel = 3;

    public const string Achievement2Available = "Achievement2Available";
    public const string Achievement2Claimed = "Achievement2Claimed";

    /// <summary>The store page: this prefix and the application's identifier.</summary>
    public const string StorePagePrefix = "market://details?id=";

    public static string StorePage => StorePagePrefix + App.Identifier;
}
