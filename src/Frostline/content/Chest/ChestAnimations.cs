/*
 * Three animator controllers are built once into static fields, so the nine chests share one and
 * the three keys another. Chests and keys are steered from outside by an integer, while the coin
 * pulse has no parameter and falls back to rest by itself. Clips find their parts by object name,
 * so "Lid", "Lock" and "Icon" must match what ChestRoom builds.
 */
namespace Frostline.Content;

/// <summary>
/// The chest room's motions, driven by each animator's "state": chests 0 rest, 1 a little hop,
/// 2 the opening; keys 0 ready, 1 spent. The coin display pulses as each coin lands.
/// </summary>
internal static class ChestAnimations
{
    public static readonly AnimatorController Chest = BuildChest();
    public static readonly AnimatorController Key = BuildKey();
    public static readonly AnimatorController CoinPulse = BuildCoinPulse();

    static AnimatorController BuildChest()
    {
        // The hop ends at 0.5 s of a 1 s clip, leaving half a second of stillness. The lid's 62
        // equals its height in ChestRoom; if they differ, the lid jumps.
        var idle = new AnimationClip("ChestIdle", 1f)
            .Scale("", Curves.Keys((0f, Vec3.One), (0.12f, new Vec3(1.08f, 0.92f, 1f)), (0.3f, new Vec3(0.95f, 1.08f, 1f)), (0.5f, Vec3.One)))
            .Float<RectTransform>("Lid", "y", r => r.AnchoredPosition.Y, SetY, Curves.Keys((0f, 62f), (0.3f, 74f), (0.5f, 62f)));
        // The lid stays shut until 0.3 s, then rises from 62 to 140 by 0.6 s. The last scale key
        // is 1.15, so the chest ends enlarged.
        var open = new AnimationClip("ChestOpen", 1f)
            .Scale("", Curves.Keys((0f, Vec3.One), (0.1f, new Vec3(1.1f, 0.9f, 1f)), (0.2f, new Vec3(0.94f, 1.04f, 1f)), (0.3f, new Vec3(1.08f, 0.94f, 1f)), (0.45f, Vec3.One), (0.8f, new Vec3(1.15f, 1.15f, 1f))))
            .Float<RectTransform>("Lid", "y", r => r.AnchoredPosition.Y, SetY, Curves.Keys((0f, 62f), (0.3f, 62f), (0.6f, 140f)))
            .Scale("Lock", Curves.Keys((0f, Vec3.One), (0.35f, new Vec3(1.3f, 1.3f, 1f)), (0.5f, Vec3.Zero)));

        var controller = new AnimatorController().AddInteger("state");
        var layer = controller.AddLayer("Base");
        var stop = layer.AddState("Stop");
        var idling = layer.AddState("Idle", idle);
        var opening = layer.AddState("Open", open);
        layer.AddAnyStateTransition(opening, 0.05f).WhenEquals("state", 2);
        layer.AddAnyStateTransition(idling, 0.1f).WhenEquals("state", 1);
        layer.AddAnyStateTransition(stop, 0.15f).WhenEquals("state", 0);
        return controller;
    }

    static AnimatorController BuildKey()
    {
        // Fading works through the AlphaGroup that ChestRoom.Key puts on the icon.
        var used = new AnimationClip("KeyUsed", 0.45f)
            .Scale("Icon", Curves.Keys((0f, Vec3.One), (0.12f, new Vec3(1.3f, 1.3f, 1f)), (0.45f, new Vec3(0.7f, 0.7f, 1f))))
            .Float<AlphaGroup>("Icon", "alpha", g => g.Alpha, (g, v) => g.Alpha = v, Curves.Keys((0f, 1f), (0.12f, 1f), (0.45f, 0.3f)));

        var controller = new AnimatorController().AddInteger("state");
        var layer = controller.AddLayer("Base");
        var ready = layer.AddState("Normal");
        var spent = layer.AddState("Used", used);
        layer.AddAnyStateTransition(spent, 0f).WhenEquals("state", 1);
        layer.AddAnyStateTransition(ready, 0f).WhenEquals("state", 0);
        return controller;
    }

    static AnimatorController BuildCoinPulse()
    {
        var pulse = new AnimationClip("CollectableScale", 0.2f)
            .Scale("", Curves.Keys((0f, Vec3.One), (0.08f, new Vec3(1.3f, 1.3f, 1f)), (0.2f, Vec3.One)));
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        var rest = layer.AddState("Rest");
        var scale = layer.AddState("CollectableScale", pulse);
        // No transition leads into the pulse, so it must be played by name.
        scale.AddTransition(rest, 0f).AfterExitTime(1f);
        return controller;
    }

    /// <summary>
    /// The anchored position is set whole, so X is carried over.
    /// </summary>
    static void SetY(RectTransform r, float y) => r.AnchoredPosition = new Vec2(r.AnchoredPosition.X, y);
}
