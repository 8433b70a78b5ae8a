/*
 * Builds the evolution gate, hammer, saw, coin, "+1" label and course end as trees of scene
 * objects, each wrapped in an ObjectTemplate that holds its build function. A build makes a fresh
 * root, adds a trigger where the piece must sense the runner, attaches behaviour components, hangs
 * the visible shapes beneath and finishes with ClearsView. Meshes and the faded veil material are
 * static and shared by all copies, so changing one at run time would change every piece that uses
 * it. Two components then work frame by frame: EvolutionGateLook watches its gate's once flag, and
 * FloatingLabel animates and removes the "+1" that a coin is given as its text.
 */
namespace Frostline.Content;

/// <summary>The smaller course pieces: evolution gate, hammer, saw, coin and the course end.</summary>
public static class CourseTemplates
{
    /// <summary>Swing step in degrees per frame: the hammer swings 91 steps from end to end, 182 frames there and back.</summary>
    public const float HammerStep = 1.5f;
    /// <summary>
    /// Distance from the pivot to the centre of the head. At the bottom of the swing the head is at
    /// 4.4 - 3.2 = 1.2, and its 0.9 high trigger spans 0.75 to 1.65, so a longer arm or a lower
    /// pivot brings it nearer the ground.
    /// </summary>
    const float hammerArm = 3.2f;
    const float pivotHeight = 4.4f;
    const float sawRadius = 0.62f;
    const float finishWidth = 8f;

    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay above evolutionArrows, which
    /// takes it as a part.
    /// </summary>
    static readonly Mesh chevron = MeshKit.Prism("Chevron", new Vec2[]
    {
        new(0f, 0.3f), new(0.42f, -0.08f), new(0.28f, -0.22f), new(0f, 0.04f), new(-0.28f, -0.22f), new(-0.42f, -0.08f),
    }, 0.08f, new Vec2(0f, 0.05f));

    static readonly Mesh sawDisc = MeshKit.Prism("SawDisc", SawOutline(18), 0.05f, Vec2.Zero);
    static readonly Mesh coinStar = MeshKit.Prism("CoinStar", MeshKit.Star(5, 0.2f, 0.085f), 0.1f, Vec2.Zero);
    static readonly Mesh plusOne = MeshKit.Boxes("PlusOne", PlusOneBars(0f));
    /// <summary>
    /// The same bars grown by 0.035 on each side, which leaves a dark rim showing around the gold
    /// ones.
    /// </summary>
    static readonly Mesh plusOneOutline = MeshKit.Boxes("PlusOneOutline", PlusOneBars(0.035f));
    /// <summary>
    /// 16 columns over 8 m give 0.5 m cells, and two rows of them cover exactly the 1 m depth of
    /// the line in BuildCourseEnd. Changing the column count changes that depth too.
    /// </summary>
    static readonly Mesh checker = MeshKit.Boxes("FinishChecker", CheckerSquares(finishWidth, 16, 2, 0.04f));
    static readonly Mesh bannerChecker = MeshKit.Boxes("BannerChecker", BannerSquares(finishWidth, 0.9f, 20, 2));

