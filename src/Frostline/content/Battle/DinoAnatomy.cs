/*
 * Describes the shape of each dinosaur species as data: joint positions, plus faceted pieces filed
 * by bone and paint. Of is the way in; under a lock it finds the species' plan in a shared cache,
 * or has Shape pick a builder such as Raptor or Tyrant to fill one. The builders add geometry
 * through On, giving points relative to the bone's own joint. MeshesOf turns the pieces into
 * meshes on first use and keeps them, so a plan must be completely filled before its meshes are
 * asked for.
 */
namespace Frostline.Content;

/// <summary>The kinds of dinosaur the game draws.</summary>
public enum DinoSpecies { Raptor, Plated, ThreeHorn, Tyrant, SickleClaw, WarHorn }

/// <summary>Which colour of the palette a piece is painted with.</summary>
internal enum Paint { Skin, Belly, Mark, Horn, Eye, Evolved }

/// <summary>
/// One dinosaur's body plan at size 1 (about 1.2 m from snout to tail tip, feet at the origin, snout
/// along +z): where its joints sit and the flat-shaded pieces each bone carries, one mesh per bone
/// and colour. Built once per species and shared by every dinosaur of that species.
/// </summary>
internal sealed class DinoAnatomy
{
    /// <summary>
    /// Equals LegAt.Y in each plan, and the leg pieces reach down by the same amount, so the feet
    /// meet the ground. Change the three together.
    /// </summary>
    public float HipHeight;
    /// <summary>The neck's end on the body, the jaw's hinge on the head, the tail's root on the body.</summary>
    public Vec3 HeadAt, JawAt, TailAt;
    /// <summary>The right hip (and shoulder, for four legs) on the ground frame; the left is its mirror.</summary>
    public Vec3 LegAt, ArmAt;
    /// <summary>Front legs stand on the ground; a biped's arms hang from its chest instead.</summary>
    public bool FourLegs;

    /// <summary>
    /// Filled by the shape builders through On. The paint is part of the key so that each colour of
    /// a bone becomes a mesh of its own.
    /// </summary>
    readonly Dictionary<(string bone, Paint paint), Facets> pieces = new();
    /// <summary>
    /// Null until MeshesOf is first enumerated. Pieces added after that never reach the meshes.
    /// </summary>
    Dictionary<(string bone, Paint paint), Mesh>? built;

    /// <summary>
    /// Finds or creates the one Facets for a bone and paint. Repeated calls return the same object,
    /// so shapes pile up in it and its Mirrored flag stays as the last caller left it.
    /// </summary>
    public Facets On(string bone, Paint paint)
    {
        if (!pieces.TryGetValue((bone, paint), out var f)) pieces[(bone, paint)] = f = new Facets();
        return f;
    }

    /// <summary>The meshes of one bone, in a fixed order of paints.</summary>
    public IEnumerable<(Paint paint, Mesh mesh)> MeshesOf(string bone, string species)
    {
        // Levels are built on more than one thread: all of them share the one set that wins.
        var meshes = LazyInitializer.EnsureInitialized(ref built, () => pieces.ToDictionary(p => p.Key, p => p.Value.Build($"{species} {p.Key.bone} {p.Key.paint}")));
        // The enum's declaration order sets the order of the result. Paints the bone doesn't use
        // are skipped, and an unknown bone gives an empty sequence.
        foreach (var paint in Enum.GetValues<Paint>())
            if (meshes.TryGetValue((bone, paint), out var mesh)) yield return (paint, mesh);
    }

    /// <summary>
    /// Counts the pieces without building meshes. Leg and Arm are single entries here, so each
    /// counts once however many limbs a dinosaur stands on.
    /// </summary>
    public int TriangleCount => pieces.Values.Sum(f => f.TriangleCount);

    /// <summary>
    /// Read and written only inside the lock in Of, since a plain Dictionary can't take concurrent
    /// writers.
    /// </summary>
    static readonly Dictionary<DinoSpecies, DinoAnatomy> cache = new();

