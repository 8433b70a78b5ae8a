namespace Frostline.Content;

/// <summary>The smaller course pieces: evolution gate, hammer, saw, coin and the course end.</summary>
public static class CourseTemplates
{
    /// <summary>Swing step in degrees per frame: the hammer swings 91 steps from end to end, 182 frames there and back.</summary>
    public const float HammerStep = 1.5f;
    const float hammerArm = 3.2f;
    const float pivotHeight = 4.4f;

    public static readonly ObjectTemplate EvolutionGate = new("EvolutionGate", BuildEvolutionGate);

    public static SceneObject BuildEvolutionGate()
    {
        var root = new SceneObject("EvolutionGate");
        RunLook.Trigger(root, new Vec3(IceGateTemplate.Width, 3f, 0.6f), new Vec3(0f, 1.5f + RunLook.TriggerLift, 0f));
        root.AddComponent(new GateEvolution { rap = RunLook.RapEvolved, hex = RunLook.HexEvolved, trice = RunLook.TriceEvolved });
        RunLook.Shape("Veil", root.Transform, PrimitiveShape.Cube, new Vec3(0f, 1.5f, 0f), new Vec3(IceGateTemplate.Width, 3f, 0.1f), RunLook.Evolution);
        RunLook.Shape("PostL", root.Transform, PrimitiveShape.Cube, new Vec3(-2f, 1.6f, 0f), new Vec3(0.25f, 3.2f, 0.25f), RunLook.GateFrame);
        RunLook.Shape("PostR", root.Transform, PrimitiveShape.Cube, new Vec3(2f, 1.6f, 0f), new Vec3(0.25f, 3.2f, 0.25f), RunLook.GateFrame);
        return root;
    }

    /// <summary>A hammer swinging across the course from a pivot on a frame; it starts at one end of its swing.</summary>
    public static readonly ObjectTemplate Hammer = new("Hammer", BuildHammer);

    public static SceneObject BuildHammer()
    {
        var root = new SceneObject("Hammer");
        RunLook.Shape("PostL", root.Transform, PrimitiveShape.Cube, new Vec3(-3.6f, pivotHeight / 2f, 0f), new Vec3(0.3f, pivotHeight, 0.3f), RunLook.Wood);
        RunLook.Shape("PostR", root.Transform, PrimitiveShape.Cube, new Vec3(3.6f, pivotHeight / 2f, 0f), new Vec3(0.3f, pivotHeight, 0.3f), RunLook.Wood);
        RunLook.Shape("Beam", root.Transform, PrimitiveShape.Cube, new Vec3(0f, pivotHeight, 0f), new Vec3(7.5f, 0.3f, 0.3f), RunLook.Wood);
        var pivot = RunLook.Empty("Pivot", root.Transform, new Vec3(0f, pivotHeight, 0f));

        var head = RunLook.Empty("HammerHead", root.Transform, new Vec3(0f, pivotHeight - hammerArm, 0f));
        RunLook.Trigger(head, new Vec3(1.3f, 0.9f, 0.9f));
        RunLook.Shape("Head", head.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(1.3f, 0.9f, 0.9f), RunLook.Danger);
        RunLook.Shape("Arm", head.Transform, PrimitiveShape.Cylinder, new Vec3(0f, hammerArm / 2f, 0f), new Vec3(0.12f, hammerArm / 2f, 0.12f), RunLook.Steel);
        head.AddComponent(new Obstacle { minimum = -HammerStep, maximum = HammerStep, t = 0f, target = pivot.Transform, particle = Effects.HeroLost });
        head.Transform.RotateAround(pivot.Transform.Position, Vec3.UnitZ, -89f * HammerStep / 2f);
        return root;
    }

    public static readonly ObjectTemplate Saw = new("Saw", BuildSaw);

    public static SceneObject BuildSaw()
    {
        var root = new SceneObject("Saw");
        RunLook.Trigger(root, new Vec3(2f, 1.2f, 0.5f), new Vec3(0f, 0.6f + RunLook.TriggerLift, 0f));
        root.AddComponent(new SawMovement { particle = Effects.HeroLost });
        RunLook.Shape("Slot", root.Transform, PrimitiveShape.Cube, new Vec3(0f, 0.05f, 0f), new Vec3(2.4f, 0.1f, 0.3f), RunLook.Steel);
        var blade = RunLook.Empty("Blade", root.Transform, new Vec3(0f, 0.5f, 0f));
        blade.AddComponent(new Rotation { z = true, speed = 540 });
        RunLook.Shape("Disc", blade.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(1.2f, 0.03f, 1.2f), RunLook.Danger)
            .Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        return root;
    }

    public static readonly ObjectTemplate Coin = new("Coin", BuildCoin);

    public static SceneObject BuildCoin()
    {
        var root = new SceneObject("Coin");
        RunLook.Trigger(root, new Vec3(1f, 1.6f, 1f), new Vec3(0f, 0.8f + RunLook.TriggerLift, 0f));
        root.AddComponent(new Frostline.Coin());
        var model = RunLook.Empty("Model", root.Transform, new Vec3(0f, 0.9f, 0f));
        model.AddComponent(new Rotation { y = true, speed = 120 });
        model.AddComponent(new Animator { Controller = RunAnimations.Coin }).Enabled = false;
        RunLook.Shape("Face", model.Transform, PrimitiveShape.Cylinder, Vec3.Zero, new Vec3(0.6f, 0.04f, 0.6f), RunLook.Gold)
            .Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        return root;
    }

    /// <summary>A finish line across the whole course; running into it announces the battle.</summary>
    public static readonly ObjectTemplate CourseEnd = new("CourseEnd", BuildCourseEnd);

    public static SceneObject BuildCourseEnd()
    {
        var root = new SceneObject("CourseEnd");
        RunLook.Trigger(root, new Vec3(10f, 4f, 1f), new Vec3(0f, 2f + RunLook.TriggerLift, 0f));
        root.AddComponent(new LevelEnd());
        RunLook.Shape("Line", root.Transform, PrimitiveShape.Cube, new Vec3(0f, 0.02f, 0f), new Vec3(8f, 0.04f, 0.8f), RunLook.Finish);
        return root;
    }
}