    const float gateHalf = IceGateTemplate.Width / 2f;
    static readonly Mesh evolutionFrame = MeshKit.Merge("EvolutionFrame",
        new Part(PrimitiveShape.Cylinder, new Vec3(-gateHalf, 1.6f, 0f), new Vec3(0.3f, 1.6f, 0.3f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(gateHalf, 1.6f, 0f), new Vec3(0.3f, 1.6f, 0.3f)),
        new Part(PrimitiveShape.Cube, new Vec3(0f, 3.3f, 0f), new Vec3(IceGateTemplate.Width + 0.4f, 0.3f, 0.35f)));
    static readonly Mesh evolutionKnobs = MeshKit.Merge("EvolutionKnobs",
        new Part(PrimitiveShape.Sphere, new Vec3(-gateHalf, 3.6f, 0f), new Vec3(0.4f)),
        new Part(PrimitiveShape.Sphere, new Vec3(gateHalf, 3.6f, 0f), new Vec3(0.4f)));
    // Arrows pointing up on the veil: this gate makes the heroes grow.
    static readonly Mesh evolutionArrows = MeshKit.Merge("EvolutionArrows",
        new Part(chevron, new Vec3(0f, 1.1f, 0f), new Vec3(1.4f, 1.2f, 1f)),
        new Part(chevron, new Vec3(0f, 1.7f, 0f), new Vec3(1.4f, 1.2f, 1f)),
        new Part(chevron, new Vec3(0f, 2.3f, 0f), new Vec3(1.4f, 1.2f, 1f)));

    static readonly Mesh hammerFrame = MeshKit.Merge("HammerFrame",
        new Part(PrimitiveShape.Cube, new Vec3(-3.6f, pivotHeight / 2f, 0f), new Vec3(0.32f, pivotHeight, 0.32f)),
        new Part(PrimitiveShape.Cube, new Vec3(3.6f, pivotHeight / 2f, 0f), new Vec3(0.32f, pivotHeight, 0.32f)),
        new Part(PrimitiveShape.Cube, new Vec3(0f, pivotHeight, 0f), new Vec3(7.6f, 0.32f, 0.32f)));
    static readonly Mesh hammerStripes = MeshKit.Merge("HammerStripes", HammerStripeParts());
    /// <summary>
    /// Built around the centre of the head, not the pivot: two end plates, slightly wider than the
    /// head so that they stand out, and a rod centred half an arm above, midway to the pivot. It
    /// therefore has to hang under the head and turn with it.
    /// </summary>
    static readonly Mesh hammerSteel = MeshKit.Merge("HammerSteel",
        new Part(PrimitiveShape.Cylinder, new Vec3(-0.66f, 0f, 0f), new Vec3(0.96f, 0.06f, 0.96f), new Vec3(0f, 0f, 90f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(0.66f, 0f, 0f), new Vec3(0.96f, 0.06f, 0.96f), new Vec3(0f, 0f, 90f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, hammerArm / 2f, 0f), new Vec3(0.14f, hammerArm / 2f, 0.14f)));
    static readonly Mesh sawLips = MeshKit.Merge("SawLips",
        new Part(PrimitiveShape.Cube, new Vec3(-1.35f, 0.08f, 0f), new Vec3(0.2f, 0.16f, 0.5f)),
        new Part(PrimitiveShape.Cube, new Vec3(1.35f, 0.08f, 0f), new Vec3(0.2f, 0.16f, 0.5f)));

    /// <summary>
    /// Half the finish width plus 0.3, so 4.3: the posts stand just outside the line, and the 8.6 m
    /// banner ends at their centres. It must be initialised before the two meshes below, which
    /// would otherwise read 0 and put both posts in the middle of the course.
    /// </summary>
    static readonly float finishPost = finishWidth / 2f + 0.3f;
    static readonly Mesh finishPosts = MeshKit.Merge("FinishPosts",
        new Part(PrimitiveShape.Cylinder, new Vec3(-finishPost, 2.4f, 0f), new Vec3(0.35f, 2.4f, 0.35f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(finishPost, 2.4f, 0f), new Vec3(0.35f, 2.4f, 0.35f)));
    static readonly Mesh finishCaps = MeshKit.Merge("FinishCaps",
        new Part(PrimitiveShape.Sphere, new Vec3(-finishPost, 4.9f, 0f), new Vec3(0.55f)),
        new Part(PrimitiveShape.Sphere, new Vec3(finishPost, 4.9f, 0f), new Vec3(0.55f)));

    /// <summary>
    /// The build reads spentVeil, which is initialised after this field, so it must not run while
    /// the class is still initialising. The same goes for the coin, whose build reads CoinText from
    /// further down.
    /// </summary>
    public static readonly ObjectTemplate EvolutionGate = new("EvolutionGate", BuildEvolutionGate);

    // Every spent veil looks alike: they share one faded material instead of each copying its own.
    static readonly Material spentVeil = Faded(RunLook.Evolution, 0.12f);

    /// <summary>
    /// Works on a clone because the look passed in is shared: fading it directly would fade the
    /// veils of gates not yet used.
    /// </summary>
    static Material Faded(Material look, float alpha)
    {
        var faded = look.Clone();
        faded.Name = look.Name + "Spent";
        faded.Color = look.Color.WithAlpha(alpha);
        return faded;
    }

    public static SceneObject BuildEvolutionGate()
    {
        var root = new SceneObject("EvolutionGate");
        RunLook.Trigger(root, new Vec3(IceGateTemplate.Width, 3f, 0.6f), new Vec3(0f, 1.5f + RunLook.TriggerLift, 0f));
        var gate = root.AddComponent(new GateEvolution { rap = RunLook.RapEvolved, hex = RunLook.HexEvolved, trice = RunLook.TriceEvolved });
        var t = root.Transform;
        RunLook.Shape("Veil", t, PrimitiveShape.Cube, new Vec3(0f, 1.55f, 0f), new Vec3(IceGateTemplate.Width - 0.2f, 3.1f, 0.08f), RunLook.Evolution);
        RunLook.Shape("Frame", t, evolutionFrame, Vec3.Zero, Vec3.One, RunLook.EvolutionFrame);
        RunLook.Shape("Knobs", t, evolutionKnobs, Vec3.Zero, Vec3.One, RunLook.EvolutionArrow);
        // Set 0.07 toward -Z, in front of the veil, whose near face is only 0.04 from its centre.
        var arrows = RunLook.Shape("Arrows", t, evolutionArrows, new Vec3(0f, 0f, -0.07f), Vec3.One, RunLook.EvolutionArrow);
        // At 10 motes a second living 2.4 seconds, about 24 are alive at once, which fits under
        // the cap of 32. Raise the cap along with the rate or the lifetime.
        var motes = RunLook.Empty("Motes", t, new Vec3(0f, 0.2f, 0f)).AddComponent(new ParticleEffect
        {
            Looping = true,
            BurstCount = 0,
            EmissionRate = 10f,
            Speed = 1.1f,
            SpreadDegrees = 12f,
            SpeedVariation = 0.5f,
            EmitRadius = 1.9f,
            LifetimeSeconds = 2.4f,
            StartSize = 0.16f,
            EndSize = 0f,
            StartColor = new ColorF(1f, 0.9f, 0.5f, 0.9f),
            EndColor = new ColorF(0.75f, 0.4f, 1f, 0f),
            MaxParticles = 32,
        });
        // The veil is looked up by name, so the string must match the shape made above, and that
        // shape must already exist.
        root.AddComponent(new EvolutionGateLook { gate = gate, motes = motes, veil = root.Transform.Find("Veil")!.Owner.GetComponent<MeshRenderer>(), spentVeil = spentVeil, arrows = arrows });
        // Comes after all the shapes are in place: the ice gate adds its hero after this call
        // precisely to leave it out, so a part added later here would be left out as well.
        return root.ClearsView();
    }

    /// <summary>A hammer swinging across the course from a pivot on a frame; it starts at one end of its swing.</summary>
    public static readonly ObjectTemplate Hammer = new("Hammer", BuildHammer);

    public static SceneObject BuildHammer()
    {
        var root = new SceneObject("Hammer");
        var t = root.Transform;
        RunLook.Shape("Frame", t, hammerFrame, Vec3.Zero, Vec3.One, RunLook.DarkSteel);
        RunLook.Shape("Stripes", t, hammerStripes, Vec3.Zero, Vec3.One, RunLook.Warning);
        var pivot = RunLook.Empty("Pivot", t, new Vec3(0f, pivotHeight, 0f));
        RunLook.Shape("Hub", pivot.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.45f, 0.22f, 0.45f), RunLook.Steel).Turned(new Vec3(90f, 0f, 0f));

        // The head is a sibling of the pivot, not its child, so turning the pivot would not carry
        // it along. It starts straight below the pivot, one arm down, and is swung out at the end
        // of the build.
        var head = RunLook.Empty("HammerHead", t, new Vec3(0f, pivotHeight - hammerArm, 0f));
        RunLook.Trigger(head, new Vec3(1.3f, 0.9f, 0.9f));
        RunLook.Shape("Head", head.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.9f, 0.62f, 0.9f), RunLook.Danger)
            .Turned(new Vec3(0f, 0f, 90f)).GetComponent<MeshRenderer>()!.CastShadow = true;
        RunLook.Shape("Band", head.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.94f, 0.08f, 0.94f), RunLook.DangerDark).Turned(new Vec3(0f, 0f, 90f));
        RunLook.Shape("Steel", head.Transform, hammerSteel, Vec3.Zero, Vec3.One, RunLook.Steel);
        // The limits are one step either way, 1.5 degrees, and not the end angles of the swing.
        head.AddComponent(new Obstacle { minimum = -HammerStep, maximum = HammerStep, t = 0f, target = pivot.Transform, particle = Effects.HeroLost });
        // Turns the head -89 * 1.5 / 2 = -66.75 degrees about the pivot, which puts its centre
        // about 2.94 m to the side and 3.14 m up. This start angle belongs with the step and the
        // swing length, so change them together. It needs the head already hanging at arm's
        // length, since a head at the pivot would only turn on the spot.
        head.Transform.RotateAround(pivot.Transform.Position, Vec3.UnitZ, -89f * HammerStep / 2f);
        return root.ClearsView();
    }

