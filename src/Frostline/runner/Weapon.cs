namespace Frostline;

/// <summary>An axe pick-up on the course: spins in place, flies to the player when touched, and adds one axe.</summary>
public sealed class Weapon : Component
{
    const float spinDegreesPerSecond = 60f;

    float returnTime;
    public SceneObject? parent;
    public ObjectTemplate? SparkleSoloBlue;
    public Transform? curvePoint;
    public Transform? target;
    public Transform? hand;
    bool moveToAxeCollectPos;
    bool once;
    bool moveU;
    public float moveSpeed = 2f;
    /// <summary>What spins and tumbles: the axe's model, or the pick-up itself when it has none.</summary>
    public Transform? model;

    internal bool IsFlying => moveToAxeCollectPos;

    // The stars of a pick-up ride on the player: it has room for as many as can be out at once.
    protected override void OnStart()
    {
        if (SparkleSoloBlue != null) PlayerController.p?.Transform.MakeRoomForChildren(Owner.Scene!.Readied(SparkleSoloBlue));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Owner;
        if (player.Tag != Tags.Player || once) return;
        hand = Transform;
        if (!AxeSkin.x.Alive()) return;
        // Any part of the player counts; the axe always flies to the character's collection point.
        var collection = (player.GetComponentInParent<PlayerController>() ?? PlayerController.p)?.axeCollectionPos;
        if (!collection.Alive()) return;

        if (SparkleSoloBlue != null)
        {
            var sparkle = SparkleSoloBlue.Instantiate(player.Transform.Position, player.Transform.Rotation);
            sparkle.Transform.SetParent(player.Transform);
        }
        target = collection!.Transform;
        Audio.Play("axe-pickup");
        moveToAxeCollectPos = true;
        once = true;
    }

    protected override void OnFrame()
    {
        if (BotStateManager.instance.CheckBotState(BotState.FIGHT))
        {
            Owner.SetActive(false);
            return;
        }

        float dt = Time.Delta;
        var spun = model ?? Transform;
        spun.Rotate(Vec3.UnitY, spinDegreesPerSecond * dt);
        if (!moveToAxeCollectPos) return;

        if (returnTime < 1f)
        {
            var goal = target!.Position;
            var middle = curvePoint != null ? curvePoint.Position : goal;
            Transform.Position = GetQuadraticCurvePoint(returnTime, hand!.Position, middle, goal);
            spun.Rotate(-Vec3.UnitX, spinDegreesPerSecond * dt);
            returnTime += dt * moveSpeed;
            return;
        }

        if (!moveU)
        {
            AxeSkin.x?.increaseAxe();
            Owner.Destroy();
            moveU = true;
        }
        Transform.SetParent(target!);
    }

    public Vec3 GetQuadraticCurvePoint(float t, Vec3 p0, Vec3 p1, Vec3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
