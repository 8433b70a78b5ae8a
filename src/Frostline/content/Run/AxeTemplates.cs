namespace Frostline.Content;

/// <summary>The axe in its uses: thrown at a gate, carried on the pile, held in the hand, and lying on the course.</summary>
public static class AxeTemplates
{
    public const float FlightRate = 2f;
    const float handleLength = 0.62f;
    const float pickUpScale = 1.5f;

    /// <summary>The bearded blade, drawn forward from the socket: a crescent edge, broad at the top and the beard.</summary>
    static readonly Mesh blade = MeshKit.Prism("AxeBlade", new Vec2[]
    {
        new(0.02f, -0.05f), new(0.09f, -0.08f), new(0.16f, -0.14f), new(0.19f, -0.07f), new(0.2f, 0f),
        new(0.19f, 0.07f), new(0.16f, 0.13f), new(0.09f, 0.08f), new(0.02f, 0.05f),
    }, 1f, new Vec2(0.1f, 0f));

    /// <summary>The thrown axe, reused from throw to throw. Its own small trigger is always found by the impact test, so it never hangs at a gate that went untouchable.</summary>
    public static readonly ObjectTemplate ThrownAxe = new("Axe", () =>
    {
        var axe = new SceneObject("Axe");
        axe.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 0.5f });
        axe.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(0.1f, 0.6f, 0.3f) });
        axe.AddComponent(new Bullet { moveSpeed = FlightRate, damage = 1 });
        // The trail rides the blade, so the spin draws a bright arc behind the axe.
        var tip = RunLook.Empty("TrailTip", axe.Transform, new Vec3(0f, 0.26f, 0.18f));
        tip.AddComponent(new Trail
        {
            Emitting = true,
            LifetimeSeconds = 0.18f,
            Width = 0.14f,
            MinVertexDistance = 0.04f,
            StartColor = new ColorF(0.85f, 0.98f, 1f, 0.9f),
            EndColor = new ColorF(0.45f, 0.8f, 1f, 0f),
        });
        Model(axe.Transform, Vec3.Zero, 1.1f, full: false);
        return axe;
    }, reuse: true);

    public static readonly ObjectTemplate PileAxe = new("PileAxe", () =>
    {
        var axe = new SceneObject("PileAxe");
        Model(axe.Transform, Vec3.Zero, 1f, full: false);
        return axe;
    }, reuse: true);

    /// <summary>A pick-up spinning above a glowing ring on the course; its flight bends through a point above where it lay.</summary>
    public static readonly ObjectTemplate PickUp = new("AxePickUp", BuildPickUp);

    public static SceneObject BuildPickUp()
    {
        var root = new SceneObject("AxePickUp");
        var curve = RunLook.Empty("CurvePoint", root.Transform, new Vec3(0f, 3f, 2f));
        var pick = RunLook.Empty("Weapon", root.Transform, new Vec3(0f, 0.8f, 0f));
        RunLook.Trigger(pick, new Vec3(1f, 1.4f, 1f));
        // The axe spins inside the trigger, so the trigger itself stands still until the axe flies.
        var spin = RunLook.Empty("Spin", pick.Transform, Vec3.Zero);
        var weapon = pick.AddComponent(new Weapon
        {
            parent = root,
            curvePoint = curve.Transform,
            SparkleSoloBlue = Effects.Sparkle,
            moveSpeed = FlightRate,
            model = spin.Transform,
        });
        var hover = RunLook.Empty("Hover", spin.Transform, Vec3.Zero);
        hover.AddComponent(new Animator { Controller = RunAnimations.Hover, PoseOnlyForLooks = true });
        // Leaning a little, so the spin shows the blade's face and then its edge.
        var lean = RunLook.Empty("Lean", hover.Transform, Vec3.Zero).Turned(new Vec3(0f, 0f, 18f));
        Model(lean.Transform, Vec3.Zero, pickUpScale, full: true);

        var ring = RunLook.Shape("Ring", root.Transform, PrimitiveShape.Cylinder, new Vec3(0f, 0.03f, 0f), new Vec3(1.1f, 0.015f, 1.1f), RunLook.PickUpGlow);
        ring.AddComponent(new PickUpGlow { weapon = weapon });
        return root;
    }

    /// <summary>The axe the character holds; the handle leaves the fist forward.</summary>
    public static SceneObject HeldModel(Transform hand, Vec3 position, Vec3 degrees)
    {
        var held = RunLook.Empty("HeldAxe", hand, position).Turned(degrees);
        Model(held.Transform, Vec3.Zero, 1f, full: true);
        return held;
    }

    /// <summary>
    /// A handle about 0.6 m long standing on its end, the steel head at the top with its blade to +z.
    /// The full model adds the socket and the glowing edge; the light one is for axes seen small.
    /// </summary>
    static void Model(Transform parent, Vec3 at, float scale, bool full)
    {
        float h = handleLength * scale;
        RunLook.Shape("Handle", parent, PrimitiveShape.Cylinder, at, new Vec3(0.05f * scale, h / 2f, 0.05f * scale), RunLook.AxeHandle);
        var head = at + new Vec3(0f, h / 2f - 0.08f * scale, 0f);
        var steel = RunLook.Shape("Blade", parent, blade, head + new Vec3(0f, 0f, -0.03f * scale), new Vec3(scale, scale, 0.04f * scale), RunLook.AxeHead);
        steel.Turned(new Vec3(0f, -90f, 0f));
        if (!full) return;
        RunLook.Shape("Edge", parent, blade, head, new Vec3(scale, scale, 0.025f * scale), RunLook.AxeEdge).Turned(new Vec3(0f, -90f, 0f));
        RunLook.Shape("Socket", parent, PrimitiveShape.Cube, head, new Vec3(0.08f, 0.12f, 0.1f) * scale, RunLook.DarkSteel);
    }
}

/// <summary>The ring under an axe pick-up: it pulses while the axe waits and goes out once the axe flies or is put away.</summary>
public sealed class PickUpGlow : Component
{
    const float pulsePerSecond = 2.5f;

    public Weapon? weapon;
    Vec3 size;

    protected override void OnStart() => size = Transform.LocalScale;

    protected override void OnFrame()
    {
        if (!weapon.Alive() || weapon!.IsFlying || !weapon.Owner.ActiveSelf)
        {
            Owner.SetActive(false);
            return;
        }
        float pulse = 1f + 0.08f * MathF.Sin(Time.SinceStartup * pulsePerSecond * MathF.Tau);
        Transform.LocalScale = new Vec3(size.X * pulse, size.Y, size.Z * pulse);
    }
}
