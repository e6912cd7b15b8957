namespace Mudline.Content.Vehicles;

/// <summary>
/// A low-poly car ferry: a hull with a flat open deck, low rails, a bridge at the stern and a
/// funnel. Visual only. Its origin sits on the waterline; the deck's top is 0.45 m above it, where a
/// carried vehicle's wheels stand (its origin 1.2 m up). Forward is local −Z, the bow.
/// </summary>
public static class FerryModel
{
    public const float Length = 16f;
    public const float Beam = 6.4f;
    public const float DeckTop = 0.45f;

    public static SceneObject Build(string name, Transform? parent = null)
    {
        var hull = new Material(Color.FromHex("#1F3B57"), null, "ferry hull");
        var band = new Material(Color.FromHex("#C23B22"), null, "ferry waterline");
        var deck = new Material(Color.FromHex("#8A8F94"), null, "ferry deck");
        var white = new Material(Color.FromHex("#ECEFF1"), null, "ferry bridge");
        var glass = new Material(Color.FromHex("#2B4F6B"), null, "ferry windows");
        var funnel = new Material(Color.FromHex("#F2B632"), null, "ferry funnel");

        var root = new SceneObject(name, parent);
        var body = new SceneObject("Model", root.Transform);
        var t = body.Transform;
        Part(t, "hull", hull, new Vector3(0f, -0.6f, 0f), new Vector3(Beam, 1.6f, Length));
        Part(t, "bow", hull, new Vector3(0f, -0.5f, -Length / 2f - 1f), new Vector3(Beam * 0.7f, 1.4f, 2f));
        Part(t, "waterline", band, new Vector3(0f, -1.25f, 0f), new Vector3(Beam + 0.06f, 0.3f, Length + 0.06f));
        Part(t, "deck", deck, new Vector3(0f, DeckTop - 0.125f, -1f), new Vector3(Beam - 0.5f, 0.25f, Length - 2.5f));
        Part(t, "rail left", white, new Vector3(-Beam / 2f + 0.1f, DeckTop + 0.35f, -1f), new Vector3(0.12f, 0.7f, Length - 2.5f));
        Part(t, "rail right", white, new Vector3(Beam / 2f - 0.1f, DeckTop + 0.35f, -1f), new Vector3(0.12f, 0.7f, Length - 2.5f));
        Part(t, "bridge", white, new Vector3(0f, DeckTop + 1.4f, Length / 2f - 1.3f), new Vector3(Beam - 0.4f, 2.8f, 2.4f));
        Part(t, "windows", glass, new Vector3(0f, DeckTop + 2.1f, Length / 2f - 2.52f), new Vector3(Beam - 1.2f, 0.8f, 0.05f));
        Part(t, "funnel", funnel, new Vector3(0f, DeckTop + 3.6f, Length / 2f - 1f), new Vector3(1f, 1.6f, 1f));
        StaticBatch.Combine(body);
        return root;
    }

    private static void Part(Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
    }
}
