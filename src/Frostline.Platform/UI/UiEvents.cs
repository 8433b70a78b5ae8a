namespace Frostline.Platform.UI;

/// <summary>
/// Turns the pointer into button presses: the pointer goes down over an interactable button and
/// comes up over the same one. The topmost hit graphic decides what is under the pointer.
/// </summary>
public static class UiEvents
{
    /// <summary>True when the pointer went down over a UI graphic in this frame.</summary>
    public static bool PointerOverUi => Engine.Current.Input.PointerOverUi;

    internal static void Process(Scene scene, InputState input)
    {
        var pointer = input.Pointer;
        input.PointerOverUi = false;
        var ui = scene.FindSystem<UiSystem>();
        if (ui == null) return;
        if (pointer.Down)
        {
            var hit = HitTest(ui, pointer.Position);
            input.PointerOverUi = hit != null;
            var button = hit?.Owner.GetComponentInParent<Button>();
            Release(ui);
            if (button != null && button.IsInteractable)
            {
                ui.Pressed = button;
                button.IsPressed = true;
            }
        }
        if (pointer.Up && ui.Pressed is { } pressed)
        {
            Release(ui);
            var hit = HitTest(ui, pointer.Position);
            if (hit != null && hit.Owner.GetComponentInParent<Button>() == pressed && pressed.IsInteractable)
            {
                try { pressed.Press(); }
                catch (Exception e) { scene.ReportError(e, pressed, "press handler"); }
            }
        }
        else if (!pointer.Held) Release(ui);
    }

    static void Release(UiSystem ui)
    {
        if (ui.Pressed is { } b) b.IsPressed = false;
        ui.Pressed = null;
    }

    /// <summary>The topmost raycast-target graphic under a screen point, if any.</summary>
    public static Graphic? HitTest(UiSystem ui, Vec2 point)
    {
        for (int i = ui.Canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(ui.Canvases[i].Transform, point);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? HitTest(Transform t, Vec2 point)
    {
        if (!t.Owner.ActiveInHierarchy) return null;
        var group = t.Owner.GetComponent<AlphaGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(t.GetChild(i), point);
            if (hit != null) return hit;
        }
        var g = t.Owner.GetComponent<Graphic>();
        if (g != null && g.Enabled && g.RaycastTarget && g.Owner.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(point)) return g;
        return null;
    }
}
