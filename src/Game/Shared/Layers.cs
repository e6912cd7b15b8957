namespace Mudline.Game.Shared;

/// <summary>
/// Names of the 32 object layers (<see cref="SceneObject.Layer"/>), for the mask helpers. Layer 0
/// is "Default"; scene content names the others it uses. The names belong to one engine run.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly RunLocal<string?[]> NamesOfRun = new(NewTable);

    private static string?[] Names => NamesOfRun.Value;

    /// <summary>Gives <paramref name="layer"/> a name; a name used by another layer moves here.</summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var names = Names;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) names[i] = null;
        names[layer] = name;
    }

    /// <summary>The layer of the name (exact, case-sensitive), or -1.</summary>
    public static int NameToLayer(string name)
    {
        var names = Names;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or the empty string for an unnamed or impossible layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? "" : "";

    private static string?[] NewTable()
    {
        var names = new string?[Count];
        names[0] = "Default";
        return names;
    }
}
