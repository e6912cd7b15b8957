namespace Mudline.Game.Shared;

public static class MaskExtentions
{
    /// <summary>Whether bit <paramref name="layer"/> of the mask is set; false for a layer outside 0..31.</summary>
    public static bool LayerInMask(int mask, int layer) => (uint)layer < Layers.Count && (mask & (1 << layer)) != 0;
}
