/*
 * Builds a host around a scene callback and loads it at once, so a test gets a ready scene whose
 * objects the callback made. Tests then advance time through Steps, which runs one frame of Step
 * seconds per count. The log component appends to a list that several objects may share, which
 * puts their notifications in a single order of delivery.
 */
using Frostline.Platform.Physics;

namespace Frostline.Platform.Tests;

/// <summary>Small scenes for the physics tests: a host stepping one fixed step per frame, and builders.</summary>
static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static GameHost Host(Action<Scene> build, int seed = 1)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true, Seed = seed });
        host.Scenes.Register("Physics", build);
        host.Load("Physics");
        return host;
    }

    /// <summary>Runs whole fixed steps, one per frame.</summary>
    public static void Steps(this GameHost host, int count) => host.RunFrames(count, Step);

    public static PhysicsWorld World(this GameHost host) => host.ActiveScene!.GetSystem<PhysicsWorld>();

    /// <summary>
    /// The box is one metre thick and centred half a metre below y, so its top face lies at y: for
    /// 0 it spans -1 to 0.
    /// </summary>
    public static SceneObject Ground(Scene s, float y = 0f)
    {
        var o = new SceneObject("Ground");
        o.Transform.Position = new Vec3(0, y - 0.5f, 0);
        o.AddComponent(new BoxCollider { Size = new Vec3(40, 1, 40) });
        s.Add(o);
        return o;
    }

    /// <summary>
    /// An object given a parent is not added to the scene here; it has to come in with that parent.
    /// The position is set after parenting, through Position and not LocalPosition.
    /// </summary>
    public static SceneObject Box(Scene s, string name, Vec3 position, Vec3? size = null, bool trigger = false, int layer = 0,
        bool body = false, bool kinematic = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.Position = position;
        if (body) o.AddComponent(new RigidBody { IsKinematic = kinematic });
        o.AddComponent(new BoxCollider { Size = size ?? Vec3.One, IsTrigger = trigger });
        if (parent == null) s.Add(o);
        return o;
    }

    public static SceneObject Sphere(Scene s, string name, Vec3 position, float radius, bool trigger = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        s.Add(o);
        return o;
    }
}

/// <summary>Writes every trigger notification of its object to a shared log, as "self+other" or "self-other".</summary>
sealed class TriggerLog : Component
{
    public List<string> Lines = new();
    /// <summary>
    /// Runs after the line is written, with true for an enter and false for a leave, so a test can
    /// act from inside the notification.
    /// </summary>
    public Action<TriggerLog, Collider, bool>? Then;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{Name}+{other.Name}");
        Then?.Invoke(this, other, true);
    }

    protected internal override void OnTriggerLeave(Collider other)
    {
        Lines.Add($"{Name}-{other.Name}");
        Then?.Invoke(this, other, false);
    }
}
