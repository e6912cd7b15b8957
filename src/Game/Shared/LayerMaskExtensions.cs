/*
 * Builds masks by OR-ing one bit per layer, and reads them back by testing the 32 bits in
 * ascending order. Names are resolved through the Layers table at the moment of the call, so a
 * mask built before a name moves to another layer keeps the old bit. The class itself holds no
 * state.
 */
using System.Text;

namespace Mudline.Game.Shared;

/// <summary>
/// Layer masks (one bit per layer, as plain ints) built from and turned back into layer names or
/// numbers. Names that no layer carries and numbers outside 0..31 are skipped.
/// </summary>
public static class LayerMaskExtensions
{
    public static int Create(params string[] layerNames) => NamesToMask(layerNames);

    public static int Create(params int[] layerNumbers) => LayerNumbersToMask(layerNumbers);

    public static int NamesToMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames) mask |= Bit(Layers.NameToLayer(name));
        return mask;
    }

    public static int LayerNumbersToMask(params int[] layerNumbers)
    {
        int mask = 0;
        foreach (var layer in layerNumbers) mask |= Bit(layer);
        return mask;
    }

    /// <summary>
    /// Flips all 32 bits, unnamed layers included: the inverse of 1 is -2.
    /// </summary>
    public static int Inverse(int mask) => ~mask;

    public static int AddToMask(int mask, params string[] layerNames) => mask | NamesToMask(layerNames);

    public static int RemoveFromMask(int mask, params string[] layerNames) => mask & ~NamesToMask(layerNames);

    public static bool Contains(int mask, string layerName) => MaskExtentions.LayerInMask(mask, Layers.NameToLayer(layerName));

    public static bool Contains(int mask, int layer) => MaskExtentions.LayerInMask(mask, layer);

    /// <summary>The names of the named layers in the mask, lowest layer first.</summary>
    public static string[] MaskToNames(int mask)
    {
        var names = new List<string>();
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            var name = Layers.LayerToName(layer);
            if (MaskExtentions.LayerInMask(mask, layer) && name.Length > 0) names.Add(name);
        }
        return names.ToArray();
    }

    /// <summary>
    /// Unlike MaskToNames, this keeps layers that have no name, so passing the result to
    /// LayerNumbersToMask gives the same mask again.
    /// </summary>
    public static int[] MaskToNumbers(int mask)
    {
        var numbers = new List<int>();
        for (int layer = 0; layer < Layers.Count; layer++)
            if (MaskExtentions.LayerInMask(mask, layer)) numbers.Add(layer);
        return numbers.ToArray();
    }

    public static string MaskToString(int mask, string delimiter = ", ")
    {
        var text = new StringBuilder();
        foreach (var name in MaskToNames(mask))
        {
            // MaskToNames yields no empty names, so a non-empty buffer means a name is already
            // there.
            if (text.Length > 0) text.Append(delimiter);
            text.Append(name);
        }
        return text.ToString();
    }

    /// <summary>
    /// The cast turns -1, the result for an unknown name, into a huge number that fails the range
    /// test. Without the test, C# would use only the low five bits of the shift count, so -1 would
    /// set bit 31 and 32 would set bit 0.
    /// </summary>
    private static int Bit(int layer) => (uint)layer < Layers.Count ? 1 << layer : 0;
}
