using Mudline.Game.Ads;
using Mudline.Game.Shared;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The scene's registry of the promotion feed: the reader and the single-game banner of each list (by list
/// number), and the full promotion panel, which it opens for a list. A list number that has no entry finds
/// nothing and opens nothing.
/// </summary>
public sealed class CustomCrossPromotionalReferenceContainer : Singleton<CustomCrossPromotionalReferenceContainer>
{
    /// <summary>Editor-set: the reader of each list.</summary>
    public JsonParsing?[] jsonParsersArray = [];

    /// <summary>Editor-set: the single-game banner of each list.</summary>
    public ChartboostManager?[] chartboostManagersArray = [];

    /// <summary>Editor-set: the full promotion panel.</summary>
    public CustomNativeAdvanceAdAutoLoader? customNativeAdvanceAdAutoLoader;

    /// <summary>Found among the full panel's children on first use.</summary>
    public ShowNativeChartboost? showNativeChartboostScript;

    /// <summary>The link set this game's data belongs to; nothing reads it.</summary>
    public URLContainer? urlContainer;

    /// <summary>The reader of list <paramref name="list"/>, or null (logged) when there is none.</summary>
    public JsonParsing? Reader(int list) => Entry(jsonParsersArray, list, "reader");

    /// <summary>The banner of list <paramref name="list"/>, or null (logged) when there is none.</summary>
    public ChartboostManager? Banner(int list) => Entry(chartboostManagersArray, list, "banner");

    /// <summary>Opens the full panel, and its banner, for <paramref name="customPrmotionalListNo"/>.</summary>
    public void ShowCustomNativePanel(CustomPrmotionalListNo customPrmotionalListNo)
    {
        var panel = customNativeAdvanceAdAutoLoader;
        if (panel is null)
        {
            PlenkDebugExtensions.LogWarning("cross-promotion: there is no full promotion panel to open", this, true);
            return;
        }
        panel.customPrmotionalListNo = customPrmotionalListNo;
        if (showNativeChartboostScript is null || !showNativeChartboostScript.IsAlive)
            showNativeChartboostScript = panel.GetComponentInChildren<ShowNativeChartboost>(includeInactive: true);
        // Set on every opening, so the banner follows the list the panel was opened for.
        if (showNativeChartboostScript is { } banner)
        {
            banner.customPrmotionalListNo = customPrmotionalListNo;
            banner.SceneObject.SetActive(true);
        }
        panel.SceneObject.SetActive(true);
    }

    private T? Entry<T>(T?[] entries, int list, string what) where T : class
    {
        if ((uint)list < (uint)entries.Length && entries[list] is { } entry) return entry;
        PlenkDebugExtensions.LogWarning($"cross-promotion: promotion list {list} has no {what} ({entries.Length} lists are set up)", this, true);
        return null;
    }
}
