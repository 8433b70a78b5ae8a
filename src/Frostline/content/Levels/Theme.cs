/*
 * Holds the materials and two amounts that dress a level, bundled as one immutable record per
 * look. The constructor takes what differs between looks: ground, kerbs, foliage, rock, snow on
 * trees and crystals. Trunk, snow, crystal and mountain are common to them, kept once in static
 * fields and read through instance properties, so code that is handed a Theme gets its materials
 * from that one object. The four ready-made themes are static too, so users of the same theme
 * share its materials.
 */
namespace Frostline.Content;

/// <summary>The colours of a level's surroundings; the course itself keeps its warm colour everywhere.</summary>
public sealed record Theme(Material Ground, Material Kerb, Material KerbBase, Material Foliage, Material Rock, float SnowOnTrees, float Crystals)
{
    /// <summary>
    /// One object serves all themes, so a change to this colour shows in each of them.
    /// </summary>
    static readonly Material trunk = new() { Name = "Trunk", Color = new(0.45f, 0.3f, 0.2f) };
    static readonly Material snow = new() { Name = "Snow", Color = new(0.97f, 0.98f, 1f) };
    /// <summary>
    /// The fourth colour number is an alpha of 0.7, which goes together with Transparent; the faint
    /// blue Emission adds to the colour.
    /// </summary>
    static readonly Material crystal = new() { Name = "Crystal", Color = new(0.55f, 0.85f, 1f, 0.7f), Emission = new(0.08f, 0.18f, 0.3f), Transparent = true };
    static readonly Material mountain = new() { Name = "Mountain", Color = new(0.6f, 0.68f, 0.82f) };

    /// <summary>
    /// These four read static fields and store nothing in the instance, so they play no part in the
    /// record's equality; two themes differ by their constructor values alone.
    /// </summary>
    public Material Trunk => trunk;
    public Material Snow => snow;
    public Material Crystal => crystal;
    public Material Mountain => mountain;

    /// <summary>Green meadow under pines, a dusting of snow: the first levels.</summary>
    public static readonly Theme Meadow = new(
        new() { Name = "Meadow", Color = new(0.52f, 0.8f, 0.42f) },
        new() { Name = "KerbMeadow", Color = new(1f, 1f, 1f) },
        new() { Name = "KerbBaseMeadow", Color = new(0.93f, 0.36f, 0.3f) },
        new() { Name = "PineMeadow", Color = new(0.18f, 0.55f, 0.32f) },
        new() { Name = "RockMeadow", Color = new(0.6f, 0.6f, 0.62f) },
        SnowOnTrees: 0.3f, Crystals: 0.15f);

    /// <summary>Deep snow with laden pines.</summary>
    public static readonly Theme Snowfield = new(
        new() { Name = "Snowfield", Color = new(0.9f, 0.94f, 0.98f) },
        new() { Name = "KerbSnow", Color = new(0.3f, 0.6f, 0.95f) },
        new() { Name = "KerbBaseSnow", Color = new(0.95f, 0.97f, 1f) },
        new() { Name = "PineSnow", Color = new(0.14f, 0.45f, 0.35f) },
        new() { Name = "RockSnow", Color = new(0.5f, 0.52f, 0.6f) },
        SnowOnTrees: 0.9f, Crystals: 0.35f);

    /// <summary>Blue ice and crystal spires: the hardest levels.</summary>
    public static readonly Theme Glacier = new(
        new() { Name = "Glacier", Color = new(0.74f, 0.88f, 0.97f) },
        new() { Name = "KerbGlacier", Color = new(0.55f, 0.35f, 0.95f) },
        new() { Name = "KerbBaseGlacier", Color = new(0.95f, 0.97f, 1f) },
        new() { Name = "PineGlacier", Color = new(0.16f, 0.38f, 0.42f) },
        new() { Name = "RockGlacier", Color = new(0.38f, 0.45f, 0.6f) },
        SnowOnTrees: 1f, Crystals: 0.7f);

    /// <summary>A golden sunny meadow for the coin runs.</summary>
    public static readonly Theme Treasure = new(
        new() { Name = "Treasure", Color = new(0.62f, 0.84f, 0.4f) },
        new() { Name = "KerbTreasure", Color = new(1f, 0.8f, 0.15f) },
        new() { Name = "KerbBaseTreasure", Color = new(1f, 1f, 1f) },
        new() { Name = "PineTreasure", Color = new(0.22f, 0.6f, 0.3f) },
        new() { Name = "RockTreasure", Color = new(0.7f, 0.62f, 0.5f) },
        SnowOnTrees: 0f, Crystals: 0.5f);
}
