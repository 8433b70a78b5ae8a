namespace Frostline;

/// <summary>Which local axes of the holder the character follows the indicator on.</summary>
public enum ControllerDirection { Horizontal = 0, Vertical = 1, Both = 2, Line = 3 }

/// <summary>
/// Relative finger steering: a drag moves the indicator sideways inside the holder, one screen width
/// of finger travel for moveStepUnit.x units, and the character glides and turns toward it. It is the
/// one writer of the character's place across the course: the steering keys and buttons move the
/// indicator at steerAxisSpeed the same way, and while the on-screen stick steers the character takes
/// the stick marker's x.
/// </summary>
public sealed class ControllerFollowFinger : Component
{
    public enum RangeType { RECTANGLE = 0, ROUND = 1 }

    const float rebaseSeconds = 0.2f;
    const float turnThreshold = 0.1f;
    const float glideDoneMeters = 0.01f;

    public float moveSpeed = 10f;
    public float rotateSpeed = 0.15f;
    public RangeType rangeType = RangeType.RECTANGLE;
    public ControllerDirection movementType = ControllerDirection.Horizontal;
    internal bool ShowStop;
    public bool FollowRotate = true;
    public bool unStop;
    public Vec2 moveStepUnit = new(10f, 10f);
    public Vec2 moveRange = new(3.5f, 3.5f);
    /// <summary>How fast a full push of the steering keys or stick moves the indicator, in m/s.</summary>
    public float steerAxisSpeed = 7f;
    /// <summary>The on-screen stick's marker while the stick steers; none while the finger does.</summary>
    public Transform? stickMarker;
    Vec2 worldStartPos;
    Vec2 worldDistance;
    Vec2 deltaSpeed;
    Vec3 posStart;
    Vec3 posCenter;
    Vec3 posDistance;
    bool isReset;
    float resetTimer;
    SceneObject? parentChild;
    public SceneObject? indicatorChild;
    public bool stop_dude;
    public bool isHolder;
    public float roteteAngleY;

    bool broken, gliding;

    protected override void OnStart()
    {
        parentChild = Owner.Scene!.Find("HolderPlayer");
        posCenter = Vec3.Zero;
        deltaSpeed = new Vec2(Screen.Width, Screen.Width);

        // The holder carries the indicator; an unlinked indicator is found under it by name.
        if (indicatorChild == null && parentChild != null)
            indicatorChild = parentChild.Transform.Find("Indicator")?.Owner;
        if (parentChild == null || indicatorChild == null)
        {
            broken = true;
            Log.Error($"ControllerFollowFinger on '{Owner.Name}': steering is off, the scene lacks " +
                      (parentChild == null ? "the \"HolderPlayer\" holder" : "the \"Indicator\" under \"HolderPlayer\""));
        }
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (broken || stop_dude || !gm.Alive() || !gm!.CheckState(GameState.Play)) return;

        if (!FollowRotate && Transform.EulerAngles != Vec3.Zero) Transform.EulerAngles = Vec3.Zero;

        if (rangeType != RangeType.RECTANGLE || movementType is ControllerDirection.Both or ControllerDirection.Line)
        {
            ShowStop = false;
            unStop = false;
        }
        else ShowStop = true;

        if (stickMarker != null)
        {
            var own = Transform.LocalPosition;
            Transform.LocalPosition = new Vec3(stickMarker.Position.X, own.Y, own.Z);
            return;
        }

        if (Input.PointerDown) GetDistanceMove();
        if (Input.PointerHeld) Movement();
        else if (Input.Steer != 0f || gliding) SteerByAxis();

        if (isReset)
        {
            resetTimer += Time.Delta;
            if (resetTimer >= rebaseSeconds)
            {
                resetTimer = 0f;
                isReset = false;
                GetDistanceMove();
            }
        }
    }

    /// <summary>Re-bases the drag at the current pointer position.</summary>
    public void GetDistanceMove()
    {
        var pointer = Input.PointerPosition;
        var indicator = indicatorChild!.Transform.LocalPosition;
        posStart = new Vec3(pointer, 0f);
        worldStartPos.X = moveStepUnit.X * pointer.X / deltaSpeed.X;
        worldDistance.X = worldStartPos.X - indicator.X;
        worldStartPos.Y = moveStepUnit.Y * pointer.Y / deltaSpeed.Y;
        worldDistance.Y = worldStartPos.Y - indicator.Z;
    }

    void Movement()
    {
        var pointer = Input.PointerPosition;
        posDistance = new Vec3(pointer, 0f) - posStart;
        float nx = moveStepUnit.X * posDistance.X / deltaSpeed.X + worldStartPos.X - worldDistance.X;
        float nz = moveStepUnit.Y * posDistance.Y / deltaSpeed.Y + worldStartPos.Y - worldDistance.Y;

        var indicator = indicatorChild!.Transform;
        var local = indicator.LocalPosition;
        if (rangeType == RangeType.RECTANGLE)
        {
            nx = Math.Clamp(nx, -moveRange.X, moveRange.X);
            nz = Math.Clamp(nz, -moveRange.Y, moveRange.Y);
            if (MathF.Abs(nx) >= moveRange.X || MathF.Abs(nz) >= moveRange.Y) isReset = true;
        }
        else
        {
            var offset = new Vec3(nx, local.Y, nz) - posCenter;
            if (offset.Length() > moveRange.X)
            {
                offset = Vec3.Normalize(offset) * moveRange.X;
                nx = posCenter.X + offset.X;
                isReset = true;
            }
        }
        indicator.LocalPosition = new Vec3(nx, local.Y, local.Z);
        MovementFollow();
    }

    /// <summary>The keys or the gamepad push the indicator; the character glides after it as after a drag.</summary>
    void SteerByAxis()
    {
        var indicator = indicatorChild!.Transform;
        var local = indicator.LocalPosition;
        float nx = Math.Clamp(local.X + Input.Steer * steerAxisSpeed * Time.Delta, -moveRange.X, moveRange.X);
        indicator.LocalPosition = new Vec3(nx, local.Y, local.Z);
        MovementFollow();
        gliding = MathF.Abs(Transform.LocalPosition.X - nx) > glideDoneMeters;
    }

    void MovementFollow()
    {
        var own = Transform.LocalPosition;
        var marker = indicatorChild!.Transform.LocalPosition;

        if (FollowRotate)
        {
            var v = unStop ? ClampLength(marker, moveStepUnit.X) : marker - own;
            if (v.Length() > turnThreshold)
                Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, MathX.LookRotation(v, Vec3.UnitY), Math.Clamp(rotateSpeed, 0f, 1f));
        }

        var target = movementType switch
        {
            ControllerDirection.Horizontal => unStop ? new Vec3(own.X + 0.5f * marker.X, own.Y, own.Z) : new Vec3(marker.X, own.Y, own.Z),
            ControllerDirection.Vertical => unStop ? new Vec3(own.X, own.Y, own.Z + 0.5f * marker.Z) : new Vec3(own.X, own.Y, marker.Z),
            _ => new Vec3(marker.X, own.Y, marker.Z),
        };
        Transform.LocalPosition = own + (target - own) * Math.Clamp(moveSpeed * Time.Delta, 0f, 1f);
    }

    static Vec3 ClampLength(Vec3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v / len * max : v;
    }
}
