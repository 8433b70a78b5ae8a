/*
 * Plays whole fights at several screen sizes and inspects the picture while they run. The checks
 * sit inside the condition given to SecondsUntil, which is evaluated as time advances and ends the
 * wait when the game leaves Play. Lens.Project turns bodies into screen rectangles as fractions of
 * the screen, and Looks supplies the drawn meshes and their corners. Frames in which the camera
 * brain is blending are skipped, and counters kept outside the condition show afterwards that the
 * checks really ran.
 */
using Frostline.Content;
using Frostline.Tests.Battle;

namespace Frostline.Tests.Cameras;

/// <summary>The fight and duel cameras hold every living fighter and its bar on screen, clear of the tap prompt, with nothing at the lens.</summary>
public sealed class FightCameraTests
{
    const float lensClearMetres = 2f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void InABigFight_AndTheDuel_EveryFighterIsInTheFrame_AndNothingIsAtTheLens(int width, int height)
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("BigFight", 1, 2, 1, axes: 0));
        // The size is set before play begins, so the cameras frame the fight for this shape from
        // the start.
        b.Host.Context.Screen.Width = width;
        b.Host.Context.Screen.Height = height;
        b.Touch();
        foreach (var hero in b.FreeHeroes(3))
            for (int i = 0; i < 2; i++) hero.Evolution(null!, null!, null!);
        b.SecondsUntil(() => BattleFixture.Phase == BotState.SHOWFIGHTBUTTON, 15f);

        var scene = b.Game.Scene;
        var brain = scene.FindWithTag("MainCamera")!.GetComponent<CameraBrain>()!;
        var camera = Lens.Of(scene);
        var renderers = new List<MeshRenderer>();
        bool sawDuel = false;
        int checkedFrames = 0;
        b.SecondsUntil(() =>
        {
            if (b.Host.Clock.FrameCount % 12 == 0) b.Host.Script.Tap(width / 2f, height / 2f);
            // Looks at one frame in five, and not during a blend, but still reports the end of
            // play so that a skipped frame cannot prolong the wait.
            if (brain.IsBlending || b.Host.Clock.FrameCount % 5 != 0) return b.Game.Game.gameState != GameState.Play;
            checkedFrames++;
            sawDuel |= brain.LiveCamera?.Owner.Tag == "epcamera";
            var prompt = BotManager.e.TaptapText!;
            // A hidden prompt gives null, which turns the overlap check off for this frame.
            var promptRect = prompt.ActiveInHierarchy ? prompt.GetComponent<RectTransform>()!.ScreenRect : (ScreenRect?)null;
            foreach (var fighter in Fighters(b))
            {
                var (min, max, _) = Lens.Project(camera, Looks.Corners(fighter));
                // Two rectangles overlap when each starts before the other ends, on both axes. The
                // fighter's fractions are scaled to pixels first: at width 540, 0.3 to 0.5 is 162
                // to 270, which overlaps a prompt from 200 to 300 across. Touching edges do not
                // count.
                if (promptRect is { } p)
                    Assert.False(p.X < max.X * width && min.X * width < p.X + p.Width && p.Y < max.Y * height && min.Y * height < p.Y + p.Height,
                        $"the tap prompt {p} covers {fighter.Name} at {width}x{height}");
                // The slack is half a percent of the screen, 2.7 pixels at a width of 540.
                Assert.True(min.X >= -0.005f && max.X <= 1.005f && min.Y >= -0.005f && max.Y <= 1.005f,
                    $"{fighter.Name} spans {min}..{max} through {brain.LiveCamera?.Owner.Name} at {width}x{height}");
                // A value of 1 means no fading at all, so a fighter may not pass the near-lens
                // check below by being faded out.
                foreach (var r in Looks.Drawn(fighter))
                    Assert.True(camera.NearFade(r) == 1f, $"{fighter.Name}'s '{r.Owner.Name}' fades, {Looks.Distance(r.WorldBounds, camera.Transform.Position):F2} m from {brain.LiveCamera?.Owner.Name}");
                if (fighter.GetComponent<Bot>()?.healthBar is { ActiveInHierarchy: true } bar)
                {
                    // Flat to the picture and of one readable size, near the lens or far from it.
                    var (bMin, bMax, _) = Lens.Project(camera, Looks.Drawn(bar).SelectMany(r => Looks.Corners(r.Mesh.Bounds).Select(c => r.Transform.TransformPoint(c))));
                    // The corners come from the mesh's own bounds turned by its transform, because
                    // a world-aligned box around a tilted bar would be larger than the bar.
                    float barWidth = (bMax.X - bMin.X) * width, barHeight = (bMax.Y - bMin.Y) * height;
                    string shown = $"{fighter.Name}'s bar is {barWidth:F0}x{barHeight:F0} px through {brain.LiveCamera?.Owner.Name} at {width}x{height}";
                    // The limits follow the screen's height, not its width: at 720 high the bar
                    // must be between 50.4 and 93.6 pixels wide.
                    Assert.True(barWidth > 0.07f * height && barWidth < 0.13f * height, shown);
                    Assert.True(barHeight < 0.3f * barWidth, $"{shown}: turned from the view");
                }
            }
            renderers.Clear();
            scene.FindComponents(renderers);
            // Covers the scene's renderers, not just the fighters, so scenery close to the lens
            // fails as well.
            foreach (var r in renderers)
            {
                // Whatever comes this near the lens is faded out of the picture.
                Assert.False(Looks.ShowsNear(camera, r, lensClearMetres),
                    $"'{r.Owner.Name}' of '{Root(r.Owner).Name}' is within {lensClearMetres} m of {brain.LiveCamera?.Owner.Name}");
            }
            return b.Game.Game.gameState != GameState.Play;
        }, 60f);
        Assert.Equal(GameState.Completed, b.Game.Game.gameState);
        Assert.True(sawDuel, "the duel camera never had the view");
        // Guards against a fight that ends too soon, or blends too long, for the checks above to
        // mean anything.
        Assert.True(checkedFrames > 100);
    }

    /// <summary>A runner with no hero falls to the dinosaurs: the one biting it shows beside it, not behind it, and behind the failed card its body lies whole in the picture.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void WhenTheRunnerFalls_ItsBodyStaysWholeInThePicture(int width, int height)
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("LostFight", 0, 0, 1, axes: 0));
        b.Host.Context.Screen.Width = width;
        b.Host.Context.Screen.Height = height;
        b.Touch();
        b.RunIntoTheFight();
        var runner = b.Player.Owner;
        var camera = Lens.Of(b.Game.Scene);
        var brain = b.Game.Scene.FindWithTag("MainCamera")!.GetComponent<CameraBrain>()!;
        int biting = 0, hidden = 0;
        b.SecondsUntil(() =>
        {
            if (b.Host.Clock.FrameCount % 12 == 0) b.Host.Script.Tap(width / 2f, height / 2f);
            var dino = BattleFixture.Enemies.FirstOrDefault(e => e.Alive());
            // Counts only frames with a living dinosaur within 2.5 m of the runner and a settled
            // camera.
            if (dino != null && !brain.IsBlending && Vec3.Distance(dino.Transform.Position, runner.Transform.Position) < 2.5f)
            {
                biting++;
                var (min, max, _) = Lens.Project(camera, Looks.Corners(runner));
                // A point half a metre above the dinosaur's origin stands for its body. It counts
                // as hidden when it falls inside the runner's screen rectangle; depth is not
                // compared.
                var at = camera.WorldToViewport(dino.Transform.Position + Vec3.UnitY * 0.5f);
                if (at.X > min.X && at.X < max.X && at.Y > min.Y && at.Y < max.Y) hidden++;
            }
            return b.Game.Game.gameState != GameState.Play;
        }, 60f);
        Assert.Equal(GameState.GameOver, b.Game.Game.gameState);
        // Without this, a dinosaur that stayed away would leave hidden at zero and pass the next
        // check.
        Assert.True(biting > 0, "the dinosaur never reached the runner");
        Assert.True(hidden == 0, $"the dinosaur biting the runner stood behind it on screen in {hidden} of {biting} frames at {width}x{height}");

        for (int i = 0; i < 240; i++)
        {
            b.Frames(1);
            // Frames 0 to 29 are stepped but not checked, which leaves 210 checked frames.
            if (i < 30) continue;   // the camera backs off from the falling body within half a second
            var (min, max, _) = Lens.Project(camera, Looks.Corners(runner));
            Assert.True(min.X >= -0.005f && max.X <= 1.005f && min.Y >= -0.005f && max.Y <= 1.005f,
                $"the fallen runner spans {min}..{max} at {width}x{height}, {i} frames after the fall");
        }
    }

    static IEnumerable<SceneObject> Fighters(BattleFixture b)
    {
        // The dead are dropped by layer as well as by Alive, so a fallen body that still exists is
        // not held to the framing rules.
        var died = Layers.NameToLayer("died");
        var all = BattleFixture.Heroes.Concat(BattleFixture.Enemies);
        // The player's character fights once no hero is left; until then it stands back on its mark.
        if (BattleFixture.Heroes.Count == 0) all = all.Append(b.Player.Owner);
        // The enemy character waits at the far end as the boss to come, then fights.
        return all.Append(b.EnemyCharacter.Owner).Where(f => f.Alive() && f.Layer != died).Distinct();
    }

    /// <summary>
    /// Climbs to the topmost ancestor, so a failure names the whole object a mesh belongs to; an
    /// object without a parent returns itself.
    /// </summary>
    static SceneObject Root(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.Owner;
    }
}