    public static DinoAnatomy Of(DinoSpecies species)
    {
        // Shaping happens inside the lock, so two threads asking for the same new species get the
        // same plan. That plan is shared, so callers must treat it as read-only.
        lock (cache)
        {
            if (!cache.TryGetValue(species, out var a)) cache[species] = a = Shape(species);
            return a;
        }
    }

    /// <summary>
    /// WarHorn is reached through the default arm, so a species added to the enum takes the
    /// war-horn shape until it has an arm of its own.
    /// </summary>
    static DinoAnatomy Shape(DinoSpecies species) => species switch
    {
        DinoSpecies.Raptor => Raptor(sickle: false),
        DinoSpecies.SickleClaw => Raptor(sickle: true),
        DinoSpecies.Tyrant => Tyrant(),
        DinoSpecies.Plated => Plated(),
        DinoSpecies.ThreeHorn => ThreeHorn(war: false),
        _ => ThreeHorn(war: true),
    };

    /// <summary>
    /// A ring centred on the midline. The order is y, z, width, height; a fifth number selects the
    /// other overload and shifts the meaning of them all.
    /// </summary>
    static Ring R(float y, float z, float w, float h) => new(new Vec3(0f, y, z), w, h);
    /// <summary>
    /// For rings off the midline, with x first; the back plates of Plated use it.
    /// </summary>
    static Ring R(float x, float y, float z, float w, float h) => new(new Vec3(x, y, z), w, h);

