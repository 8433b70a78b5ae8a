/*
 * Tests smaller parts of a level: enemy spawning, the camera hand-over, spinning objects and
 * random colours. The spawning and camera tests that need a complete level use RunFixture. The
 * others register a tiny scene on a bare GameHost, load it and look at the result; ThrowOnError
 * makes an error inside a component fail the test. Objects needed later are captured inside the
 * scene's build callback, so they are available only after Load.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class LevelPieceTests
{
    [Fact]
    public void TheLevelSpawnsItsEnemiesAtTheirBirthPlace_AndHandsItsPathToTheRunner()
    {
        using var run = new RunFixture();
        var values = LevelValues.instance!;
        Assert.Same(values.path_dude, run.Rig.trackSource);
        var born = run.Game.Scene.Objects.Where(o => o.Name == "StandInEnemy").ToList();
        Assert.Equal(3, born.Count);
        Assert.All(born, o => Assert.Equal(values.birthPosition!.Position, o.Transform.Position));
    }

    [Fact]
    public void ACountOfZeroOrLess_SpawnsNoneOfThatKind()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        // One template serves all three kinds, so the final count is their sum: 2 from the first,
        // and nothing from the counts of 0 and -1.
        var enemy = new ObjectTemplate("Enemy", () => new SceneObject("Enemy"));
        host.Scenes.Register("Level", s =>
        {
            var level = new SceneObject("Level");
            var birth = new SceneObject("Birth", level.Transform);
            level.AddComponent(new LevelValues { trexCount = 2, Trex = enemy, tricepCount = 0, Tricep = enemy, veloCount = -1, velo = enemy, birthPosition = birth.Transform });
            s.Add(level);
        });
        host.Load("Level");
        host.RunFrames(2);
        Assert.Equal(2, host.ActiveScene!.Objects.Count(o => o.Name == "Enemy"));
    }

    [Fact]
    public void TheFightCamera_IsTakenOverOnlyOncePerLevel()
    {
        using var run = new RunFixture();
        var fight = run.Find("FightCamera").GetComponent<VirtualCamera>()!;
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        run.Frames(2);
        Assert.True(fight.Enabled);
        // Switched off by hand so that a second take-over would show. The frame spent in IDLE lets
        // the controller see the phase leave and come back.
        fight.Enabled = false;
        BotStateManager.instance.SetBotState(BotState.IDLE);
        run.Frames(1);
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        run.Frames(2);
        Assert.False(fight.Enabled);

        // A deactivated fight camera must drop out of slot 1 within a frame, leaving null there.
        run.Find("FightCamera").SetActive(false);
        run.Frames(1);
        Assert.Null(CameraController.instance!.cams[1]);
    }

    [Theory]
    [InlineData(true, false, false, false, 60, 1f, 0f, 0f)]
    [InlineData(false, true, false, false, 60, 0f, 1f, 0f)]
    [InlineData(false, false, true, true, 60, 0f, 0f, -1f)]
    [InlineData(false, true, false, true, 60, 0f, -1f, 0f)]
    [InlineData(true, true, true, false, 0, 0f, 0f, 0f)]
    [InlineData(false, false, false, false, 90, 0f, 0f, 0f)]
    public void RotationSpinsAboutItsOwnAxes_AtSpeedDegreesASecond(bool x, bool y, bool z, bool reverse, int speed, float ax, float ay, float az)
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        Rotation? spin = null;
        host.Scenes.Register("Spin", s => spin = s.Add(new SceneObject("Spinner")).AddComponent(new Rotation { x = x, y = y, z = z, reverse = reverse, speed = speed }));
        host.Load("Spin");
        // Thirty frames of 1/60 s make half a second, so a speed of 60 turns the object by 30
        // degrees.
        host.RunFrames(30, 1f / 60f);
        var expected = Quat.Identity;
        // A zero axis cannot be normalised, so the rows with no axis or no speed expect the
        // identity rotation. Reversed rows carry a negative axis instead of a negative angle.
        if (ax != 0f || ay != 0f || az != 0f)
            expected = Quat.CreateFromAxisAngle(Vec3.Normalize(new Vec3(ax, ay, az)), 30f * speed / 60f * MathX.Deg2Rad);
        Assert.True(MathX.Angle(expected, spin!.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void RandomColor_WithEachMinimumAtItsMaximum_AlwaysGivesTheSameColour_OnItsOwnMaterial()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        var shared = new Material();
        var renderers = new List<MeshRenderer>();
        host.Scenes.Register("Paint", s =>
        {
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("Painted");
                renderers.Add(o.AddComponent(new MeshRenderer { SharedMaterial = shared }));
                // Equal limits leave nothing to chance: hue 0.5 at full saturation and value is
                // cyan, which is (0, 1, 1) in RGB.
                o.AddComponent(new RandomColor { hueMin = 0.5f, hueMax = 0.5f, saturationMin = 1f, saturationMax = 1f, valueMin = 1f, valueMax = 1f });
                s.Add(o);
            }
        });
        host.Load("Paint");
        Assert.All(renderers, r => Assert.Equal(new ColorF(0f, 1f, 1f), r.SharedMaterial.Color));
        Assert.All(renderers, r => Assert.NotSame(shared, r.SharedMaterial));
        // The shared material keeps its default white, so painting one object cannot recolour
        // others that use it.
        Assert.Equal(ColorF.White, shared.Color);
    }
}
