namespace Frostline.Content;

/// <summary>The axe in its three uses: thrown at a gate, carried on the pile, and lying on the course.</summary>
public static class AxeTemplates
{
    public const float FlightRate = 2f;

    /// <summary>The thrown axe. Its own small trigger is always found by the impact test, so it never hangs at a gate that went untouchable.</summary>
    public static readonly ObjectTemplate ThrownAxe = new("Axe", () =>
    {
        var axe = new SceneObject("Axe");
        axe.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 0.5f });
        axe.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(0.1f, 0.6f, 0.3f) });
        axe.AddComponent(new Bullet { moveSpeed = FlightRate, damage = 1 });
        axe.AddComponent(new Trail { Emitting = true, LifetimeSeconds = 0.15f, Width = 0.05f });
        Model(axe.Transform);
        return axe;
    });

    public static readonly ObjectTemplate PileAxe = new("PileAxe", () =>
    {
        var axe = new SceneObject("PileAxe");
        Model(axe.Transform);
        return axe;
    });

    /// <summary>A pick-up spinning above the course; its flight bends through a point above where it lay.</summary>
    public static readonly ObjectTemplate PickUp = new("AxePickUp", BuildPickUp);

    public static SceneObject BuildPickUp()
    {
        var root = new SceneObject("AxePickUp");
        var curve = RunLook.Empty("CurvePoint", root.Transform, new Vec3(0f, 3f, 2f));
        var pick = RunLook.Empty("Weapon", root.Transform, new Vec3(0f, 0.8f, 0f));
        RunLook.Trigger(pick, new Vec3(1f, 1.4f, 1f));
        pick.AddComponent(new Weapon
        {
            parent = root,
            curvePoint = curve.Transform,
            SparkleSoloBlue = Effects.Sparkle,
            moveSpeed = FlightRate,
        });
        Model(pick.Transform);
        return root;
    }

    /// <summary>A handle with a steel head, about 0.6 m long, standing on its handle.</summary>
    static void Model(Transform parent)
    {
        RunLook.Shape("Handle", parent, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.06f, 0.3f, 0.06f), RunLook.AxeHandle);
        RunLook.Shape("Blade", parent, PrimitiveShape.Cube, new Vec3(0f, 0.22f, 0.1f), new Vec3(0.04f, 0.2f, 0.22f), RunLook.AxeHead);
    }
}
