/*
 * Checks how an ObjectTemplate turns its builder function into live object trees. Instantiate
 * poses and parents the whole tree first and only then runs its hooks, which the probe components
 * verify by recording what they see in OnCreate. A plain template builds a new tree for each call;
 * one made with reuse: true parks its destroyed trees and wakes them later, and Scene.Ready can
 * build such trees ahead of need. Parked trees stay among the scene's Objects but count as not
 * alive and are not found by look-ups.
 */
namespace Frostline.Platform.Tests.Core;

public sealed class ObjectTemplateTests
{
    /// <summary>
    /// Copies pose, parent and active state during OnCreate, since checking them after Instantiate
    /// returns would not show whether they were set in time.
    /// </summary>
    sealed class PoseAtCreate : Component
    {
        public Vec3 Position;
        public Transform? Parent;
        public bool Active;
        protected internal override void OnCreate()
        {
            Position = Transform.Position;
            Parent = Transform.Parent;
            Active = Owner.ActiveInHierarchy;
        }
    }

    /// <summary>
    /// Made without reuse. Model sits 0.5 above the root, which lets tests tell whether children
    /// follow the root's pose.
    /// </summary>
    static readonly ObjectTemplate Coin = new("Coin", () =>
    {
        var root = new SceneObject("Coin") { Tag = "Coin" };
        root.AddComponent<PoseAtCreate>();
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vec3(0, 0.5f, 0);
        return root;
    });

    /// <summary>
    /// Counts each hook, so that parking (a disable) can be told from real destruction (a destroy),
    /// and waking from a first creation.
    /// </summary>
    sealed class Hooks : Component
    {
        public int Created, Enables, Disables, Destroyed;
        protected internal override void OnCreate() => Created++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Static and so shared by the tests, while the trees it yields live in the scene of the host
    /// that is running.
    /// </summary>
    static readonly ObjectTemplate Spark = new("Spark", () =>
    {
        var root = new SceneObject("Spark");
        root.AddComponent<Hooks>();
        new SceneObject("Glow", root.Transform).Transform.LocalPosition = new Vec3(0, 1, 0);
        return root;
    }, reuse: true);

    [Fact]
    public void AReusingTemplate_ParksWhatIsDestroyed_AndWakesItForTheNextInstantiate_AsIfNew()
    {
        SceneObject? holder = null;
        using var host = Fixture.Host(s => holder = Fixture.Object(s, "Holder"));
        var first = Spark.Instantiate(new Vec3(1, 0, 0), Quat.Identity, holder!.Transform);
        var hooks = first.GetComponent<Hooks>()!;
        // The scale and the child's position are spoiled on purpose: waking must bring back the
        // values the builder gave.
        first.Transform.LocalScale = new Vec3(3);
        first.Transform.GetChild(0).LocalPosition = new Vec3(5, 5, 5);
        // The timed destroy is still pending when the immediate one parks the tree, and must not
        // carry over into its next life.
        first.Destroy(0.5f);
        first.Destroy();
        host.RunFrames(1);
        // Parked: absent to the game, switched off, let go of its parent.
        Assert.False(first.Alive());
        Assert.Null(host.ActiveScene!.Find("Spark"));
        Assert.Null(first.Transform.Parent);
        // Parking runs OnDisable but not OnDestroy, so the counts are one create, one enable, one
        // disable and no destroy.
        Assert.Equal((1, 1, 1, 0), (hooks.Created, hooks.Enables, hooks.Disables, hooks.Destroyed));

        var second = Spark.Instantiate(new Vec3(0, 0, 7), Quat.Identity);
        Assert.Same(first, second);
        Assert.True(second.Alive());
        // Waking enables a second time but does not create again, so set-up done in OnCreate
        // happens once per tree, not once per life.
        Assert.Equal((1, 2), (hooks.Created, hooks.Enables));
        Assert.Equal(new Vec3(0, 0, 7), second.Transform.Position);
        Assert.Equal(Vec3.One, second.Transform.LocalScale);
        // The root at (0, 0, 7) plus Glow's built offset (0, 1, 0) gives (0, 1, 7); the (5, 5, 5)
        // set in the first life is gone.
        Assert.Equal(new Vec3(0, 1, 7), second.Transform.GetChild(0).Position);
        // The timed destroy of its first life does not end this one.
        host.RunSeconds(1f);
        Assert.True(second.Alive());
        Assert.Same(second, host.ActiveScene!.Find("Spark"));

        // Under a parent that goes, it is parked as well, not destroyed with it.
        second.Transform.SetParent(holder.Transform);
        holder.Destroy();
        host.RunFrames(1);
        Assert.False(second.Alive());
        Assert.Null(second.Transform.Parent);
        Assert.Equal((2, 0), (hooks.Disables, hooks.Destroyed));
        Assert.Same(second, Spark.Instantiate());
    }

