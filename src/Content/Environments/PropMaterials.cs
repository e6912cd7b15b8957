/*
 * Hands out named materials from a cache, creating each on its first request and returning that
 * same object to later callers. The properties go through Get on every read, so no material is
 * built until something asks for it.
 */
namespace Mudline.Content.Environments;

/// <summary>The colours of the props, walkers and lamps, one material each per run.</summary>
internal static class PropMaterials
{
    private static readonly RunLocal<Dictionary<string, Material>> OfRun = new(() => new Dictionary<string, Material>());

    /// <summary>
    /// The name alone is the key; hex and unlit count only on the call that creates the entry. Once
    /// "prop steel" exists as #8D949B, asking for it with another hex still returns #8D949B, so a
    /// new colour needs a new name.
    /// </summary>
    public static Material Get(string name, string hex, bool unlit = false)
    {
        var materials = OfRun.Value;
        // Held across both lookup and insert, so two threads missing the same name cannot each
        // create a material.
        lock (materials)
        {
            if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(Color.FromHex(hex), null, name) { Unlit = unlit };
            return m;
        }
    }

    public static Material Wood => Get("prop wood", "#8A5A34");
    public static Material DarkWood => Get("prop dark wood", "#5B3A22");
    public static Material BarrelRed => Get("barrel red", "#C0392B");
    public static Material BarrelBlue => Get("barrel blue", "#2E5E9E");
    public static Material Steel => Get("prop steel", "#8D949B");
    public static Material SignFace => Get("sign face", "#F2C230");
    public static Material SignMark => Get("sign mark", "#1E1E1E");
    public static Material Uniform => Get("police uniform", "#22314F");
    public static Material Vest => Get("police vest", "#D7F23A");
    public static Material Skin => Get("walker skin", "#C68B59");
    public static Material Boots => Get("walker boots", "#1A1A1A");
    public static Material ShedWall => Get("shed wall", "#B5A48A");
    public static Material ShedRoof => Get("shed roof", "#6E2F24");
    public static Material ShedWindow => Get("shed window", "#2B3A48");
    public static Material Crate => Get("cargo crate", "#A8783F");
    public static Material LampGlow => Get("lamp glow", "#FFE9A8", unlit: true);
    public static Material BeaconGlow => Get("beacon glow", "#FF8A1F", unlit: true);
    public static Material RouteLine => Get("route line", "#FFD24A", unlit: true);
}