    public static readonly ObjectTemplate Saw = new("Saw", BuildSaw);

    /// <summary>A toothed red blade spinning in a slot across the course.</summary>
    public static SceneObject BuildSaw()
    {
        var root = new SceneObject("Saw");
        RunLook.Trigger(root, new Vec3(2f, 1.2f, 0.5f), new Vec3(0f, 0.6f + RunLook.TriggerLift, 0f));
        root.AddComponent(new SawMovement { particle = Effects.HeroLost });
        root.AddComponent(new SoundEmitter { Sound = "saw-buzz" });
        var t = root.Transform;
        RunLook.Shape("Slot", t, PrimitiveShape.Cube, new Vec3(0f, 0.04f, 0f), new Vec3(2.6f, 0.08f, 0.4f), RunLook.DarkSteel);
        RunLook.Shape("Lips", t, sawLips, Vec3.Zero, Vec3.One, RunLook.Warning);
        // Only this child spins, so the trigger on the root keeps its upright box. The blade's
        // centre is 0.5 up and its radius 0.62, so the teeth dip 0.12 below the ground, inside the
        // slot.
        var blade = RunLook.Empty("Blade", t, new Vec3(0f, 0.5f, 0f));
        blade.AddComponent(new Rotation { z = true, speed = 540, onlyForLooks = true });
        RunLook.Shape("Disc", blade.Transform, sawDisc, Vec3.Zero, Vec3.One, RunLook.Danger).GetComponent<MeshRenderer>()!.CastShadow = true;
        RunLook.Shape("Hub", blade.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.3f, 0.05f, 0.3f), RunLook.Steel).Turned(new Vec3(90f, 0f, 0f));
        return root.ClearsView();
    }

    public static readonly ObjectTemplate Coin = new("Coin", BuildCoin);

    /// <summary>A spinning gold coin with a star; picking it up pops a "+1" and a few glints.</summary>
    public static SceneObject BuildCoin()
    {
        var root = new SceneObject("Coin");
        RunLook.Trigger(root, new Vec3(1f, 1.6f, 1f), new Vec3(0f, 0.8f + RunLook.TriggerLift, 0f));
        root.AddComponent(new Frostline.Coin { increaseText = CoinText, showText = true, particle = Effects.CoinSparkle, showParticle = true });
        // The spin sits on this child, apart from the trigger on the root. The animator is built
        // switched off, so the model just rotates until something enables it.
        var model = RunLook.Empty("Model", root.Transform, new Vec3(0f, 0.9f, 0f));
        model.AddComponent(new Rotation { y = true, speed = 120, onlyForLooks = true });
        model.AddComponent(new Animator { Controller = RunAnimations.Coin, PoseOnlyForLooks = true }).Enabled = false;
        RunLook.Shape("Face", model.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.62f, 0.04f, 0.62f), RunLook.Gold).Turned(new Vec3(90f, 0f, 0f));
        // The star is a single prism deeper than the coin is thick, so it shows on both faces.
        RunLook.Shape("Star", model.Transform, coinStar, Vec3.Zero, Vec3.One, RunLook.GoldLight);
        return root.ClearsView();
    }

    /// <summary>The "+1" over a picked-up coin: gold bars with a dark rim, rising and fading.</summary>
    public static readonly ObjectTemplate CoinText = new("CoinPlusOne", () =>
    {
        var root = new SceneObject("CoinPlusOne");
        var label = RunLook.Empty("Label", root.Transform, new Vec3(0f, 2.3f, 0f));
        root.AddComponent(new FloatingLabel { label = label.Transform });
        RunLook.Shape("Text", label.Transform, plusOne, Vec3.Zero, Vec3.One, RunLook.GoldLight);
        // Pushed 0.03 toward +Z, the side FloatingLabel turns away from the camera, so the gold
        // bars stay in front of the dark ones.
        RunLook.Shape("Rim", label.Transform, plusOneOutline, new Vec3(0f, 0f, 0.03f), Vec3.One, RunLook.FinishDark);
        // It stays where the coin was, so the runner soon leaves it between itself and the lens.
        return root.ClearsView();
    }, reuse: true);

    /// <summary>A checkered finish line across the whole course under a banner; running into it announces the battle.</summary>
    public static readonly ObjectTemplate CourseEnd = new("CourseEnd", BuildCourseEnd);

    public static SceneObject BuildCourseEnd()
    {
        var root = new SceneObject("CourseEnd");
        // Reaches 5 m to each side, past the posts at 4.3, so a runner at the very edge of the
        // line still touches it.
        RunLook.Trigger(root, new Vec3(10f, 4f, 1f), new Vec3(0f, 2f + RunLook.TriggerLift, 0f));
        root.AddComponent(new LevelEnd());
        var t = root.Transform;
        RunLook.Shape("Line", t, PrimitiveShape.Cube, new Vec3(0f, 0.02f, 0f), new Vec3(finishWidth, 0.04f, 1f), RunLook.Finish);
        RunLook.Shape("Checks", t, checker, new Vec3(0f, 0.02f, 0f), Vec3.One, RunLook.FinishDark);
        RunLook.Shape("Posts", t, finishPosts, Vec3.Zero, Vec3.One, RunLook.GateFrame);
        RunLook.Shape("Caps", t, finishCaps, Vec3.Zero, Vec3.One, RunLook.Gold);
        RunLook.Shape("Banner", t, PrimitiveShape.Cube, new Vec3(0f, 4.3f, 0f), new Vec3(finishWidth + 0.6f, 0.9f, 0.12f), RunLook.Finish);
        RunLook.Shape("BannerChecks", t, bannerChecker, new Vec3(0f, 4.3f, 0f), Vec3.One, RunLook.FinishDark);
        return root.ClearsView();
    }

    static Part[] HammerStripeParts()
    {
        var parts = new List<Part>
        {
            new(PrimitiveShape.Cube, new Vec3(-3.6f, 0.1f, 0f), new Vec3(0.6f, 0.2f, 0.9f)),
            new(PrimitiveShape.Cube, new Vec3(3.6f, 0.1f, 0f), new Vec3(0.6f, 0.2f, 0.9f)),
        };
        // Five bands at x = -2.4, -1.2, 0, 1.2 and 2.4 along the beam. At 0.34 against the beam's
        // 0.32 they stand 0.01 proud of it, which keeps the surfaces from coinciding and
        // flickering.
        for (int i = 0; i < 5; i++) parts.Add(new(PrimitiveShape.Cube, new Vec3(-2.4f + i * 1.2f, pivotHeight, 0f), new Vec3(0.4f, 0.34f, 0.34f)));
        return parts.ToArray();
    }

    /// <summary>
    /// Returns two points per tooth, in order of rising angle, so the outline does not cross
    /// itself.
    /// </summary>
    static Vec2[] SawOutline(int teeth)
    {
        // Each tooth climbs from the gullet to its point, then drops straight back.
        var outline = new Vec2[teeth * 2];
        for (int i = 0; i < teeth; i++)
        {
            // With 18 teeth each takes 20 degrees: the first has its gullet at 0 degrees and
            // radius 0.51, its point at 17 degrees and radius 0.62, and the next gullet follows at
            // 20.
            float a0 = i * MathF.Tau / teeth, a1 = (i + 0.85f) * MathF.Tau / teeth;
            outline[2 * i] = new Vec2(MathF.Cos(a0), MathF.Sin(a0)) * sawRadius * 0.82f;
            outline[2 * i + 1] = new Vec2(MathF.Cos(a1), MathF.Sin(a1)) * sawRadius;
        }
        return outline;
    }

    /// <summary>
    /// Yields centre and size pairs: two crossed bars for the plus, then the stem, flag and foot of
    /// the one.
    /// </summary>
    static IEnumerable<(Vec3, Vec3)> PlusOneBars(float grow)
    {
        // Doubled because a size grows on both sides of its centre: 0.035 turns the 0.1 by 0.46
        // stem into 0.17 by 0.53. Depth is left out and chosen below, thinner for the rim.
        var g = new Vec3(grow * 2f, grow * 2f, 0f);
        float depth = grow > 0f ? 0.03f : 0.08f;
        yield return (new Vec3(-0.2f, 0f, 0f), new Vec3(0.3f, 0.09f, depth) + g);
        yield return (new Vec3(-0.2f, 0f, 0f), new Vec3(0.09f, 0.3f, depth) + g);
        yield return (new Vec3(0.18f, 0f, 0f), new Vec3(0.1f, 0.46f, depth) + g);
        yield return (new Vec3(0.115f, 0.18f, 0f), new Vec3(0.1f, 0.09f, depth) + g);
        yield return (new Vec3(0.18f, -0.2f, 0f), new Vec3(0.26f, 0.07f, depth) + g);
    }

    /// <summary>The dark squares of a checkerboard lying on the ground, a little above the white line.</summary>
    static IEnumerable<(Vec3, Vec3)> CheckerSquares(float width, int columns, int rows, float height)
    {
        float cell = width / columns;
        float depth = cell * rows;
        // Squares whose row and column add up to an even number are dark. For 8 m and 16 columns
        // the first is centred at x = -3.75, z = -0.25. Its underside is at half the given height,
        // so once placed at the line's centre it rests on the line's top.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                if ((r + c) % 2 == 0)
                    yield return (new Vec3(-width / 2f + (c + 0.5f) * cell, height / 2f + 0.005f, -depth / 2f + (r + 0.5f) * cell), new Vec3(cell, 0.01f, cell));
    }

    /// <summary>The dark squares of the banner, on both faces.</summary>
    static IEnumerable<(Vec3, Vec3)> BannerSquares(float width, float height, int columns, int rows)
    {
        float cell = width / columns;
        float rowHeight = height / rows;
        // Each square is one box running right through the banner. Its 0.14 depth against the
        // banner's 0.12 leaves 0.01 showing on either face, so one set serves both sides.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                if ((r + c) % 2 == 0)
                    yield return (new Vec3(-width / 2f + (c + 0.5f) * cell, -height / 2f + (r + 0.5f) * rowHeight, 0f), new Vec3(cell, rowHeight, 0.14f));
    }
}

