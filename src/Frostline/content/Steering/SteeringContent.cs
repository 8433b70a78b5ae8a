using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>
/// The steering choice: a switch on the home screen between dragging and the on-screen joystick
/// (which fills the HUD and appears where the finger goes down), the log of each stroke, and the
/// start arch, whose snowflake swings around the starting runner as the finger drags sideways.
/// </summary>
internal static class SteeringContent
{
    public static SceneObject Build(Scene scene, SceneObject home, SceneObject hud, SceneObject rig)
    {
        var player = rig.Transform.Find("HolderPlayer")?.Find("Player")?.Owner;
        var steering = new SceneObject("Steering");
        var scheme = steering.AddComponent<SteeringScheme>();
        scheme.finger = player?.GetComponent<ControllerFollowFinger>();
        scheme.hint = hud.Transform.Find("Tip")?.Find("Steer")?.Owner.GetComponent<Text>();

        if (player != null)
        {
            var joystick = Joystick.Create(hud.Transform, radius: 130f);
            joystick.Owner.SetActive(false);
            // The stick moves its marker in world space; the finger steering lays the marker's x across
            // the course, so the character keeps to its lane on bends as when dragging.
            var marker = new SceneObject("StickMarker");
            scene.Add(marker);
            scheme.stick = marker.AddComponent(new ControllerJoystickSmooth
            {
                controllerDirection = ControllerDirection.Horizontal,
                joystick = joystick,
                moveSpeed = 7f,
                range = RunnerRig.CourseHalfWidth,
            });
            scheme.stick.Enabled = false;
        }

        // Under the runner's feet, over the settings and quit buttons, arriving with the play button.
        var toggle = Button("SteeringButton", home.Transform, "STEER: DRAG", Shade, ColorF.White, Bottom, new Vec2(0f, 160f), scheme.Toggle);
        toggle.Transform.LocalScale = new Vec3(0.6f, 0.6f, 1f);
        toggle.AddComponent(new Reveal { delaySeconds = 0.8f, fromScale = 0.6f });
        scheme.label = toggle.GetComponentInChildren<Text>(includeInactive: true);

        // One line per stroke, for reading back how a run was steered.
        steering.AddComponent<SwipeDetector>().detectSwipeOnlyAfterRelease = true;
        steering.AddComponent<SwipeLogger>();
        scene.Add(steering);
        StartArch(scene);
        return steering;
    }

    const float ArchRadius = 3f;
    const int ArchBulbs = 13;

    /// <summary>A half ring of ice lights over the start line, with a snowflake that rides it.</summary>
    static void StartArch(Scene scene)
    {
        var arch = new SceneObject("StartArch");
        for (int i = 0; i < ArchBulbs; i++)
        {
            float angle = MathF.PI * i / (ArchBulbs - 1);
            var at = new Vec3(MathF.Cos(angle), MathF.Sin(angle), 0f) * ArchRadius;
            RunLook.Shape("Light", arch.Transform, PrimitiveShape.Sphere, at, new Vec3(0.16f), RunLook.Sparkle);
        }
        var pivot = RunLook.Empty("ArchPivot", arch.Transform, Vec3.Zero);

        var snowflake = new SceneObject("Snowflake", arch.Transform);
        snowflake.AddComponent(new ControllerFollowFingerRotate { center = pivot.Transform, radius = ArchRadius });
        RunLook.Shape("Glow", snowflake.Transform, PrimitiveShape.Sphere, Vec3.Zero, new Vec3(0.55f), RunLook.Ice);
        for (int arm = 0; arm < 3; arm++)
        {
            var spoke = RunLook.Shape("Arm", snowflake.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(0.09f, 1.1f, 0.09f), RunLook.Sparkle);
            spoke.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, arm * MathF.PI / 3f);
        }
        scene.Add(arch);
    }
}
