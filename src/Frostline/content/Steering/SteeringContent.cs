using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>
/// The steering choice: a switch on the home screen between dragging and the on-screen joystick
/// (which fills the HUD and appears where the finger goes down), and the log of each stroke.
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
            scheme.stick = player.AddComponent(new ControllerJoystickSmooth
            {
                controllerDirection = ControllerDirection.Horizontal,
                joystick = joystick,
                moveSpeed = 7f,
                range = RunnerRig.CourseHalfWidth,
            });
            scheme.stick.Enabled = false;
        }

        var toggle = Button("SteeringButton", home.Transform, "STEER: DRAG", Shade, ColorF.White, Bottom, new Vec2(0f, 150f), scheme.Toggle);
        toggle.Transform.LocalScale = new Vec3(0.75f, 0.75f, 1f);
        scheme.label = toggle.GetComponentInChildren<Text>(includeInactive: true);

        // One line per stroke, for reading back how a run was steered.
        steering.AddComponent<SwipeDetector>().detectSwipeOnlyAfterRelease = true;
        steering.AddComponent<SwipeLogger>();
        scene.Add(steering);
        return steering;
    }
}
