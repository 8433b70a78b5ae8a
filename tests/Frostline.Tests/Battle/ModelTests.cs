/*
 * Tests the character models in two ways: built on their own and searched by bone name, or put
 * into a headless fight that is stepped through time. The first kind asks Find for bones and
 * Inside for containment, so a renamed or re-parented part fails there. The second kind opens a
 * BattleFixture, touches the screen, frees heroes where the test needs them, then alternates
 * waiting with asserting, because effects and animator states are read only after frames have run.
 * JawProbe is a component added to a live hero to sample its pose when a blow lands.
 */
using System.Reflection;
using Frostline.Content;
using Frostline.Gallery;

namespace Frostline.Tests.Battle;

/// <summary>
/// The models as the game's rules and animations use them: every bone a clip moves and every
/// receiver an event calls is there, the parts the components are wired to are inside the model,
/// the bite lands when the jaw shuts, and a fallen enemy character stays one jointed body.
/// </summary>
public sealed class ModelTests
{
    /// <summary>
    /// Hands out names rather than built models, so each theory case builds a fresh model and shows
    /// its name in the test list.
    /// </summary>
    public static TheoryData<string> Subjects()
    {
        var data = new TheoryData<string>();
        foreach (var s in GallerySubjects.All) data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first exact match in child order,
    /// or null if there is none. With duplicate names the later ones are not reached.
    /// </summary>
    static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.Owner, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// A null part counts as outside, so one assertion covers both an unwired field and one wired
    /// to another model.
    /// </summary>
    static bool Inside(SceneObject root, SceneObject? part) => part != null && part.Transform.IsChildOf(root.Transform);

    [Theory]
    [MemberData(nameof(Subjects))]
    public void EveryModel_HasTheBonesItsClipsMove_AndAReceiverForEveryEvent(string name)
    {
        // Single throws on a missing or a repeated name, so subject names have to be unique.
        var model = GallerySubjects.All.Single(s => s.Name == name).Build();
        foreach (var anim in model.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            if (anim.Controller == null) continue;
            foreach (var layer in anim.Controller.Layers)
                foreach (var state in layer.States)
                {
                    if (state.Clip == null) continue;
                    // The search starts at the animator's own object, not at the model's root, so
                    // a bone elsewhere in the model does not satisfy the track. A track with an
                    // empty bone name passes without a lookup.
                    foreach (var track in state.Clip.Tracks)
                        Assert.True(track.Bone == "" || Find(anim.Owner, track.Bone) != null, $"{name}: clip '{state.Clip.Name}' moves '{track.Bone}', which the model lacks");
                    // A receiver must be an instance method without parameters on a component of
                    // the animator's own object; components on its children do not count. It may
                    // be non-public, but reflection does not return a private method inherited
                    // from a base class, so such a receiver has to be declared on the component's
                    // own type or be at least protected.
                    foreach (var e in state.Clip.Events)
                        Assert.True(anim.Owner.Components.Any(c => c.GetType().GetMethod(e.Function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null),
                            $"{name}: nothing on '{anim.Owner.Name}' receives the event '{e.Function}' of '{state.Clip.Name}'");
                }
        }
    }

    [Theory]
    [InlineData("rap")]
    [InlineData("hex")]
    [InlineData("trice")]
    [InlineData("Trex")]
    [InlineData("Tricep")]
    [InlineData("velo")]
    public void EveryDinosaur_IsWiredToPartsOfItsOwnModel_AndItsLookFollowsAnEvolution(string name)
    {
        var model = GallerySubjects.All.Single(s => s.Name == name).Build();
        var bot = model.GetComponent<Bot>()!;
        Assert.True(Inside(model, bot.healthBar));
        Assert.True(Inside(model, bot.img?.Owner));
        float top = ModelTop(model);
        // The bar's height is local while the top comes from world bounds, so the two compare only
        // while the model's root is unscaled and at height zero, as a freshly built model is
        // expected to be.
        Assert.True(bot.healthBar!.Transform.LocalPosition.Y > top, $"{name}'s health bar at {bot.healthBar.Transform.LocalPosition.Y:F2} m sits in its model, {top:F2} m tall");
        foreach (var bone in new[] { "Rig", "Fall", "Squash", "Body", "Head", "Jaw", "Tail", "LegL", "LegR", "ArmL", "ArmR" })
            Assert.True(Find(model, bone) != null, $"{name} lacks its '{bone}'");
        Assert.NotNull(bot.hitParticle);
        // Heroes carry parts that the other dinosaurs lack: the ice, the normal look and the
        // evolution particles.
        if (bot is Hero hero)
        {
            Assert.True(Inside(hero.normal!, hero.renderer?.Owner));
            Assert.True(Inside(model, hero.heroIce));
            var look = hero.normal!.GetComponentInChildren<DinoLook>(includeInactive: true)!;
            // The look must read from the very renderer the hero holds, not an equal copy, or a
            // change to the hero's renderer would not reach it.
            Assert.Same(hero.renderer, look.source);
            Assert.False(look.Evolved);
            Assert.NotEmpty(look.grown);
            Assert.NotNull(hero.EvolutionParticle);
            Assert.NotNull(hero.ReleaseAnimalParticle);
        }
    }

    /// <summary>The top of the dinosaur itself: not its bar, not the ice it waits in.</summary>
    static float ModelTop(SceneObject model)
    {
        var bar = model.Transform.Find("HealthBar")!.Owner;
        // Only some models have ice, so a missing one is allowed here, while a missing health bar
        // throws on the line above.
        var ice = model.Transform.Find("HeroIce")?.Owner;
        float top = float.NegativeInfinity;
        // Inactive renderers count too, so a look that is hidden at first still raises the top
        // that the bar has to clear.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!Inside(bar, r.Owner) && (ice == null || !Inside(ice, r.Owner))) top = MathF.Max(top, r.WorldBounds.Max.Y);
        return top;
    }

    [Fact]
    public void TheEnemyCharacter_HasItsRagdollBones_EachLimbJointedToTheBody_AndItsBloodHand()
    {
        var model = EnemyCharacter.Build();
        Assert.NotNull(model.GetComponent<Ragdoll>());
        Assert.Equal("HandL", model.GetComponent<EnemyPlayer>()!.lefthand!.Owner.Name);
        foreach (var bone in new[] { "Torso", "Head", "LegL", "LegR", "ArmL", "ArmR" })
        {
            // The null-conditional check fails both for a bone without a joint and for a joint
            // connected to nothing. Hips is left out of the list because it is only asked for a
            // rigid body.
            var joint = Find(model, bone)!.GetComponent<Joint>();
            Assert.True(joint?.ConnectedBody != null, $"the enemy character's {bone} is not jointed");
        }
        Assert.NotNull(Find(model, "Hips")!.GetComponent<RigidBody>());
    }

    [Fact]
    public void TheEnemyCharacter_BeatenInAHeadlessFight_FallsAndSettlesAsOneBody()
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("Duel", 0, 0, 0, axes: 0));
        b.Touch();
        b.FreeHeroes(3);
        b.RunIntoTheFight();
        b.SecondsUntil(() => b.Game.Game.gameState == GameState.Completed, 30f);
        var duelist = b.EnemyCharacter.Owner;
        // The fight is already won here; these seconds give the body time to fall and come to rest
        // before it is measured.
        b.Seconds(4f);

        var hips = Find(duelist, "Hips")!.Transform;
        Assert.True(hips.Position.Y < 0.8f, $"the enemy character's hips are still {hips.Position.Y:F2} m up: it did not fall");
        foreach (var joint in duelist.GetComponentsInChildren<Joint>())
        {
            var limb = joint.Transform;
            // The anchor is in the limb's space, so it is moved to world space first. The distance
            // then runs to the parent's origin, not to a matching anchor, so a sound joint does
            // not read zero and the limit of 0.8 m is a loose one.
            var pivot = limb.TransformPoint(joint.Anchor);
            var parent = joint.ConnectedBody!.Transform;
            float reach = Vec3.Distance(pivot, parent.Position);
            Assert.True(reach < 0.8f, $"the {limb.Owner.Name}'s joint is {reach:F2} m from the {parent.Owner.Name}: the body came apart");
            Assert.True(limb.Position.Y > -0.2f, $"the {limb.Owner.Name} sank through the ground");
        }
    }

