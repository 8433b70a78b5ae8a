using Frostline.Content;
using Frostline.Platform.Raylib;

namespace Frostline.Gallery;

/// <summary>
/// Renders every model of the game into a folder, one square picture per subject and pose
/// (<c>rap-attack.png</c>), so that whoever changes a model can look at all of them at once. Each
/// subject is built by its own template's builder and stripped of the game's behaviour, so it only
/// stands, poses and falls; creatures and characters are shown idle, mid-attack and dead, props as they stand.
/// </summary>
public static class GalleryCommand
{
    public const int PictureSize = 512;
    const string sceneName = "Gallery";
    const float viewDegrees = 35f;
    const int ragdollFrames = 150;
    static readonly Vec3 viewFrom = Vec3.Normalize(new Vec3(0.62f, 0.42f, 0.78f));

    /// <summary>Writes the pictures; 0 when every one was written, 1 otherwise.</summary>
    public static int Run(GameHost host, DesktopApp window, string folder)
    {
        Directory.CreateDirectory(folder);
        host.Scenes.Register(sceneName, Build);
        host.Load(sceneName);
        window.Attach(host);
        var camera = host.ActiveScene!.FindComponent<Camera>()!;
        int failed = 0;
        foreach (var subject in GallerySubjects.All)
        {
            var model = subject.Build();
            Strip(model);
            model.Transform.Position = Vec3.Zero;
            model.Transform.Rotation = Quat.Identity;
            host.ActiveScene!.Add(model);
            Bounds? framing = null;
            foreach (var pose in subject.Poses)
            {
                Pose(window, host, model, subject.Kind, pose);
                // The dead are framed where they lie; the other poses as the model stands.
                framing ??= BoundsOf(model);
                Aim(camera, pose == "death" ? BoundsOf(model) : framing.Value, pose == "idle" ? 1f : 1.2f);
                var path = Path.Combine(folder, $"{subject.Name}-{pose}.png");
                window.RequestScreenshot(path);
                window.RunFrame(host, 0f);
                if (window.LastScreenshotFailed)
                {
                    Console.Error.WriteLine($"Frostline: could not write the picture {path}");
                    failed++;
                }
            }
            model.Destroy();
            window.RunFrame(host, 0f);
        }
        return failed == 0 && host.Context.ErrorCount == 0 ? 0 : 1;
    }

    static void Build(Scene scene)
    {
        var camera = new SceneObject("GalleryCamera");
        // Close up on purpose: nothing fades near this lens.
        camera.AddComponent(new Camera { FieldOfView = viewDegrees, Background = new ColorF(0.62f, 0.8f, 0.95f), NearFadeStartMeters = 0f, NearFadeEndMeters = 0f });
        scene.Add(camera);
        var ground = new SceneObject("Ground");
        RunLook.Shape("Snow", ground.Transform, PrimitiveShape.Cube, new Vec3(0f, -0.1f, 0f), new Vec3(60f, 0.2f, 60f), RunLook.Arena)
            .AddComponent(new BoxCollider());
        scene.Add(ground);
    }

    /// <summary>Takes the game's behaviour off a model, leaving its look, bones, animator and physics.</summary>
    static void Strip(SceneObject model)
    {
        var gameAssembly = typeof(GalleryCommand).Assembly;
        foreach (var component in model.GetComponentsInChildren<Component>(includeInactive: true))
            if (component.GetType().Assembly == gameAssembly && component is not DinoLook) Component.DestroyImmediate(component);
        model.Transform.Find("HealthBar")?.Owner.SetActive(false);
        // A hero comes out of its ice for the picture.
        model.Transform.Find("HeroIce")?.Owner.SetActive(false);
        model.Transform.Find("Normal")?.Owner.SetActive(true);
        var anim = model.GetComponent<Animator>();
        if (anim != null) anim.Enabled = true;
        // Bones hold still until the death pose lets them fall.
        MyUtils.EnabOrDisabPhys(model, true, false);
    }

    static void Pose(DesktopApp window, GameHost host, SceneObject model, SubjectKind kind, string pose)
    {
        var anim = model.GetComponent<Animator>();
        if (anim == null || kind == SubjectKind.Prop)
        {
            window.RunFrame(host, 1f / 60f);
            return;
        }
        anim.Speed = 0f;
        if (kind == SubjectKind.Character && pose == "death")
        {
            // A character dies as the game kills it: limp, and left to fall.
            anim.Enabled = false;
            MyUtils.EnabOrDisabPhys(model, false, true);
            for (int i = 0; i < ragdollFrames; i++) window.RunFrame(host, 1f / 60f);
            return;
        }
        var (state, layer, at) = PoseOf(anim.Controller, pose);
        if (layer > 0) anim.SetLayerWeight(layer, 1f);
        anim.Play(state, layer, at);
        window.RunFrame(host, 1f / 60f);
        window.RunFrame(host, 1f / 60f);
    }

    /// <summary>The state, layer and moment of a pose: the attack is shown with the jaw (or the arm) drawn back.</summary>
    static (string state, int layer, float at) PoseOf(AnimatorController? controller, string pose)
    {
        if (controller == RunAnimations.Player)
            return pose == "attack" ? ("Throw", 1, 0.1f / RunAnimations.ThrowLoopSeconds) : ("Stand", 0, 0.25f);
        if (controller == EnemyCharacter.Duelist)
            return pose == "attack" ? ("Stand", 0, EnemyCharacter.RaisedFraction) : ("Stand", 0, 0f);
        return pose switch
        {
            "attack" => ("Attack", 0, DinoAnimations.JawWideFraction(controller == DinoAnimations.Hero)),
            "death" => ("Die", 0, 1f),
            _ => ("Idle", 0, 0.3f),
        };
    }

    static Bounds BoundsOf(SceneObject model)
    {
        Bounds? all = null;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.WorldBounds;
            all = all is { } a ? new Bounds(Vec3.Min(a.Min, b.Min), Vec3.Max(a.Max, b.Max)) : b;
        }
        return all ?? new Bounds(-Vec3.One, Vec3.One);
    }

    static void Aim(Camera camera, Bounds framing, float margin)
    {
        float radius = framing.Size.Length() * 0.5f * margin;
        float distance = radius / MathF.Sin(viewDegrees * 0.5f * MathX.Deg2Rad);
        camera.Transform.Position = framing.Center + viewFrom * distance;
        camera.Transform.LookAt(framing.Center);
    }
}
