/*
 * Fixes the place of host services within a frame relative to component hooks, and checks that one
 * failing service does not end the frame. The probes and the recorder write into one shared list,
 * so the order of its entries is the order of the calls.
 */
namespace Frostline.Platform.Tests.Hosting;

public sealed class HostServiceTests
{
    sealed class Probe(string id, List<string> log) : HostService
    {
        protected internal override void OnInput() => log.Add($"{id}.input");
        protected internal override void OnUpdate() => log.Add($"{id}.update");
        protected internal override void OnRender() => log.Add($"{id}.render");
        protected internal override void OnDispose() => log.Add($"{id}.dispose");
    }

    sealed class Broken : HostService
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken service");
    }

    /// <summary>
    /// Returns the entries of one new frame. Hooks that need not occur in each frame, such as
    /// start, are filtered out, so a single expected array fits before the pause and after the
    /// reload.
    /// </summary>
    static List<string> Frame(GameHost host, List<string> log)
    {
        log.Clear();
        host.RunFrame(1f / 60f);
        return log.Where(l => !l.EndsWith(".step") && !l.EndsWith(".create") && !l.EndsWith(".enable") && !l.EndsWith(".start")).ToList();
    }

    [Fact]
    public void Services_RunInOrder_AtTheirPlacesInTheFrame_PausedOrNot_AcrossReloads_AndGoInReverse()
    {
        var log = new List<string>();
        var host = Fixture.Host(s => Fixture.Object(s, "x", new Recorder { Log = log, Id = "x" }));
        host.Services.Add(new Probe("a", log));
        host.Services.Add(new Probe("b", log));
        string[] frame = { "a.input", "b.input", "x.frame", "x.after", "a.update", "b.update", "a.render", "b.render" };

        Assert.Equal(frame, Frame(host, log));
        host.Paused = true;
        Assert.Equal(new[] { "a.input", "b.input", "a.update", "b.update", "a.render", "b.render" }, Frame(host, log));
        host.Paused = false;

        // The frame after this request is left out of the comparison, as it may contain the scene
        // change.
        host.Scenes.LoadScene(Fixture.SceneName);
        host.RunFrame(1f / 60f);
        Assert.Equal(frame, Frame(host, log));

        log.Clear();
        host.Dispose();
        Assert.Equal(new[] { "x.disable", "x.destroy", "b.dispose", "a.dispose" }, log);
    }

    [Fact]
    public void ThrowingService_IsReported_AndTheFrameGoesOn()
    {
        var log = new List<string>();
        // Built without ThrowOnError, unlike the fixture's host, so the exception lands in the
        // error list and does not reach the test.
        using var host = new GameHost();
        host.Scenes.Register(Fixture.SceneName, s => Fixture.Object(s, "x", new Recorder { Log = log, Id = "x" }));
        host.Load(Fixture.SceneName);
        host.Services.Add(new Broken());
        host.Services.Add(new Probe("after", log));
        host.RunFrame(1f / 60f);
        Assert.Contains("after.render", log);
        Assert.Equal(1, host.Context.ErrorCount);
        Assert.Contains("OnUpdate of Broken", host.Context.Errors[0]);
    }
}
