/*
 * Builds small UI scenes for tests. Host starts a game whose scene holds one canvas and passes
 * that canvas's transform to the caller's callback, which hangs panels and buttons under it with
 * Panel and Button.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Tests.UI;

/// <summary>A 540×960 screen with a canvas of reference 1080×1920: one reference unit is half a pixel.</summary>
static class UiFixture
{
    public static GameHost Host(Action<Transform> buildUnderCanvas)
    {
        return Fixture.Host(s =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vec2(1080, 1920) });
            // The callback runs before the canvas joins the scene, so what it builds enters the
            // scene together with the canvas.
            buildUnderCanvas(canvas.Transform);
            s.Add(canvas);
        });
    }

    public static SceneObject Panel(Transform parent, string name, float x, float y, float width, float height)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new RectTransform { AnchoredPosition = new Vec2(x, y), SizeDelta = new Vec2(width, height) });
        return o;
    }

    /// <summary>A button of 400×200 reference units (200×100 pixels) centred at the given reference offset.</summary>
    public static Button Button(Transform parent, string name, float x, float y, List<string> presses)
    {
        var o = Panel(parent, name, x, y, 400, 200);
        o.AddComponent(new Image());
        var button = o.AddComponent<Button>();
        // A press appends the button's name to the caller's list, so a test can read both the
        // order and the number of presses.
        button.AddListener(() => presses.Add(name));
        var label = new SceneObject("Label", o.Transform);
        label.AddComponent<RectTransform>().Fill();
        label.AddComponent(new Text { Value = name });
        return button;
    }
}
