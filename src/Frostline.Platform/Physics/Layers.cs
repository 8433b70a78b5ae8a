namespace Frostline.Platform.Physics;

/// <summary>Layer numbers 0..31, their authored names, and which layers touch each other.</summary>
public static class Layers
{
    public const int All = ~0;

    static readonly string[] names = new string[32];
    static readonly uint[] ignored = new uint[32];

    static Layers()
    {
        names[0] = "Default";
    }

    /// <summary>Authors a name for a layer number.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// <summary>The mask of these layers; numbers outside 0..31 (an unknown name's -1) add nothing.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers)
            if ((uint)l < 32) m |= 1 << l;
        return m;
    }

    /// <summary>The mask of the layers with these names; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) m |= Mask(NameToLayer(n));
        return m;
    }

    public static bool InMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    /// <summary>Stops (or restarts) contacts and trigger notifications between two layers.</summary>
    public static void IgnoreCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore)
        {
            ignored[layerA] |= 1u << layerB;
            ignored[layerB] |= 1u << layerA;
        }
        else
        {
            ignored[layerA] &= ~(1u << layerB);
            ignored[layerB] &= ~(1u << layerA);
        }
    }

    public static bool Collide(int layerA, int layerB) => (ignored[layerA] & (1u << layerB)) == 0;
}
