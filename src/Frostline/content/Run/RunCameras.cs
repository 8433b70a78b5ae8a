namespace Frostline.Content;

/// <summary>
/// The cameras of a level: the main camera with its controller and the run camera live in the game
/// scene; the fight and duel cameras stand in each level's battle area, which they frame.
/// </summary>
public static class RunCameras
{
    // High enough behind that the heroes following at the runner's heels stay in the picture.
    static readonly Vec3 runOffset = new(0f, 6.2f, -8.2f);

    /// <summary>
    /// The main camera, the run camera behind and above the runner, and their follow and aim points,
    /// which keep the runner in view as it steers across the course.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject rig)
    {
        var follow = new SceneObject("CamFollow", rig.Transform);
        // The lens shakes on its own node under the follow point, while the aim holds still: the view jolts.
        var lens = new SceneObject("CamShake", follow.Transform);
        lens.AddComponent(new CameraShake { decreaseFactor = 1f }).Enabled = false;
        var aim = new SceneObject("CamTarget", follow.Transform);
        aim.Transform.LocalPosition = new Vec3(0f, 0f, 6.5f);
        aim.AddComponent(new camTarget { offset = 1f });

        var run = new SceneObject("RunCamera");
        var view = run.AddComponent(new VirtualCamera { Follow = lens.Transform, LookAt = aim.Transform, FollowOffset = runOffset, FieldOfView = 60f });
        var runner = rig.GetComponentInChildren<PlayerController>()?.Transform;
        follow.AddComponent(new RunCameraFollow { runner = runner, aim = aim.Transform, view = view });

        var main = new SceneObject("MainCamera") { Tag = Tags.MainCamera };
        main.Transform.Position = runOffset;
        main.AddComponent(new Camera { Subject = runner });
        main.AddComponent(new CameraBrain { BlendSeconds = 1f });
        main.AddComponent(new CameraController { cams = new SceneObject?[] { run, null, null } });

        scene.Add(run);
        scene.Add(main);
        return main;
    }

    /// <summary>
    /// The fight camera, looking down the arena from the player's side, framing every fighter and
    /// the enemy character waiting at the far end: the boss shows whole, below the HUD, from the start.
    /// </summary>
    public static SceneObject Fight(Transform arena, Transform enemyCharacter)
    {
        var cam = new SceneObject("FightCamera", arena) { Tag = Tags.FightCamera };
        cam.Transform.LocalPosition = new Vec3(0f, 12f, -20f);
        cam.AddComponent(new VirtualCamera { FieldOfView = 50f }).Enabled = false;
        cam.AddComponent(new FightFraming { arena = arena, alwaysFramed = enemyCharacter, pitchDegrees = 30f, aloneYawDegrees = 30f });
        return cam;
    }

    /// <summary>The duel camera: lower and from the side, so the enemy character and whoever fights it stand side by side.</summary>
    public static SceneObject EnemyCharacter(Transform arena, Transform enemyCharacter)
    {
        var cam = new SceneObject("EnemyCharacterCamera", arena) { Tag = Tags.EnemyPlayerCamera };
        cam.Transform.LocalPosition = enemyCharacter.LocalPosition + new Vec3(0f, 3.6f, -7.5f);
        cam.AddComponent(new VirtualCamera { FieldOfView = 50f }).Enabled = false;
        cam.AddComponent(new FightFraming { arena = arena, alwaysFramed = enemyCharacter, pitchDegrees = 22f, yawDegrees = 50f });
        return cam;
    }
}