/// <summary>
/// The evolution gate once the runner has been through: a violet burst, and the veil, its arrows and
/// its motes die down, so a used gate reads as spent.
/// </summary>
public sealed class EvolutionGateLook : Component
{
    public Material? spentVeil;

    public GateEvolution? gate;
    public ParticleEffect? motes;
    public MeshRenderer? veil;
    public SceneObject? arrows;
    bool spent;

    /// <summary>
    /// Polls the gate each frame until its once flag is set, then reacts a single time. The spent
    /// flag is raised before anything else, so the burst cannot repeat on later frames, and missing
    /// parts are simply skipped.
    /// </summary>
    protected override void OnFrame()
    {
        if (spent || gate == null || !gate.once) return;
        spent = true;
        Effects.Evolution.Instantiate(Transform.Position, Transform.Rotation);
        motes?.Stop();
        arrows?.SetActive(false);
        // Swaps in the shared faded material rather than changing the colour of the current one,
        // which other gates still use.
        if (veil != null && spentVeil != null) veil.SharedMaterial = spentVeil;
    }
}

/// <summary>A label over the course that turns to the camera, rises, pops and shrinks away, then goes.</summary>
public sealed class FloatingLabel : Component
{
    const float lifeSeconds = 0.8f;
    const float riseMeters = 1.2f;
    const float sizeScale = 0.8f;

