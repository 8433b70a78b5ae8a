/*
 * Checks that scripted pointer steps play out one per frame, and that the pointer keeps its
 * position and held state in between. A component records the pointer as text in each frame, with
 * D, H and U for down, held and up.
 */
namespace Frostline.Platform.Tests.Input;

public sealed class ScriptedInputTests
{
    sealed class PointerLog : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void OnFrame()
        {
            var p = Platform.Input.PointerPosition;
            Frames.Add($"{(Platform.Input.PointerDown ? "D" : "")}{(Platform.Input.PointerHeld ? "H" : "")}{(Platform.Input.PointerUp ? "U" : "")}@{p.X},{p.Y}");
        }
    }

    [Fact]
    public void Script_GivesOneStepPerFrame_AndHoldsThePointerBetweenSteps()
    {
        PointerLog? log = null;
        using var host = Fixture.Host(s => log = Fixture.Object(s, "log", new PointerLog()).GetComponent<PointerLog>());
        host.Script.Press(10, 20);
        host.Script.Idle(1);
        host.Script.MoveTo(30, 40);
        host.Script.Release();
        host.Script.Idle(1);
        host.Script.Drag(new Vec2(0, 0), new Vec2(100, 50), 2);
        // Five single steps take five frames; the drag takes four: the press, two moves and the
        // release.
        host.RunFrames(9);
        Assert.Equal(new[]
        {
            "DH@10,20", "H@10,20", "H@30,40", "U@30,40", "@30,40",
            "DH@0,0", "H@50,25", "H@100,50", "U@100,50",
        }, log!.Frames);
    }
}