    /// <summary>Lean and quick: a long low body, a slender neck, a narrow snout and a tail as long again; the sickle-claw kind wears a quill crest.</summary>
    static DinoAnatomy Raptor(bool sickle)
    {
        // HeadAt matches the centre of the last body ring below (y 0.24, z 0.27), so the head sits
        // on the neck's end. Move the two together.
        var a = new DinoAnatomy
        {
            HipHeight = 0.44f, HeadAt = new(0f, 0.24f, 0.27f), JawAt = new(0f, -0.005f, 0.0f),
            TailAt = new(0f, 0.01f, -0.15f), LegAt = new(0.08f, 0.44f, -0.04f), ArmAt = new(0.065f, -0.02f, 0.15f),
        };
        a.On("Body", Paint.Skin).Loft(6, R(0f, -0.17f, 0.15f, 0.15f), R(0.015f, -0.06f, 0.2f, 0.22f), R(0.01f, 0.07f, 0.19f, 0.21f),
            R(0.05f, 0.16f, 0.13f, 0.15f), R(0.14f, 0.22f, 0.085f, 0.095f), R(0.24f, 0.27f, 0.075f, 0.08f));
        a.On("Body", Paint.Belly).Loft(6, R(-0.03f, -0.1f, 0.15f, 0.16f), R(-0.025f, 0.06f, 0.16f, 0.17f), R(0.03f, 0.17f, 0.09f, 0.1f), R(0.13f, 0.225f, 0.06f, 0.07f));
        // Each crest entry pairs a z with the height of the back there. The quill starts 0.025
        // under that height so no gap shows, and its tip leans 0.07 towards the tail: the first
        // runs from y 0.145 to 0.24.
        if (sickle)
            foreach (var (z, top) in new[] { (0.21f, 0.17f), (0.13f, 0.13f), (0.05f, 0.115f), (-0.03f, 0.12f), (-0.11f, 0.1f) })
                a.On("Body", Paint.Mark).Spike(new(0f, top - 0.025f, z), new(0f, top + 0.07f, z - 0.07f), 0.035f, 3);
        else
            for (int i = 0; i < 4; i++)
                a.On("Body", Paint.Mark).Box(new(0f, 0.1f, 0.12f - i * 0.07f), new(0.212f, 0.025f, 0.022f));
        Evolved(a, 0.11f, 0.18f, -0.14f, 5);

        a.On("Head", Paint.Skin).Loft(6, R(0.02f, -0.04f, 0.09f, 0.095f), R(0.035f, 0.03f, 0.115f, 0.1f), R(0.02f, 0.11f, 0.08f, 0.06f), R(0.005f, 0.18f, 0.05f, 0.035f));
        // The flag works on pieces added after it, so it must be set before the box for one call
        // to give both eyes.
        a.On("Head", Paint.Eye).Mirrored = true;
        a.On("Head", Paint.Eye).Box(new(0.052f, 0.05f, 0.045f), new(0.014f, 0.02f, 0.025f), new(0f, 20f, 0f));
        var teeth = a.On("Head", Paint.Horn);
        teeth.Mirrored = true;
        // Each tooth sits 0.03 further forward and 0.006 closer to the midline, following the
        // narrowing snout.
        for (int i = 0; i < 3; i++) teeth.Spike(new(0.03f - i * 0.006f, -0.005f, 0.09f + i * 0.03f), new(0.03f - i * 0.006f, -0.03f, 0.09f + i * 0.03f), 0.012f, 3);
        a.On("Jaw", Paint.Skin).Loft(5, R(-0.02f, -0.02f, 0.08f, 0.04f), R(-0.025f, 0.08f, 0.065f, 0.03f), R(-0.015f, 0.16f, 0.035f, 0.02f));

        // The last tail ring has no size, which closes the tail to a point. The length must stay
        // above 0.34, the ring before it, or the tail would fold back on itself.
        float length = sickle ? 0.56f : 0.48f;
        a.On("Tail", Paint.Skin).Loft(6, R(0f, 0f, 0.15f, 0.15f), R(0.02f, -0.16f, 0.09f, 0.09f), R(0.04f, -0.34f, 0.045f, 0.045f), R(0.05f, -length, 0f, 0f));

        a.On("Leg", Paint.Skin).Loft(6, R(0f, 0.02f, 0.11f, 0.14f), R(-0.18f, 0.06f, 0.06f, 0.07f), R(-0.34f, -0.04f, 0.035f, 0.035f), R(-0.42f, 0f, 0.045f, 0.03f));
        a.On("Leg", Paint.Skin).Loft(4, R(-0.425f, -0.02f, 0.05f, 0.03f), R(-0.43f, 0.08f, 0.06f, 0.025f));
        // This is the same Facets as the leg itself. The middle claw lies on x 0 and goes in
        // before Mirrored is set, otherwise it would be doubled in place.
        var claws = a.On("Leg", Paint.Skin);
        claws.Spike(new(0f, -0.43f, 0.08f), new(0f, -0.44f, 0.12f), 0.014f, 3);
        claws.Mirrored = true;
        claws.Spike(new(0.02f, -0.43f, 0.07f), new(0.03f, -0.44f, 0.1f), 0.012f, 3);
        // Mirrored is still on from the claws, so this spike appears on both sides of the foot.
        // Its tip is higher than its base, holding it clear of the ground.
        if (sickle) a.On("Leg", Paint.Skin).Spike(new(0.025f, -0.41f, 0.04f), new(0.04f, -0.36f, 0.09f), 0.014f, 3);

        a.On("Arm", Paint.Skin).Loft(4, R(0f, 0f, 0.04f, 0.045f), R(-0.07f, 0.03f, 0.03f, 0.03f), R(-0.1f, 0.08f, 0.02f, 0.02f));
        a.On("Arm", Paint.Skin).Spike(new(0f, -0.1f, 0.08f), new(0f, -0.13f, 0.11f), 0.012f, 3);
        return a;
    }

