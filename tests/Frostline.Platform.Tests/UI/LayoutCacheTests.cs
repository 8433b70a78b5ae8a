/*
 * Compares two identical trees that go through the same change. In one, the child's rectangle is
 * first read after the change; in the other it is read before, so a stale stored result would
 * show. Build makes the tree, Apply makes the change named by the theory data, and both must end
 * with the same frame. Each tree has its own host, which the test disposes.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Tests.UI;

/// <summary>The layout is kept between frames; every kind of change still moves what it should.</summary>
public sealed class LayoutCacheTests
{
    sealed class Tree
    {
        public required GameHost Host;
        public required RectTransform Panel, Child, Other;
    }

    static Tree Build()
    {
        RectTransform? panel = null, child = null, other = null;
        var host = UiFixture.Host(canvas =>
        {
            panel = UiFixture.Panel(canvas, "Panel", 0, 0, 400, 400).GetComponent<RectTransform>();
            other = UiFixture.Panel(canvas, "Other", 200, -300, 300, 200).GetComponent<RectTransform>();
            // Anchor and pivot both sit in the top right corner, so resizing the panel moves the
            // child too. At half a pixel per unit the panel's corner is at (370, 580), the pivot
            // at (365, 575) and the child measures 50×25 pixels.
            child = new SceneObject("Child", panel!.Transform).AddComponent(new RectTransform().Anchor(new Vec2(1, 1), new Vec2(-10, -10), new Vec2(100, 50)));
        });
        return new Tree { Host = host, Panel = panel!, Child = child!, Other = other! };
    }

    /// <summary>
    /// Each name needs a matching case in Apply. Without one nothing changes, and the NotEqual
    /// check fails.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchors", "pivot", "size", "position", "shrink", "scale", "parent size", "parent scale", "screen size", "new parent", "hidden while the parent changed",
    };

    static void Apply(Tree t, string change)
    {
        switch (change)
        {
            case "anchors": t.Child.AnchorMin = t.Child.AnchorMax = new Vec2(0, 0.5f); break;
            case "pivot": t.Child.Pivot = new Vec2(0.5f, 0.5f); break;
            case "size": t.Child.SizeDelta = new Vec2(60, 80); break;
            case "position": t.Child.AnchoredPosition = new Vec2(-40, -20); break;
            // At 900 units the child is wider than its 400-unit panel, which gives ShrinkToFit
            // something to do.
            case "shrink": t.Child.SizeDelta = new Vec2(900, 50); t.Child.ShrinkToFit = true; break;
            case "scale": t.Child.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1); break;
            case "parent size": t.Panel.SizeDelta = new Vec2(600, 300); break;
            case "parent scale": t.Panel.Transform.LocalScale = new Vec3(2, 2, 1); break;
            case "screen size": t.Host.Context.Screen.Width = 1080; t.Host.Context.Screen.Height = 1080; break;
            // The child must be laid out anew in the other panel; if it kept its place on screen,
            // the NotEqual check would fail.
            case "new parent": t.Child.Transform.SetParent(t.Other.Transform, false); break;
            case "hidden while the parent changed":
                // The parent moves while the child is inactive, so the child must still notice the
                // move once it is shown again.
                t.Child.Owner.SetActive(false);
                t.Panel.AnchoredPosition = new Vec2(100, 100);
                t.Child.Owner.SetActive(true);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_MovesTheRectAsAFreshLayoutWould(string change)
    {
        var fresh = Build();
        using var freshHost = fresh.Host;
        Apply(fresh, change);
        var expected = fresh.Child.Frame();

        var kept = Build();
        using var keptHost = kept.Host;
        // This read comes before the change on purpose: without it there would be no earlier
        // result to go stale.
        var before = kept.Child.ScreenRect;
        Assert.Equal(before, kept.Child.ScreenRect);
        Apply(kept, change);

        // Guards against a change that moves nothing, for which a stale rectangle would pass the
        // comparison below.
        Assert.NotEqual(before, kept.Child.ScreenRect);
        Assert.Equal(expected, kept.Child.Frame());
    }
}
