/*
 * Assembles a hero from simple shapes under a gate, with its visible model and its ice kept in
 * separate branches. Both hang from the rotating root and so turn together, and the Hero
 * component, added last, receives references to them.
 */
namespace Frostline.Content;

/// <summary>
/// A stand-in hero dinosaur frozen in its gate: spinning slowly inside an ice shell, animator and
/// agent off until it breaks out. Its look stays visible through the ice. The finished dinosaurs
/// replace the model.
/// </summary>
public static class FrozenHero
{
    public static SceneObject Build(Transform gate, DinoType kind, Vec3 position)
    {
        var hero = RunLook.Empty("FrozenHero", gate, position);
        hero.Layer = GameLayers.Hero;
        hero.AddComponent(new Rotation { y = true, speed = 45 });
        hero.AddComponent(new Animator()).Enabled = false;
        hero.AddComponent(new NavAgent()).Enabled = false;

        var normal = RunLook.Empty("Normal", hero.Transform, Vec3.Zero);
        var body = RunLook.Shape("Body", normal.Transform, PrimitiveShape.Capsule, new Vec3(0f, 0.55f, 0f), new Vec3(0.5f, 0.6f, 0.5f), RunLook.Rap);
        // Tips the upright capsule onto the Z axis, so the body lies lengthwise with the head at
        // its +Z end.
        body.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        RunLook.Shape("Head", normal.Transform, PrimitiveShape.Sphere, new Vec3(0f, 0.9f, 0.55f), new Vec3(0.4f), RunLook.Rap);

        var ice = RunLook.Empty("HeroIce", hero.Transform, Vec3.Zero);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns place the shards at +Z, +X, -Z and -X, 0.5 from the centre. Each is
            // turned by the same angle, so its thin side points outward and the four close into a
            // box.
            float angle = i * MathF.PI / 2f;
            var shard = RunLook.Empty($"Shard{i}", ice.Transform, new Vec3(MathF.Sin(angle) * 0.5f, 0.6f, MathF.Cos(angle) * 0.5f));
            // Kinematic, so gravity and collisions leave the shell in place while it is frozen.
            shard.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.3f });
            shard.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 1.1f, 0.15f) });
            shard.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, angle);
            RunLook.Shape("Model", shard.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(0.5f, 1.1f, 0.15f), RunLook.IceBlock);
        }

        hero.AddComponent(new Hero
        {
            myType = kind,
            heroIce = ice,
            normal = normal,
            renderer = body.GetComponent<MeshRenderer>(),
            EvolutionParticle = Effects.Evolution,
            myTotaltHealth = 3f,
        });
        return hero;
    }
}