    /// <summary>The tyrant: a deep body, a huge head full of teeth, thick legs and arms too small to reach its mouth.</summary>
    static DinoAnatomy Tyrant()
    {
        // This plan never calls Evolved, so MeshesOf yields no Evolved paint for a tyrant.
        var a = new DinoAnatomy
        {
            HipHeight = 0.5f, HeadAt = new(0f, 0.2f, 0.3f), JawAt = new(0f, -0.03f, 0.0f),
            TailAt = new(0f, 0.02f, -0.17f), LegAt = new(0.11f, 0.5f, -0.05f), ArmAt = new(0.1f, -0.04f, 0.2f),
        };
        a.On("Body", Paint.Skin).Loft(7, R(0f, -0.19f, 0.24f, 0.25f), R(0.02f, -0.07f, 0.32f, 0.34f), R(0.03f, 0.08f, 0.31f, 0.34f),
            R(0.07f, 0.2f, 0.22f, 0.25f), R(0.16f, 0.27f, 0.17f, 0.18f), R(0.21f, 0.3f, 0.15f, 0.15f));
        a.On("Body", Paint.Belly).Loft(6, R(-0.06f, -0.1f, 0.24f, 0.24f), R(-0.05f, 0.08f, 0.25f, 0.26f), R(0.04f, 0.22f, 0.15f, 0.16f));
        for (int i = 0; i < 4; i++)
            a.On("Body", Paint.Mark).Box(new(0f, 0.15f, 0.14f - i * 0.09f), new(0.28f, 0.05f, 0.035f), new(-12f, 0f, 0f));
        a.On("Head", Paint.Skin).Loft(6, R(0.03f, -0.05f, 0.18f, 0.18f), R(0.06f, 0.05f, 0.24f, 0.19f), R(0.05f, 0.17f, 0.2f, 0.14f), R(0.02f, 0.28f, 0.15f, 0.09f));
        var brow = a.On("Head", Paint.Skin);
        brow.Mirrored = true;
        brow.Box(new(0.085f, 0.115f, 0.09f), new(0.04f, 0.025f, 0.08f), new(0f, -10f, 8f));
        // The head's skin shares this Facets, so the flag is cleared to keep any skin added later
        // from being doubled.
        brow.Mirrored = false;
        a.On("Head", Paint.Eye).Mirrored = true;
        a.On("Head", Paint.Eye).Box(new(0.105f, 0.1f, 0.08f), new(0.02f, 0.03f, 0.04f), new(0f, 15f, 0f));
        var teeth = a.On("Head", Paint.Horn);
        teeth.Mirrored = true;
        for (int i = 0; i < 5; i++) teeth.Spike(new(0.08f - i * 0.01f, -0.02f, 0.09f + i * 0.045f), new(0.08f - i * 0.01f, -0.075f, 0.09f + i * 0.045f), 0.02f, 3);
        a.On("Jaw", Paint.Skin).Loft(6, R(-0.03f, -0.03f, 0.18f, 0.08f), R(-0.05f, 0.12f, 0.17f, 0.07f), R(-0.035f, 0.26f, 0.12f, 0.05f));
        var lower = a.On("Jaw", Paint.Horn);
        lower.Mirrored = true;
        // These belong to the Jaw bone and swing with it. They start nearer the midline than the
        // upper row, 0.065 against 0.08, and point up.
        for (int i = 0; i < 4; i++) lower.Spike(new(0.065f - i * 0.01f, -0.015f, 0.1f + i * 0.045f), new(0.065f - i * 0.01f, 0.03f, 0.1f + i * 0.045f), 0.016f, 3);

        a.On("Tail", Paint.Skin).Loft(6, R(0f, 0f, 0.23f, 0.23f), R(0.02f, -0.2f, 0.14f, 0.14f), R(0.04f, -0.42f, 0.06f, 0.06f), R(0.05f, -0.62f, 0f, 0f));
        for (int i = 0; i < 3; i++)
            a.On("Tail", Paint.Mark).Box(new(0f, 0.08f - i * 0.012f, -0.1f - i * 0.11f), new(0.2f - i * 0.05f, 0.04f, 0.03f), new(-6f, 0f, 0f));

        a.On("Leg", Paint.Skin).Loft(6, R(0f, 0.03f, 0.17f, 0.24f), R(-0.22f, 0.08f, 0.1f, 0.12f), R(-0.4f, -0.05f, 0.07f, 0.07f), R(-0.48f, 0f, 0.08f, 0.05f));
        a.On("Leg", Paint.Skin).Loft(4, R(-0.485f, -0.04f, 0.09f, 0.04f), R(-0.49f, 0.1f, 0.1f, 0.035f));
        var claws = a.On("Leg", Paint.Skin);
        claws.Spike(new(0f, -0.49f, 0.1f), new(0f, -0.5f, 0.15f), 0.02f, 3);
        claws.Mirrored = true;
        claws.Spike(new(0.035f, -0.49f, 0.09f), new(0.05f, -0.5f, 0.13f), 0.018f, 3);

        a.On("Arm", Paint.Skin).Loft(4, R(0f, 0f, 0.04f, 0.045f), R(-0.05f, 0.03f, 0.03f, 0.03f), R(-0.07f, 0.06f, 0.02f, 0.02f));
        a.On("Arm", Paint.Skin).Spike(new(0f, -0.07f, 0.06f), new(0f, -0.09f, 0.08f), 0.01f, 3);
        return a;
    }

