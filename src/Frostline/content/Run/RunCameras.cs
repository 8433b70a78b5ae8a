namespace Frostline.Content;

/// <summary>
/// The cameras of a level: the main camera with its controller and the run camera live in the game
/// scene; the fight and duel cameras stand in each level's battle area, which they frame.
/// </summary>
public static class RunCameras
{
    /// <summary>The main camera, the run camera behind and above the runner, and their aim point.</summary>
    public static SceneObject Build(Scene scene, SceneObject rig)
    {
        var aim = new SceneObject("CamTarget", rig.Transform);
        aim.Transform.LocalPosition = new Vec3(0f, 0f, 7f);
        aim.AddComponent(new camTarget { offset = 1f });

        var run = new SceneObject("RunCamera");
        run.AddComponent(new VirtualCamera { Follow = rig.Transform, LookAt = aim.Transform, FollowOffset = new Vec3(0f, 4.8f, -6.8f), FieldOfView = 60f });

        var main = new SceneObject("MainCamera") { Tag = "MainCamera" };
        main.Transform.Position = new Vec3(0f, 4.8f, -6.8f);
        main.AddComponent(new Camera());
        main.AddComponent(new CameraBrain { BlendSeconds = 1f });
        main.AddComponent(new CameraController { cams = new SceneObject?[] { run, null, null } });

        scene.Add(run);
        scene.Add(main);
        return main;
    }

    /// <summary>The fight camera, high over the arena behind the player's side.</summary>
    public static SceneObject Fight(Transform arena, Transform lookAt)
    {
        var cam = new SceneObject("FightCamera", arena) { Tag = "fightcamera" };
        // High and steep, so a finish banner between the course and the arena stays under the view.
        cam.Transform.LocalPosition = new Vec3(0f, 15f, -16.5f);
        cam.AddComponent(new VirtualCamera { LookAt = lookAt, LookAtOffset = new Vec3(0f, 0f, -1.5f), FieldOfView = 60f }).Enabled = false;
        return cam;
    }

    /// <summary>The duel camera, framing the enemy character from the player's side.</summary>
    public static SceneObject EnemyCharacter(Transform arena, Transform enemyCharacter)
    {
        var cam = new SceneObject("EnemyCharacterCamera", arena) { Tag = "epcamera" };
        cam.Transform.LocalPosition = enemyCharacter.LocalPosition + new Vec3(0f, 3.6f, -7.5f);
        cam.AddComponent(new VirtualCamera { LookAt = enemyCharacter, LookAtOffset = new Vec3(0f, 1.2f, 0f), FieldOfView = 50f }).Enabled = false;
        return cam;
    }
}
