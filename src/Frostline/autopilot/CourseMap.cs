namespace Frostline.Autopilot;

/// <summary>What the pilot looks out for on the course.</summary>
internal enum CourseItemKind { AxePickUp, Coin, ShootZone, EvolutionGate, Hammer, Saw }

/// <summary>
/// One piece of the course as the pilot sees it: its trigger, and where the trigger's centre lies
/// by distance along the path (S) and offset across it (X, the runner holder's local x), with how
/// far the trigger reaches along the course either way.
/// </summary>
internal struct CourseItem
{
    public CourseItemKind Kind;
    public Component Piece;
    public BoxCollider Trigger;
    /// <summary>The gate a shooting zone belongs to.</summary>
    public Gate? Gate;
    public float S, X, HalfLength;
    /// <summary>The trigger's box as it stood when the level started (a hammer's moves, and is read live).</summary>
    public Vec3 Centre, Half;
    public Quat ToBox;
}

/// <summary>
/// The course of one level in the runner's own terms: every axe pick-up, coin, gate zone,
/// evolution gate and hazard, placed once when the level starts. From then on the pieces are only
/// checked for being still there, never searched for again.
/// </summary>
internal sealed class CourseMap
{
    const float sampleStep = 0.5f;

    public readonly List<CourseItem> Items = new();
    public readonly List<Gate> Gates = new();
    public readonly List<Weapon> PickUps = new();

    public SceneObject? Level { get; private set; }
    public bool IsBuilt => Level.Alive();

    CoursePath? path;
    Vec3[] samples = Array.Empty<Vec3>();
    Vec3[] rights = Array.Empty<Vec3>();
    int sampleCount;

    readonly List<Coin> coins = new();
    readonly List<Shoot> zones = new();
    readonly List<GateEvolution> evolutions = new();
    readonly List<Obstacle> hammers = new();
    readonly List<SawMovement> saws = new();

    public void Clear()
    {
        Items.Clear();
        Gates.Clear();
        PickUps.Clear();
        path = null;
        Level = null;
    }

    /// <summary>Places the level's pieces along its path.</summary>
    public void Build(SceneObject level, CoursePath course)
    {
        Clear();
        Level = level;
        path = course;
        SamplePath(course);

        level.GetComponentsInChildren(Gates);
        level.GetComponentsInChildren(PickUps);
        level.GetComponentsInChildren(coins);
        level.GetComponentsInChildren(zones);
        level.GetComponentsInChildren(evolutions);
        level.GetComponentsInChildren(hammers);
        level.GetComponentsInChildren(saws);

        foreach (var p in PickUps) Add(CourseItemKind.AxePickUp, p);
        foreach (var c in coins) Add(CourseItemKind.Coin, c);
        foreach (var z in zones) Add(CourseItemKind.ShootZone, z, z.MyGate?.GetComponent<Gate>());
        foreach (var e in evolutions) Add(CourseItemKind.EvolutionGate, e);
        foreach (var h in hammers) Add(CourseItemKind.Hammer, h);
        foreach (var s in saws) Add(CourseItemKind.Saw, s);
        Items.Sort(static (a, b) => a.S.CompareTo(b.S));

        coins.Clear();
        zones.Clear();
        evolutions.Clear();
        hammers.Clear();
        saws.Clear();
    }

    void Add(CourseItemKind kind, Component piece, Gate? gate = null)
    {
        var trigger = piece.GetComponent<BoxCollider>();
        if (trigger == null || path == null) return;
        var (centre, half, rotation) = Box(trigger);
        float s = DistanceAlong(centre);
        var frame = path.GetRotationAtDistance(s);
        var right = Vec3.Transform(Vec3.UnitX, frame);
        var forward = Vec3.Transform(Vec3.UnitZ, frame);
        Items.Add(new CourseItem
        {
            Kind = kind,
            Piece = piece,
            Trigger = trigger,
            Gate = gate,
            S = s,
            X = Vec3.Dot(centre - path.GetPointAtDistance(s), right),
            HalfLength = Reach(half, rotation, forward),
            Centre = centre,
            Half = half,
            ToBox = Quat.Inverse(rotation),
        });
    }

    /// <summary>A box trigger's world centre, half size and rotation.</summary>
    public static (Vec3 centre, Vec3 half, Quat rotation) Box(BoxCollider box)
    {
        var t = box.Transform;
        return (t.TransformPoint(box.Center), Vec3.Abs(box.Size * t.LossyScale) * 0.5f, t.Rotation);
    }

    /// <summary>How far a box reaches from its centre along a direction.</summary>
    public static float Reach(Vec3 half, Quat rotation, Vec3 direction) =>
        MathF.Abs(Vec3.Dot(Vec3.Transform(Vec3.UnitX, rotation), direction)) * half.X +
        MathF.Abs(Vec3.Dot(Vec3.Transform(Vec3.UnitY, rotation), direction)) * half.Y +
        MathF.Abs(Vec3.Dot(Vec3.Transform(Vec3.UnitZ, rotation), direction)) * half.Z;

    void SamplePath(CoursePath course)
    {
        float length = course.Length;
        sampleCount = (int)(length / sampleStep) + 2;
        if (samples.Length < sampleCount)
        {
            samples = new Vec3[sampleCount];
            rights = new Vec3[sampleCount];
        }
        for (int i = 0; i < sampleCount; i++)
        {
            float s = MathF.Min(i * sampleStep, length);
            samples[i] = course.GetPointAtDistance(s);
            rights[i] = Vec3.Transform(Vec3.UnitX, course.GetRotationAtDistance(s));
        }
    }

    /// <summary>The course's middle and its across direction at a distance along it, from the samples.</summary>
    public void FrameAt(float s, out Vec3 point, out Vec3 right)
    {
        float f = Math.Clamp(s / sampleStep, 0f, sampleCount - 1);
        int i = (int)f, j = Math.Min(i + 1, sampleCount - 1);
        float u = f - i;
        point = Vec3.Lerp(samples[i], samples[j], u);
        right = Vec3.Normalize(Vec3.Lerp(rights[i], rights[j], u));
    }

    /// <summary>The distance along the path of the point nearest to a world position.</summary>
    public float DistanceAlong(Vec3 world)
    {
        if (path == null || sampleCount == 0) return 0f;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < sampleCount; i++)
        {
            var d = world - samples[i];
            d.Y = 0f;
            float sq = d.LengthSquared();
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        float s = MathF.Min(best * sampleStep, path.Length);
        var forward = Vec3.Transform(Vec3.UnitZ, path.GetRotationAtDistance(s));
        float along = Vec3.Dot(world - samples[best], forward);
        return Math.Clamp(s + Math.Clamp(along, -sampleStep, sampleStep), 0f, path.Length);
    }
}