    [Fact]
    public void Ready_BuildsTheMissingTrees_ParkedUntilInstantiatesWakeThem()
    {
        using var host = Fixture.Host(_ => { });
        var scene = host.ActiveScene!;
        scene.Ready(Spark, 2);
        var readied = scene.Objects.Where(o => o.Name == "Spark").ToList();
        Assert.Equal(2, readied.Count);
        Assert.All(readied, o => Assert.False(o.Alive()));
        // Readied trees have not run OnCreate; that waits for their first Instantiate.
        Assert.All(readied, o => Assert.Equal(0, o.GetComponent<Hooks>()!.Created));
        Assert.Null(scene.Find("Spark"));

        var woken = new[] { Spark.Instantiate(), Spark.Instantiate() };
        // Sorting both sides by hash code compares them as the same two objects, whichever was
        // woken first.
        Assert.Equal(readied.OrderBy(o => o.GetHashCode()), woken.OrderBy(o => o.GetHashCode()));
        // A readied tree's first life is a fresh one's: created, enabled, started.
        host.RunFrames(1);
        Assert.All(woken, o => Assert.Equal((1, 1), (o.GetComponent<Hooks>()!.Created, o.GetComponent<Hooks>()!.Enables)));
        // Both readied trees are out, so this call has to build a third.
        Assert.DoesNotContain(Spark.Instantiate(), readied);

        // Those made already count, out or parked.
        scene.Ready(Spark, 3);
        // Three trees exist already, so asking for three adds none: the count is a total, not a
        // number to add.
        Assert.Equal(3, scene.Objects.Count(o => o.Name == "Spark"));
        // Coin does not reuse its trees, so readying it is refused.
        Assert.Throws<ArgumentException>(() => scene.Ready(Coin, 1));
    }

    [Fact]
    public void Instantiate_PosesAndParentsTheTreeBeforeItComesAlive()
    {
        SceneObject? holder = null;
        using var host = Fixture.Host(s =>
        {
            holder = Fixture.Object(s, "Holder");
            holder.Transform.Position = new Vec3(10, 0, 0);
        });
        // The holder stands at x = 10, yet the coin must end at (3, 1, 2): the position given is
        // in world space, not relative to the parent.
        var coin = Coin.Instantiate(new Vec3(3, 1, 2), MathX.Euler(0, 90, 0), holder!.Transform);
        var seen = coin.GetComponent<PoseAtCreate>()!;
        Assert.Equal(new Vec3(3, 1, 2), seen.Position);
        Assert.Same(holder.Transform, seen.Parent);
        Assert.True(seen.Active);
        // Model's offset lies along the turning axis, so the 90 degree turn leaves it alone: 1 +
        // 0.5 = 1.5 in height.
        Assert.Equal(new Vec3(3, 1.5f, 2), coin.Transform.GetChild(0).Position);
        Assert.Same(coin, Scenes.FindWithTag("Coin"));
    }