    /// <summary>Plated: low in front and high over the hips, two rows of plates along the back and spikes at the tail's end.</summary>
    static DinoAnatomy Plated()
    {
        // With four legs ArmAt is measured from the ground, so its y of 0.23 must equal the reach
        // of the Arm loft, just as LegAt's 0.3 equals the leg's.
        var a = new DinoAnatomy
        {
            FourLegs = true, HipHeight = 0.3f, HeadAt = new(0f, -0.12f, 0.25f), JawAt = new(0f, -0.02f, 0.0f),
            TailAt = new(0f, 0.0f, -0.2f), LegAt = new(0.11f, 0.3f, -0.1f), ArmAt = new(0.1f, 0.23f, 0.15f),
        };
        a.On("Body", Paint.Skin).Loft(7, R(0f, -0.23f, 0.22f, 0.22f), R(0.07f, -0.1f, 0.34f, 0.34f), R(0.05f, 0.04f, 0.32f, 0.31f),
            R(-0.04f, 0.16f, 0.22f, 0.2f), R(-0.1f, 0.24f, 0.1f, 0.1f));
        a.On("Body", Paint.Belly).Loft(6, R(-0.04f, -0.14f, 0.26f, 0.24f), R(-0.03f, 0.06f, 0.26f, 0.22f), R(-0.08f, 0.17f, 0.14f, 0.12f));
        for (int i = 0; i < 5; i++)
        {
            float z = 0.14f - i * 0.085f;
            // Half a sine wave makes the row arch. The first plate starts at y 0.172 and is 0.119
            // tall; the middle one starts at 0.21 and is 0.16 tall.
            float y = 0.15f + 0.06f * MathF.Sin((i + 0.6f) / 5f * MathF.PI);
            float tall = 0.1f + 0.06f * MathF.Sin((i + 0.5f) / 5f * MathF.PI);
            // Even plates go right and odd ones left, which makes two staggered rows from one
            // loop.
            float x = i % 2 == 0 ? 0.035f : -0.035f;
            // The lowest ring is sunk 0.03 into the back, x grows by half towards the tip so the
            // plates lean outwards, and the empty last ring closes the point.
            a.On("Body", Paint.Mark).Loft(4, R(x, y - 0.03f, z, 0.025f, 0.09f), R(x * 1.3f, y + tall * 0.5f, z - 0.01f, 0.03f, 0.12f), R(x * 1.5f, y + tall, z - 0.03f, 0f, 0f));
        }
        Evolved(a, 0.19f, 0.12f, -0.16f, 4);
        a.On("Head", Paint.Skin).Loft(6, R(0.01f, -0.03f, 0.1f, 0.09f), R(0.01f, 0.05f, 0.09f, 0.075f), R(-0.005f, 0.12f, 0.05f, 0.04f));
        a.On("Head", Paint.Eye).Mirrored = true;
        a.On("Head", Paint.Eye).Box(new(0.045f, 0.035f, 0.03f), new(0.015f, 0.025f, 0.03f));
        a.On("Jaw", Paint.Belly).Loft(5, R(-0.01f, -0.01f, 0.07f, 0.03f), R(-0.015f, 0.11f, 0.04f, 0.02f));

        a.On("Tail", Paint.Skin).Loft(6, R(0f, 0f, 0.2f, 0.2f), R(0.03f, -0.18f, 0.11f, 0.1f), R(0.05f, -0.34f, 0.05f, 0.05f), R(0.06f, -0.46f, 0f, 0f));
        var spikes = a.On("Tail", Paint.Horn);
        spikes.Mirrored = true;
        spikes.Spike(new(0.02f, 0.06f, -0.34f), new(0.11f, 0.13f, -0.38f), 0.02f, 4);
        spikes.Spike(new(0.02f, 0.06f, -0.27f), new(0.1f, 0.14f, -0.27f), 0.02f, 4);

        a.On("Leg", Paint.Skin).Loft(6, R(0.02f, 0f, 0.13f, 0.17f), R(-0.14f, 0.02f, 0.1f, 0.1f), R(-0.27f, 0f, 0.09f, 0.09f), R(-0.3f, 0.01f, 0.12f, 0.12f));
        a.On("Arm", Paint.Skin).Loft(6, R(0.02f, 0f, 0.1f, 0.12f), R(-0.1f, 0.01f, 0.08f, 0.08f), R(-0.2f, 0f, 0.075f, 0.075f), R(-0.23f, 0.01f, 0.1f, 0.1f));
        return a;
    }