    public Transform? label;
    Vec3 start;
    float age;

    // Each time it shows (a reused label is back in its built pose): the rise starts again.
    protected override void OnEnable()
    {
        age = 0f;
        if (label == null) return;
        // The rise is measured from here, so the label must be at its built height whenever it is
        // enabled, or it would climb further with each reuse.
        start = label.LocalPosition;
        var camera = Owner.Scene!.FindWithTag(Tags.MainCamera);
        if (camera == null) return;
        var away = Transform.Position - camera.Transform.Position;
        // Dropping the height difference keeps the label upright. If the camera is almost directly
        // above or below, no direction is left to normalise, and the rotation stays as it was. The
        // turn happens only here, not on each frame.
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vec3.Normalize(away), Vec3.UnitY);
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        // Checked before the label, so an object without one is still removed. The method carries
        // on after this call, and the clamp below then holds the final pose at full height and
        // zero size.
        if (age >= lifeSeconds) Owner.Destroy();
        if (label == null) return;
        float f = Math.Clamp(age / lifeSeconds, 0f, 1f);
        // Fast at first, then slowing: halfway through its life the label has already risen 0.75
        // of the way, 0.9 m.
        float rise = 1f - (1f - f) * (1f - f);
        label.LocalPosition = start + new Vec3(0f, riseMeters * rise, 0f);
        // Grows from 0.3 to 1.25 by 0.12 s, settles to 1 by 0.24 s, holds until 0.6 s and shrinks
        // to nothing at 0.8 s. Neighbouring pieces share their end values, so the size never jumps
        // between them.
        float pop = f < 0.15f ? MathX.Lerp(0.3f, 1.25f, f / 0.15f)
            : f < 0.3f ? MathX.Lerp(1.25f, 1f, (f - 0.15f) / 0.15f)
            : f < 0.75f ? 1f
            : MathX.Lerp(1f, 0f, (f - 0.75f) / 0.25f);
        label.LocalScale = new Vec3(pop * sizeScale);
    }
}
