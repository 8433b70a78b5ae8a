using Frostline.Autopilot;

namespace Frostline.Tests.Autopilot;

// Other tests' threads make the runtime count some kilobytes on this one now and then, in the middle of
// the physics: this counts alone.
[CollectionDefinition(nameof(PlayAllocationTests), DisableParallelization = true)]
public sealed class PlayAllocationCollection;

/// <summary>The run report's bytes in play, for a whole level of the real game.</summary>
[Collection(nameof(PlayAllocationTests))]
public sealed class PlayAllocationTests
{
    // The first level of a fresh game meets every first in play: the home screen's panels, the first
    // axe, hit and freed hero, and in a drawn game the first debris piling up.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstAuthoredLevel_AllocatesNothingInPlay_AfterItsFirstSeconds(bool drawn)
    {
        using var f = new AutoplayFixture(AutoplayMode.Good, maxSeconds: 200f, authored: true, drawn: drawn);
        // As the window's game: its world readied, no vibration; and the test's log, which keeps every
        // line it gets, gets warnings only.
        if (drawn) f.Host.WarmUpPhysics();
        f.Host.Context.Haptics = new NoHaptics();
        f.Host.Context.Log.MinimumLevel = LogLevel.Warning;
        var level = Assert.Single(f.Play().Levels);
        Assert.Equal("won", level.Outcome);
        Assert.True(level.PlayFrames > 2000);
        Assert.Equal(0, level.PlayAllocatedBytes);
    }
}