    /// <summary>
    /// The three-horn: a broad barrel of a body on four pillar legs, a beaked head with a bony frill
    /// and three horns. The war-horn kind is bigger-horned, with a spiked frill.
    /// </summary>
    static DinoAnatomy ThreeHorn(bool war)
    {
        var a = new DinoAnatomy
        {
            FourLegs = true, HipHeight = 0.28f, HeadAt = new(0f, 0.0f, 0.24f), JawAt = new(0f, -0.05f, 0.02f),
            TailAt = new(0f, 0.0f, -0.2f), LegAt = new(0.13f, 0.28f, -0.11f), ArmAt = new(0.13f, 0.26f, 0.14f),
        };
        a.On("Body", Paint.Skin).Loft(7, R(0f, -0.22f, 0.26f, 0.24f), R(0.05f, -0.09f, 0.4f, 0.35f), R(0.05f, 0.07f, 0.4f, 0.33f), R(0.01f, 0.21f, 0.3f, 0.26f));
        a.On("Body", Paint.Belly).Loft(6, R(-0.05f, -0.12f, 0.32f, 0.26f), R(-0.05f, 0.09f, 0.32f, 0.24f));
        Evolved(a, 0.2f, 0.12f, -0.14f, 4);

        a.On("Head", Paint.Skin).Loft(6, R(0.01f, -0.03f, 0.22f, 0.2f), R(0f, 0.09f, 0.19f, 0.16f), R(-0.03f, 0.19f, 0.11f, 0.1f), R(-0.07f, 0.25f, 0.035f, 0.035f));
        float frill = war ? 0.5f : 0.44f;
        // Two rings only 0.02 apart make the frill a thin upright plate.
        a.On("Head", Paint.Mark).Loft(8, R(0.09f, -0.06f, frill, frill * 0.8f), R(0.1f, -0.04f, frill * 0.96f, frill * 0.76f));
        var horn = a.On("Head", Paint.Horn);
        float brow = war ? 0.28f : 0.22f;
        horn.Spike(new(0f, 0.02f, 0.18f), new(0f, 0.11f, 0.24f), 0.035f, 4);
        // The seven spikes already cover both sides of the frill, so they and the nose horn must
        // be added before Mirrored is set.
        if (war)
            for (int i = 0; i < 7; i++)
            {
                // Spreads i from 0 to 6 over -1.2 to 1.2 radians, with 0 straight up. At i = 3 the
                // spike starts at x 0, y 0.28, just inside the frill's rim.
                float t = (i - 3) / 3f * 1.2f;
                var edge = new Vec3(MathF.Sin(t) * frill * 0.48f, 0.09f + MathF.Cos(t) * frill * 0.38f, -0.07f);
                horn.Spike(edge, edge + new Vec3(MathF.Sin(t) * 0.06f, MathF.Cos(t) * 0.06f, -0.02f), 0.02f, 3);
            }
        horn.Mirrored = true;
        // The brow value is the horn's forward reach, and it rises 0.55 of that: the war kind's
        // tip is at y 0.224, z 0.34.
        horn.Spike(new(0.05f, 0.07f, 0.06f), new(0.08f, 0.07f + brow * 0.55f, 0.06f + brow), 0.03f, 4);
        a.On("Head", Paint.Eye).Mirrored = true;
        a.On("Head", Paint.Eye).Box(new(0.075f, 0.05f, 0.05f), new(0.02f, 0.025f, 0.035f), new(0f, 20f, 0f));
        a.On("Jaw", Paint.Skin).Loft(5, R(0f, -0.02f, 0.12f, 0.05f), R(-0.01f, 0.1f, 0.08f, 0.04f), R(-0.02f, 0.18f, 0.03f, 0.02f));

        a.On("Tail", Paint.Skin).Loft(6, R(0f, 0f, 0.22f, 0.2f), R(-0.02f, -0.16f, 0.11f, 0.1f), R(-0.05f, -0.32f, 0f, 0f));

        a.On("Leg", Paint.Skin).Loft(6, R(0.02f, 0f, 0.15f, 0.18f), R(-0.13f, 0.02f, 0.11f, 0.11f), R(-0.25f, 0f, 0.1f, 0.1f), R(-0.28f, 0.01f, 0.13f, 0.13f));
        a.On("Arm", Paint.Skin).Loft(6, R(0.02f, 0f, 0.13f, 0.15f), R(-0.12f, 0.01f, 0.1f, 0.1f), R(-0.23f, 0f, 0.1f, 0.1f), R(-0.26f, 0.01f, 0.12f, 0.12f));
        return a;
    }

    /// <summary>What an evolved hero grows: a row of frost spikes down its back and a crest on its head.</summary>
    static void Evolved(DinoAnatomy a, float backY, float fromZ, float toZ, int count)
    {
        // A paint of its own keeps this growth in separate meshes, so it can be shown or left out
        // without touching the rest of the body.
        var back = a.On("Body", Paint.Evolved);
        for (int i = 0; i < count; i++)
        {
            // Spaces the spikes evenly with both ends included: 0.18 to -0.14 with five gives
            // steps of 0.08. The count must be at least 2, as 1 would divide zero by zero and give
            // NaN.
            float z = fromZ + (toZ - fromZ) * i / (count - 1);
            back.Spike(new(0f, backY - 0.03f, z), new(0f, backY + 0.07f, z - 0.04f), 0.035f, 4);
        }
        var crest = a.On("Head", Paint.Evolved);
        // Set after the back spikes, which use another Facets and stay single on the midline; here
        // one call gives a pair.
        crest.Mirrored = true;
        crest.Spike(new(0.03f, 0.06f, 0.0f), new(0.06f, 0.14f, -0.07f), 0.02f, 3);
    }
}
