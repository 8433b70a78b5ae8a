using Frostline.Content;

namespace Frostline.Tests.Cameras;

/// <summary>The run camera keeps the whole runner on screen, in the middle of the frame's width, however hard it steers.</summary>
public sealed class RunCameraTests
{
    const float sideMargin = 0.1f;

    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (2560, 1080), (432, 960) })
            foreach (bool stick in new[] { false, true })
                data.Add(w, h, stick);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void SteeringHardToEachSide_KeepsTheRunnerInsideTheMiddleOfTheFrame(int width, int height, bool stick)
    {
        using var game = new GameFixture();
        game.Host.Context.Screen.Width = width;
        game.Host.Context.Screen.Height = height;
        game.SetPref("LevelUp", 1);
        game.SetPref("Steering", stick ? 1 : 0);
        game.Start();
        game.Frames(2);
        var script = game.Host.Script;
        var player = PlayerController.p!;
        var camera = Lens.Of(game.Scene);

        float worst = 0.5f;
        void Watch(float seconds)
        {
            for (float t = 0f; t < seconds; t += GameFixture.Frame)
            {
                game.Frames(1);
                var (min, max, nearest) = Lens.Project(camera, Lens.Box(player.Transform, 0.45f, 1.9f, 0.3f));
                Assert.True(min.X >= sideMargin && max.X <= 1f - sideMargin,
                    $"runner spans x {min.X:F3}..{max.X:F3} at {width}x{height} ({(stick ? "stick" : "drag")}), offset {player.Transform.LocalPosition.X:F2}");
                Assert.True(min.Y >= 0f && max.Y <= 1f, $"runner spans y {min.Y:F3}..{max.Y:F3} at {width}x{height}");
                Assert.True(nearest > 2f, $"the runner comes within {nearest:F2} m of the lens");
                worst = MathF.Min(worst, MathF.Min(min.X, 1f - max.X));
            }
        }

        // Hard right, hard left, and back again: from one edge of the course to the other at once.
        float x = width / 2f, y = height * 0.6f;
        script.Press(x, y);
        Watch(0.3f);
        foreach (float to in new[] { width * 1.5f, -width * 0.5f, width * 1.5f })
        {
            script.MoveTo(to, y);
            Watch(1.5f);
        }
        Assert.Equal(RunnerRig.CourseHalfWidth, MathF.Abs(player.Transform.LocalPosition.X), 1);
    }
}

/// <summary>On the course nothing cuts through the lens or hides the runner, and the heroes at the runner's heels stay in the picture.</summary>
public sealed class RunViewTests
{
    static readonly string[] courseProps = { "IceGate", "HeroIce", "EvolutionGate", "Hammer", "Saw", "CourseEnd" };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void PlayingLevelOne_NothingComesWithinTwoMetresOfTheLens_NoPropHidesTheRunner_AndEveryFollowerIsInTheFrame(int width, int height)
    {
        var plan = Frostline.Content.LevelBook.RegularPlans[0];
        using var game = Frostline.Tests.Levels.LevelRun.Start(plan);
        game.Host.Context.Screen.Width = width;
        game.Host.Context.Screen.Height = height;
        var pilot = new Frostline.Tests.Levels.Pilot(plan, steers: true);
        var script = game.Host.Script;
        var camera = Lens.Of(game.Scene);
        var renderers = new List<MeshRenderer>();
        pilot.Begin(script);
        int followersSeen = 0;
        var passed = new HashSet<string>();
        for (float t = 0f; BotStateManager.instance.botState == BotState.IDLE && t < 80f; t += GameFixture.Frame)
        {
            pilot.Steer(script, t);
            game.Frames(1);
            if (game.Host.Clock.FrameCount % 6 != 0) continue;
            renderers.Clear();
            game.Scene.FindComponents(renderers);
            var (runnerMin, runnerMax, runnerNearest) = Lens.Project(camera, Lens.Box(PlayerController.p!.Transform, 0.45f, 1.9f, 0.3f));
            foreach (var r in renderers)
            {
                Assert.False(Looks.ShowsNear(camera, r, 2f), $"'{r.Owner.Name}' cuts through the lens at {t:F1} s");
                // Marks painted on the ground lie under the runner, never in front of it.
                if (Prop(r) is not { } prop || !r.IsActiveAndEnabled || r.WorldBounds.Size.Y < 0.1f) continue;
                // A prop (a broken block of ice too) mostly nearer the lens than the runner and over it on screen stands in front of it.
                if (camera.WorldToViewport(r.WorldBounds.Center).Z >= runnerNearest) continue;
                passed.Add(prop.Name);
                var corners = Looks.Corners(r.WorldBounds).ToArray();
                var (min, max, _) = Lens.Project(camera, corners);
                bool covers = min.X < runnerMax.X && runnerMin.X < max.X && min.Y < runnerMax.Y && runnerMin.Y < max.Y;
                Assert.False(covers && camera.NearFade(r) > 0f, $"'{r.Owner.Name}' of {prop.Name} shows over the runner at {t:F1} s, {width}x{height}");
            }
            foreach (var hero in BotManager.e.heroes)
            {
                var h = hero.GetComponent<Hero>();
                // Once it has landed at the runner's heels, a follower is in the picture.
                if (h == null || !h.followPlayer || h.playerBackPos == null
                    || Vec3.Distance(hero.Transform.Position, h.playerBackPos.Position) > 1.5f) continue;
                var (min, max, _) = Lens.Project(camera, Looks.Corners(hero));
                Assert.True(min.X >= 0f && max.X <= 1f && min.Y >= 0f && max.Y <= 1f, $"{hero.Name} spans {min}..{max} at {t:F1} s, {width}x{height}");
                followersSeen++;
            }
        }
        Assert.True(followersSeen > 50, $"only {followersSeen} looks at a follower");
        Assert.Superset(new HashSet<string> { "IceGate", "EvolutionGate", "Hammer" }, passed);
    }

    /// <summary>The course piece a renderer belongs to, if it is one; a frozen hero belongs to nobody but itself.</summary>
    static SceneObject? Prop(MeshRenderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.Layer == GameLayers.Hero) return null;
            if (courseProps.Contains(t.Owner.Name)) return t.Owner;
        }
        return null;
    }
}
