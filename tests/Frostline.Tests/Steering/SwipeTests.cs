/*
 * Feeds scripted strokes to a SwipeDetector and checks the swipes it reports and what SwipeLogger
 * writes about them. The constructor puts the two components on separate objects, so the logger
 * can be switched off while detection goes on. Swipes arrive through the static OnSwipe event, and
 * Record collects them in a list for the assertions.
 */
namespace Frostline.Tests.Steering;

public sealed class SwipeTests : IDisposable
{
    readonly GameHost host = new(new HostOptions { ThrowOnError = true });
    readonly CapturingLogSink log = new();
    readonly List<SwipeData> swipes = new();
    SwipeDetector detector = null!;
    SceneObject loggerObject = null!;

    public SwipeTests()
    {
        host.Context.Log.AddSink(log);
        host.Scenes.Register("Swipes", s =>
        {
            var o = new SceneObject("Swipes");
            detector = o.AddComponent<SwipeDetector>();
            s.Add(o);
            loggerObject = new SceneObject("SwipeLog");
            loggerObject.AddComponent<SwipeLogger>();
            s.Add(loggerObject);
        });
        host.Load("Swipes");
        SwipeDetector.OnSwipe += Record;
    }

    public void Dispose()
    {
        // The event is static and outlives this instance, so a handler left on it would keep
        // receiving swipes from later tests.
        SwipeDetector.OnSwipe -= Record;
        host.Dispose();
    }

    void Record(SwipeData d) => swipes.Add(d);

    void Stroke(Vec2 from, params Vec2[] path)
    {
        host.Script.Press(from.X, from.Y);
        foreach (var p in path) host.Script.MoveTo(p.X, p.Y);
        host.Script.Release();
        // Leaves a frame for each scripted move, plus three for the press, the release and what
        // follows.
        host.RunFrames(path.Length + 3);
    }

    /// <summary>
    /// The travel must be more than 20 pixels, so 20 gives nothing and 21 a swipe. Equal parts (25,
    /// 25) count as horizontal, while (-25, 26) is vertical by one pixel.
    /// </summary>
    [Theory]
    [InlineData(20, 0, null)]
    [InlineData(0, -20, null)]
    [InlineData(21, 0, SwipeDirection.Right)]
    [InlineData(-21, 0, SwipeDirection.Left)]
    [InlineData(0, 21, SwipeDirection.Up)]
    [InlineData(0, -21, SwipeDirection.Down)]
    [InlineData(25, 25, SwipeDirection.Right)]
    [InlineData(-25, 26, SwipeDirection.Up)]
    public void AStroke_IsASwipeOnlyPastTheMinimum_AndTiesAreHorizontal(float dx, float dy, SwipeDirection? expected)
    {
        var start = new Vec2(200, 400);
        Stroke(start, start + new Vec2(dx, dy));

        if (expected == null) Assert.Empty(swipes);
        else
        {
            var s = Assert.Single(swipes);
            Assert.Equal(expected, s.Direction);
            // StartPosition holds the point where the swipe was reported, and EndPosition the
            // point where the stroke began.
            Assert.Equal(start + new Vec2(dx, dy), s.StartPosition);
            Assert.Equal(start, s.EndPosition);
        }
    }

    [Fact]
    public void ALongStroke_GivesOneSwipePerStretch_MeasuredFromTheLastOne()
    {
        // The points lie 10 pixels apart from 110 to 200. A stretch of 20 is too short, so swipes
        // come at 130, 160 and 190, and the last 10 pixels give none.
        var path = Enumerable.Range(1, 10).Select(i => new Vec2(100 + 10 * i, 300)).ToArray();
        Stroke(new Vec2(100, 300), path);

        Assert.Equal(new[] { 130f, 160f, 190f }, swipes.Select(s => s.StartPosition.X));
        Assert.Equal(new[] { 100f, 130f, 160f }, swipes.Select(s => s.EndPosition.X));
        Assert.All(swipes, s => Assert.Equal(SwipeDirection.Right, s.Direction));
    }

    [Fact]
    public void ReleaseOnlyDetection_GivesAtMostOneSwipe_AtRelease()
    {
        detector.detectSwipeOnlyAfterRelease = true;
        var path = Enumerable.Range(1, 10).Select(i => new Vec2(300, 500 - 10 * i)).ToArray();
        host.Script.Press(300, 500);
        foreach (var p in path) host.Script.MoveTo(p.X, p.Y);
        // Eleven frames cover the press and the ten moves, so the finger is still down when the
        // list is checked.
        host.RunFrames(11);
        Assert.Empty(swipes);

        host.Script.Release();
        host.RunFrames(2);
        var s = Assert.Single(swipes);
        Assert.Equal(SwipeDirection.Down, s.Direction);
        Assert.Equal(new Vec2(300, 400), s.StartPosition);
    }

    [Fact]
    public void TheLogger_WritesEachSwipe_UntilItsObjectIsSwitchedOff()
    {
        Stroke(new Vec2(100, 100), new Vec2(100, 150));
        Assert.Equal(1, log.Count("Swipe in Direction: Up"));

        loggerObject.SetActive(false);
        loggerObject.SetActive(true);
        Stroke(new Vec2(100, 100), new Vec2(40, 100));
        // Shows that the detector did report the stroke, so the missing log line is down to the
        // logger, which stays silent even after its object is switched on again.
        Assert.Equal(SwipeDirection.Left, swipes[^1].Direction);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Left"));
    }
}