    /// <summary>Records how far the jaw is open in the frame each blow lands, after the pose is written.</summary>
    sealed class JawProbe : Component
    {
        public Transform? jaw;
        /// <summary>
        /// Degrees of opening, one entry per frame with a blow; two blows in the same frame would
        /// leave one entry.
        /// </summary>
        public readonly List<float> atBlows = new();
        public float widest;
        bool struck;

        /// <summary>
        /// Has the parameterless form that a clip event calls by name. It only sets a flag, because
        /// the jaw is to be read later in the frame, once the pose is written.
        /// </summary>
        public void Attacking() => struck = true;

        protected override void OnAfterFrame()
        {
            // Measures from the identity rotation, which is therefore taken as the shut jaw.
            float open = MathX.Angle(Quat.Identity, jaw!.LocalRotation);
            if (!struck)
            {
                widest = MathF.Max(widest, open);
                return;
            }
            struck = false;
            atBlows.Add(open);
        }
    }

    [Fact]
    public void AgainstTheEnemyCharacter_AHeroBitesOncePerPassOfItsAttack_AndEachBlowLandsAsTheJawShuts()
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("Bites", 0, 0, 0, axes: 0));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        var probe = hero.Owner.AddComponent(new JawProbe { jaw = Find(hero.Owner, "Jaw")!.Transform });
        b.RunIntoTheFight();
        var duelist = b.EnemyCharacter;
        // Enough health that a few bites cannot end the duel inside the measured window.
        duelist.myHealth = 1000f;
        b.SecondsUntil(() => hero.anim!.IsInState("Attack"), 10f);
        // Blows and openings from before this point are dropped, so the count and the health lost
        // cover the same window.
        probe.atBlows.Clear();
        probe.widest = 0f;

        float before = duelist.myHealth;
        const int passes = 5;
        b.Seconds(passes * DinoAnimations.HeroAttackSeconds);
        // The window need not start exactly where a pass does, so a blow may fall just outside it:
        // five passes give four or five blows.
        Assert.InRange(probe.atBlows.Count, passes - 1, passes);
        // Each blow costs one point, so five blows take 1000 to 995 and both sides are 5. A second
        // blow in one frame, or damage from anyone else, would break the match.
        Assert.Equal(probe.atBlows.Count, before - duelist.myHealth);
        Assert.True(probe.widest > 30f, $"the jaw opened only {probe.widest:F0} degrees");
        Assert.All(probe.atBlows, open => Assert.True(open < 6f, $"a blow landed with the jaw {open:F0} degrees open"));
    }

    [Fact]
    public void AFreedHero_BurstsFrostAsItBreaksOut_AndKicksUpDustAndSquashesWhereItLands()
    {
        using var b = new BattleFixture();
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        var fx = hero.GetComponent<DinoEffects>()!;
        b.Frames(2);
        Assert.True(fx.frost!.IsPlaying && fx.shards!.IsPlaying, "no frost at the break-out");
        Assert.False(fx.dust!.IsPlaying);

        // The flag has to be seen rising before it is seen falling; without this wait the next one
        // could end at once, before the hero has left the ice.
        b.SecondsUntil(() => hero.isLanded, 2f);
        b.SecondsUntil(() => !hero.isLanded, 5f);
        b.Frames(1);
        Assert.True(fx.dust.IsPlaying, "no dust where it landed");
        Assert.True(hero.anim!.IsInState("Land", 1));
    }

    [Fact]
    public void ABlow_FlinchesWhoeverItLandsOn_Dinosaur_Or_TheEnemyCharacter()
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("Flinch", 0, 0, 1, axes: 0));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.Seconds(0.5f);
        var velo = b.All<Enemy>().Single();
        var duelist = b.EnemyCharacter;
        // Raised so that the single hit below leaves the enemy character standing to flinch.
        duelist.myHealth = 100f;
        hero.Hit(1f);
        velo.Hit(1f);
        duelist.Hit(1f);
        b.Frames(1);
        Assert.True(hero.anim!.IsInState("Flinch", 1));
        Assert.True(velo.anim!.IsInState("Flinch", 1));
        Assert.True(duelist.anim!.IsInState("Flinch", 1));
        // The margin of 0.2 s lets the flinch run out and the layer return to its resting state.
        b.Seconds(DinoAnimations.FlinchSeconds + 0.2f);
        Assert.True(hero.anim.IsInState("Steady", 1));
    }
}
