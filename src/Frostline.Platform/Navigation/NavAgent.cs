namespace Frostline.Platform.Navigation;

/// <summary>
/// Walks over the flat battle ground to a destination, keeping apart from other agents. It moves in
/// the fixed step, after every component's OnPhysicsStep, straight toward the destination on the
/// ground plane (its own height is kept), turns toward its motion and halts within
/// <see cref="StoppingDistance"/>. A disabled agent neither moves nor takes destinations, and
/// forgets its destination, so a re-enabled agent stands until it is given one.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second of turning toward the way it walks.</summary>
    public float AngularSpeed = 360f;
    public float StoppingDistance;
    /// <summary>Other agents are kept at least the sum of both radii away.</summary>
    public float Radius = 0.5f;
    /// <summary>Holds the agent in place while keeping its destination.</summary>
    public bool IsStopped;
    public bool UpdateRotation = true;

    public Vec3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public Vec3 Velocity { get; private set; }

    /// <summary>Distance on the ground to the destination; 0 without one.</summary>
    public float RemainingDistance => HasPath ? Flat(Destination - Transform.Position).Length() : 0f;

    /// <summary>Heads for <paramref name="target"/>; ignored (false) while the agent is disabled or inactive.</summary>
    public bool SetDestination(Vec3 target)
    {
        if (!IsActiveAndEnabled) return false;
        Destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vec3.Zero;
    }

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<NavSystem>().Add(this);
    internal override void JoinScene(Scene scene) => scene.GetSystem<NavSystem>().Join(this);
    internal override void LeaveScene(Scene scene) => scene.FindSystem<NavSystem>()?.Leave(this);

    protected internal override void OnDisable()
    {
        ResetPath();
        Owner.Scene?.FindSystem<NavSystem>()?.Remove(this);
    }

    internal static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    /// <summary>One fixed step of walking from <paramref name="position"/>; returns the new position.</summary>
    internal Vec3 Walk(Vec3 position, float dt)
    {
        Velocity = Vec3.Zero;
        if (!HasPath || IsStopped || dt <= 0f) return position;
        var toGoal = Flat(Destination - position);
        float distance = toGoal.Length();
        float travel = MathF.Min(Speed * dt, distance - StoppingDistance);
        if (travel <= 0f) return position;
        var direction = toGoal / distance;
        Velocity = direction * (travel / dt);
        if (UpdateRotation)
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(direction, Vec3.UnitY), AngularSpeed * dt);
        return position + direction * travel;
    }
}

/// <summary>
/// Something agents keep clear of but that never gives way to them: a character standing its
/// ground on the battle field. Agents are pushed out to the sum of both radii.
/// </summary>
public sealed class NavBody : Component
{
    public float Radius = 0.45f;

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<NavSystem>().Add(this);
    internal override void JoinScene(Scene scene) => scene.GetSystem<NavSystem>().Join(this);
    internal override void LeaveScene(Scene scene) => scene.FindSystem<NavSystem>()?.Leave(this);
    protected internal override void OnDisable() => Owner.Scene?.FindSystem<NavSystem>()?.Remove(this);
}

/// <summary>
/// Moves the scene's enabled agents in each fixed step, then pushes overlapping ones apart, and
/// agents out of the bodies that stand their ground.
/// </summary>
public sealed class NavSystem : SceneSystem
{
    /// <summary>How fast overlapping agents part, in metres per second, so crowds ease apart rather than pop.</summary>
    const float SeparationSpeed = 4f;

    readonly List<NavAgent> agents = new();
    readonly List<NavBody> bodies = new();
    Vec3[] positions = new Vec3[16];
    Vec3[] starts = new Vec3[16];

    // Agents and bodies that joined the scene: the room the lists and the step's arrays keep.
    int joinedAgents, joinedBodies;

    internal void Join(NavAgent _)
    {
        Room.Reserve(agents, ++joinedAgents);
        if (positions.Length < joinedAgents)
        {
            positions = new Vec3[Math.Max(joinedAgents, positions.Length * 2)];
            starts = new Vec3[positions.Length];
        }
    }

    internal void Leave(NavAgent _) => joinedAgents--;
    internal void Join(NavBody _) => Room.Reserve(bodies, ++joinedBodies);
    internal void Leave(NavBody _) => joinedBodies--;

    internal void Add(NavAgent a) => Add(agents, a);
    internal void Remove(NavAgent a) => Remove(agents, a);
    internal void Add(NavBody b) => Add(bodies, b);
    internal void Remove(NavBody b) => Remove(bodies, b);

    // Searched by reference: a list's own search makes an equality comparer for the type the first time,
    // and the first agent often comes on in play (a hero set free). The order stays as they came.
    static void Add<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0) list.Add(item);
    }

    static void Remove<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    protected internal override void FixedStep(float dt)
    {
        int n = agents.Count;
        if (n == 0) return;
        if (positions.Length < n)
        {
            positions = new Vec3[Math.Max(n, positions.Length * 2)];
            starts = new Vec3[positions.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var start = agents[i].Transform.Position;
            starts[i] = start;
            positions[i] = agents[i].Walk(start, dt);
        }
        Separate(n, SeparationSpeed * dt);
        KeepOutOfBodies(n, 2f * SeparationSpeed * dt);
        for (int i = 0; i < n; i++)
            if (positions[i] != starts[i]) agents[i].Transform.Position = positions[i];
    }

    void Separate(int n, float maxPush)
    {
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                float reach = a.Radius + b.Radius;
                var d = NavAgent.Flat(positions[j] - positions[i]);
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                // Agents on one spot part along a direction fixed by their order, the same every run.
                var dir = dist > 1e-5f ? d / dist : new Vec3(MathF.Cos(j), 0f, MathF.Sin(j));
                float push = MathF.Min((reach - dist) * 0.5f, maxPush);
                positions[i] -= dir * push;
                positions[j] += dir * push;
            }
        }
    }

    void KeepOutOfBodies(int n, float maxPush)
    {
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var centre = body.Transform.Position;
            for (int i = 0; i < n; i++)
            {
                float reach = agents[i].Radius + body.Radius;
                var d = NavAgent.Flat(positions[i] - centre);
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var dir = dist > 1e-5f ? d / dist : new Vec3(MathF.Cos(i), 0f, MathF.Sin(i));
                positions[i] += dir * MathF.Min(reach - dist, maxPush);
            }
        }
    }

    protected internal override void Unload()
    {
        agents.Clear();
        bodies.Clear();
    }
}
