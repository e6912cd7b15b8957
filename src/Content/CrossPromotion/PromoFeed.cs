using Mudline.Game.Services.CrossPromotion;

namespace Mudline.Content.CrossPromotion;

/// <summary>
/// The cross-promotion feed of a scene: the registry with one reader and one single-game banner per
/// promotion list. The shipped addresses point at documents and pictures in the content folder
/// (<c>Data/Promo/</c>), so the panels work offline; an http(s) address is read the same way.
/// List 1 serves the menu, list 2 the driving scenes.
/// </summary>
public static class PromoFeed
{
    /// <summary>The sister games' pictures, in the order of list 1.</summary>
    public static readonly string[] Icons = ["icon-jungle-trail.png", "icon-desert-rally.png", "icon-snow-rescue.png", "icon-parking-pro.png"];

    /// <summary>Where list <paramref name="list"/> reads its icon <paramref name="index"/> in the other list's order.</summary>
    private static readonly int[][] IconOrder = [[0, 1, 2, 3], [3, 2, 1, 0]];

    /// <summary>The shipped address of a file in <c>Data/Promo/</c>.</summary>
    public static string Address(string file) => new Uri(Path.Combine(AppContext.BaseDirectory, "Data", "Promo", file)).AbsoluteUri;

    /// <summary>Makes the registry, the readers and the banners on a new root object and returns the registry.</summary>
    public static CustomCrossPromotionalReferenceContainer Build()
    {
        var root = new SceneObject("Cross Promotion");
        var registry = root.AddComponent<CustomCrossPromotionalReferenceContainer>();
        registry.jsonParsersArray = [Reader(root.Transform, registry, 0), Reader(root.Transform, registry, 1)];
        registry.chartboostManagersArray = [Banner(root.Transform, registry, 0), Banner(root.Transform, registry, 1)];
        return registry;
    }

    private static JsonParsing Reader(Transform parent, CustomCrossPromotionalReferenceContainer registry, int list)
    {
        var obj = new SceneObject($"Promo Reader {list + 1}", parent);
        // The reader's own strip is not shown in these scenes; its slots only hold the pictures.
        var strip = new SceneObject("Icon Strip", obj.Transform);
        strip.SetActive(false);
        string n = (list + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var order = IconOrder[list];
        var slots = new Image?[order.Length];
        var addresses = new string[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            slots[i] = Ui.CreateImage(strip.Transform, $"Slot {i + 1}", Color.White);
            slots[i]!.Enabled = false;
            addresses[i] = Address(Icons[order[i]]);
        }
        return obj.AddComponent<JsonParsing>(reader =>
        {
            reader.customPrmotionalListNo = (CustomPrmotionalListNo)list;
            reader.customCrossPromotionalReferenceContainer = registry;
            reader.ServerUrlForLinks = Address($"links-{n}.json");
            reader.ServerUrlForNameAndDescription = Address($"names-{n}.json");
            reader.GameImagesURLs = addresses;
            reader.GameImageArray = slots;
            reader.IconObject = strip;
        });
    }

    private static ChartboostManager Banner(Transform parent, CustomCrossPromotionalReferenceContainer registry, int list)
    {
        string n = (list + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new SceneObject($"Promo Banner {n}", parent).AddComponent<ChartboostManager>(banner =>
        {
            banner.customPrmotionalListNo = (CustomPrmotionalListNo)list;
            banner.customCrossPromotionalReferenceContainer = registry;
            banner.serverlink = Address($"banner-{n}.json");
            banner.ChartboostImageLink = Address("banner-parking-pro.png");
            banner.ChartboostSecondImageLink = Address("banner-jungle-trail.png");
        });
    }
}