    /// <summary>
    /// Looks down the tree from the root's OnCreate, when a child not yet active would be missed by
    /// the component search.
    /// </summary>
    sealed class ChildProbe : Component
    {
        public bool ChildActive;
        public int ActiveMarkers;
        protected internal override void OnCreate()
        {
            ChildActive = Transform.GetChild(0).Owner.ActiveInHierarchy;
            ActiveMarkers = Owner.GetComponentsInChildren<PoseAtCreate>().Count;
        }
    }

    [Fact]
    public void Instantiate_ParentsOnCreateSeesItsChildrenActive()
    {
        var template = new ObjectTemplate("Rig", () =>
        {
            var root = new SceneObject("Rig");
            root.AddComponent<ChildProbe>();
            new SceneObject("Bone", root.Transform).AddComponent<PoseAtCreate>();
            return root;
        });
        using var host = Fixture.Host(_ => { });
        var probe = template.Instantiate(Vec3.Zero, Quat.Identity).GetComponent<ChildProbe>()!;
        Assert.True(probe.ChildActive);
        Assert.Equal(1, probe.ActiveMarkers);
    }

    /// <summary>
    /// No hook has run while the builder is at work, so look-ups must go by the active flags set so
    /// far: Bone is found, while Hidden is skipped because its parent Off is switched off.
    /// </summary>
    [Fact]
    public void WhileASceneIsBuilt_ChildLookUpsFollowTheObjectsOwnFlags()
    {
        PoseAtCreate? found = null;
        using var host = Fixture.Host(s =>
        {
            var rig = s.Add(new SceneObject("Rig"));
            new SceneObject("Bone", rig.Transform).AddComponent<PoseAtCreate>();
            var off = new SceneObject("Off", rig.Transform);
            off.SetActive(false);
            new SceneObject("Hidden", off.Transform).AddComponent<ChildProbe>();
            found = rig.GetComponentInChildren<PoseAtCreate>();
            Assert.Null(rig.GetComponentInChildren<ChildProbe>());
        });
        Assert.NotNull(found);
    }

    [Fact]
    public void Instantiate_BuildsAFreshTreeEveryTime()
    {
        using var host = Fixture.Host(_ => { });
        var a = Coin.Instantiate(Vec3.Zero, Quat.Identity);
        var b = Coin.Instantiate(Vec3.One, Quat.Identity);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        // Renaming one tree's child and finding the other's still "Model" shows that the two trees
        // share no objects.
        a.Transform.GetChild(0).Owner.Name = "Changed";
        Assert.Equal("Model", b.Transform.GetChild(0).Owner.Name);
        var all = new List<SceneObject>();
        Scenes.FindAllWithTag("Coin", all);
        Assert.Equal(new[] { a, b }, all);
    }

    [Fact]
    public void TemplateInsideATemplate_ComesAliveWithItsOuterTree()
    {
        var level = new ObjectTemplate("Level", () =>
        {
            var root = new SceneObject("Level");
            for (int i = 0; i < 3; i++) Coin.Instantiate(new Vec3(0, 0, i * 2), null, root.Transform);
            // Though a scene is active, coins made inside the builder belong to none until the
            // outer tree is instantiated.
            Assert.All(root.Transform.Children, c => Assert.Null(c.Owner.Scene));
            return root;
        });
        using var host = Fixture.Host(_ => { });
        var made = level.Instantiate(new Vec3(0, 0, 100), null);
        Assert.Equal(3, made.Transform.ChildCount);
        var coins = new List<SceneObject>();
        Scenes.FindAllWithTag("Coin", coins);
        // The coins were placed at z = 0, 2 and 4 under a root at the origin; moving the root to
        // 100 carries them to 100, 102 and 104.
        Assert.Equal(new[] { 100f, 102f, 104f }, coins.Select(c => c.Transform.Position.Z));
        Assert.All(coins, c => Assert.True(c.GetComponent<PoseAtCreate>()!.Active));
    }
}
