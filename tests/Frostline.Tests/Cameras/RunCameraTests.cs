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
