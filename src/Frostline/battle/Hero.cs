namespace Frostline;

public enum DinoType { rap = 0, hex = 1, trice = 2 }

/// <summary>
/// A hero dinosaur: frozen in a gate until it breaks out, then it joins the heroes and follows the
/// player. So far only its release and its evolution; following and fighting come with the battle.
/// </summary>
public sealed class Hero : Component
{
    const float breakOutSeconds = 0.4f;

    public bool followPlayer;
    public SceneObject? heroIce;
    public SceneObject? normal;
    public ObjectTemplate? EvolutionParticle;
    public MeshRenderer? renderer;
    public DinoType myType;
    public Vec3 myScaleEvolution = new(0.5f, 0.5f, 0.5f);
    public float myHealth;
    public float myTotaltHealth = 3f;

    NavAgent? agent;
    Animator? anim;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        myHealth = myTotaltHealth;
    }

    /// <summary>Breaks out of the ice: stops spinning, leaves the gate and joins the heroes.</summary>
    public void BreakOutAnimal()
    {
        var spin = GetComponent<Rotation>();
        if (spin != null) spin.Enabled = false;
        Transform.SetParent(null);
        StartSequence(_BreakOut());
    }

    IEnumerator<Wait> _BreakOut()
    {
        BotManager.e.heroes.Add(Owner);
        agent ??= GetComponent<NavAgent>();
        anim ??= GetComponent<Animator>();
        if (agent != null) agent.Enabled = true;
        normal?.SetActive(true);
        if (heroIce != null) MyUtils.EnabOrDisabPhys(heroIce, false, true);
        if (anim != null)
        {
            anim.Enabled = true;
            anim.SetInteger("state", 4);
        }
        heroIce?.Transform.SetParent(null);
        yield return Wait.Seconds(breakOutSeconds);
        anim?.SetInteger("state", 2);
        followPlayer = true;
    }

    public void Evolution(Material? rap, Material? hex, Material? trice)
    {
        EvolutionParticle?.Instantiate(Transform.Position, Transform.Rotation);
        Transform.LocalScale += myScaleEvolution;
        myHealth += 2f;
        myTotaltHealth += 2f;
        var look = myType switch { DinoType.rap => rap, DinoType.hex => hex, _ => trice };
        if (renderer != null && look != null) renderer.SharedMaterial = look;
    }
}
