namespace Frostline.Platform.Physics;

/// <summary>Layer numbers 0..31, their authored names (per host), and which layers touch each other (per scene).</summary>
public static class Layers
{
    public const int All = ~0;

    /// <summary>Authors a name for a layer number in the current host.</summary>
    public static void Define(int layer, string name) => Engine.Current.Layers.Define(layer, name);

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Engine.Current.Layers.NameToLayer(name);

    public static string LayerToName(int layer) => Engine.Current.Layers.LayerToName(layer);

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

    /// <summary>Stops (or restarts) contacts and trigger notifications between two layers in the active scene.</summary>
    public static void IgnoreCollision(int layerA, int layerB, bool ignore = true)
        => Scenes.Active.GetSystem<PhysicsWorld>().Matrix.Ignore(layerA, layerB, ignore);
}

/// <summary>The names of the layers, as the content authors them.</summary>
public sealed class LayerNames
{
    readonly string[] names = new string[32];

    public LayerNames() => names[0] = "Default";

    public void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        names[layer] = name;
    }

    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";
}

/// <summary>Which pairs of layers neither touch nor sense each other.</summary>
public sealed class LayerMatrix
{
    readonly uint[] ignored = new uint[32];

    public void Ignore(int layerA, int layerB, bool ignore = true)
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

    public bool Collide(int layerA, int layerB) => (ignored[layerA] & (1u << layerB)) == 0;
}
