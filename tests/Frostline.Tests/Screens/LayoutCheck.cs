using Frostline.Tests.Cameras;

namespace Frostline.Tests.Screens;

/// <summary>
/// The rules every visible UI element keeps, read from the UI model's own rectangles: on screen,
/// text at least 12 px high, no text or button over another element (a label on its button, the
/// parts of one drawing, a picture on its card are fine), and on the home screen none over the runner.
/// </summary>
internal static class LayoutCheck
{
    const float smallestTextPixels = 12f;
    const float slackPixels = 1f;

    /// <summary>A graphic on screen; a backdrop (a shape across the whole screen, and what is drawn on it) lies under everything.</summary>
    public readonly record struct Element(Graphic Graphic, ScreenRect Rect, bool Backdrop)
    {
        public string Name => $"'{Graphic.Owner.Name}'" + (Graphic is Text t ? $" (\"{t.Value}\")" : "");
    }

    /// <summary>Every graphic a player can see now: active, enabled, not faded out, and text that says something.</summary>
    public static List<Element> Visible(Scene scene)
    {
        var found = new List<Element>();
        var ui = scene.FindSystem<UiSystem>();
        if (ui == null) return found;
        foreach (var canvas in ui.Canvases)
            if (canvas.IsActiveAndEnabled) Walk(canvas.Transform, found, false);
        return found;
    }

    /// <summary>In drawing order; a backdrop over the whole screen hides what was drawn before it.</summary>
    static void Walk(Transform t, List<Element> found, bool onBackdrop)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        var g = t.Owner.GetComponent<Graphic>();
        if (g != null && g.Enabled && g.EffectiveAlpha > 0.02f && t.Owner.GetComponent<RectTransform>() is { } rect
            && !(g is Text text && string.IsNullOrWhiteSpace(text.Value)))
        {
            var r = rect.ScreenRect;
            if (g is Image && g.EffectiveAlpha >= 0.5f && Contains(r, new ScreenRect(0, 0, Screen.Width, Screen.Height))) found.Clear();
            onBackdrop |= g is Image && (r.Width >= Screen.Width - slackPixels || r.Height >= Screen.Height - slackPixels);
            found.Add(new Element(g, r, onBackdrop));
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), found, onBackdrop);
    }

    /// <summary>The broken rules, one line each, for the screen as it stands.</summary>
    public static List<string> Faults(Scene scene, string screen, bool runnerMustShow)
    {
        int w = Screen.Width, h = Screen.Height;
        var faults = new List<string>();
        var elements = Visible(scene);
        var whole = new ScreenRect(0, 0, w, h);
        foreach (var e in elements)
        {
            var r = e.Rect;
            if (!e.Backdrop && (r.X < -slackPixels || r.Y < -slackPixels || r.X + r.Width > w + slackPixels || r.Y + r.Height > h + slackPixels))
                faults.Add($"{screen}: {e.Name} leaves the screen: {r}");
            if (e.Graphic is Text text && text.FontSize * text.Rect.Frame().scale.Y < smallestTextPixels)
                faults.Add($"{screen}: {e.Name} is {text.FontSize * text.Rect.Frame().scale.Y:F1} px high");
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i], elements[j]);
                if (!Overlap(a.Rect, b.Rect) || OnePicture(a.Graphic, b.Graphic) || a.Backdrop || b.Backdrop) continue;
                bool nested = Contains(a.Rect, b.Rect) || Contains(b.Rect, a.Rect);
                if (!nested || (a.Graphic is Text && b.Graphic is Text))
                    faults.Add($"{screen}: {a.Name} {a.Rect} and {b.Name} {b.Rect} overlap");
            }
        if (runnerMustShow && PlayerController.p.Alive())
        {
            var runner = RunnerOnScreen(scene);
            foreach (var e in elements)
                if (!Covers(e.Rect, whole) && Overlap(e.Rect, runner)) faults.Add($"{screen}: {e.Name} {e.Rect} covers the runner {runner}");
        }
        return faults;
    }

    /// <summary>The runner's box through the live camera, in screen pixels (origin bottom left, as the UI model has it).</summary>
    public static ScreenRect RunnerOnScreen(Scene scene)
    {
        var (min, max, _) = Lens.Project(Lens.Of(scene), Lens.Box(PlayerController.p!.Transform, 0.45f, 1.9f, 0.3f));
        return new ScreenRect(min.X * Screen.Width, min.Y * Screen.Height, (max.X - min.X) * Screen.Width, (max.Y - min.Y) * Screen.Height);
    }

    /// <summary>
    /// Shapes drawn over shapes make pictures (the lid and lock of a chest, a ribbon over its card),
    /// and a label may sit on what it is drawn on; texts and buttons are what must stand apart.
    /// </summary>
    static bool OnePicture(Graphic a, Graphic b)
    {
        if (a is Text && b is Text) return false;
        if (a is Text || b is Text) return a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);
        return a.GetComponent<Button>() == null || b.GetComponent<Button>() == null;
    }

    static bool Overlap(ScreenRect a, ScreenRect b)
        => MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > slackPixels
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > slackPixels;

    static bool Contains(ScreenRect outer, ScreenRect inner)
        => inner.X >= outer.X - slackPixels && inner.Y >= outer.Y - slackPixels
        && inner.X + inner.Width <= outer.X + outer.Width + slackPixels && inner.Y + inner.Height <= outer.Y + outer.Height + slackPixels;

    static bool Covers(ScreenRect r, ScreenRect whole) => Contains(r, whole);
}
