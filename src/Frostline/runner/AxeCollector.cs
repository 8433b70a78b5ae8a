namespace Frostline;

/// <summary>
/// The pile of axe models carried with the player, one per axe in stock. It sits on the marker where
/// the next model goes; the marker's parent carries the pile.
/// </summary>
public sealed class AxeCollector : Component
{
    const float pileStep = 0.1f;
    static readonly Quat pileTilt = MathX.Euler(65f, 20f, -70f);

    static readonly HostSlot<AxeCollector> slot = new();
    public static AxeCollector? instance { get => slot.Value; set => slot.Value = value; }

    public ObjectTemplate? axeTemplate;
    public SceneObject? cloned;
    public List<SceneObject> axe_list = new();

    protected override void OnCreate() => instance = this;

    // The level is laid out as the game manager starts, before the runner does, so its pile's axes are
    // readied by now: the list and the marker's parent get room for all of them, and for a pick-up
    // landing on the pile in its last frame.
    protected override void OnStart()
    {
        if (axeTemplate == null) return;
        int most = Owner.Scene!.Readied(axeTemplate);
        axe_list.EnsureCapacity(most);
        Transform.Parent?.MakeRoomForChildren(most + 1);
    }

    protected override void OnFrame()
    {
        axe_list.RemoveAll(static o => !o.Alive());
        if (cloned.Alive()) cloned!.Transform.LocalRotation = pileTilt;
    }

    public void Collect()
    {
        if (axeTemplate == null) return;
        var model = axeTemplate.Instantiate(Transform.Position, Transform.Rotation);
        cloned = model;
        axe_list.Add(model);
        model.Transform.SetParent(Transform.Parent);
        Transform.Position += new Vec3(0f, pileStep, 0f);
    }

    /// <summary>
    /// Takes the newest model off the pile. The entry leaves the list at once, so two throws in one
    /// frame take two models; an empty pile stays as it is.
    /// </summary>
    public void Dest()
    {
        if (axe_list.Count == 0) return;
        Transform.Position -= new Vec3(0f, pileStep, 0f);
        var newest = axe_list[^1];
        axe_list.RemoveAt(axe_list.Count - 1);
        newest.Destroy();
    }
}
