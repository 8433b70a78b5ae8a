/*
 * Turns pointer drags into an angle for a pivot that carries this object as its child. OnStart
 * picks a mode, places the object at the radius along that mode's axis and only then parents it,
 * so that turning the pivot swings it. A press re-bases the drag in GetDistanceMove; while the
 * pointer is held, Movement derives the indicator from that base and RotatingAround writes the
 * pivot's rotation. The indicator outlives a drag, so the next one continues from the angle
 * reached.
 */
namespace Frostline;

public enum RotateDirection
{
    RotateZ = 0,
    RotateY = 1,
    RotateX = 2,
}

/// <summary>
/// Turns a pivot with the finger: horizontal travel, measured as the finger-follow steering
/// measures it, sets the pivot's angle, and this object, hung at a radius from the pivot, swings
/// around it. The angle follows the whole drag since the start, so dragging back undoes it.
/// </summary>
public sealed class ControllerFollowFingerRotate : Component
{
    public Transform? center;
    public float speedRotate = 0.5f;
    public float radius = 5f;
    int charDirect = 1;
    internal RotateDirection rotateType = RotateDirection.RotateZ;
    string? nameType = nameof(RotateDirection.RotateZ);
    internal string ccw = "";
    public Vec2 moveStepUnit = new(10f, 10f);
    public Vec2 moveRange;
    Vec2 worldStartPos, worldDistance;
    Vec2 deltaSpeed;
    Vec3 posStart, posDistance;
    Vec3 indicator;

    protected override void OnStart()
    {
        if (center == null || !center.Owner.Alive())
        {
            Log.Warning($"'{Name}' has no pivot to turn");
            // Both the mode setup and the drag dereference the pivot, so without one the component
            // switches itself off before either runs.
            Enabled = false;
            return;
        }
        RotateZ();
        CCW();
        Transform.SetParent(center, keepWorld: true);
        moveRange = moveStepUnit * 0.5f;
        // Both axes divide by the width, so equal finger travel counts the same either way.
        deltaSpeed = new Vec2(Screen.Width, Screen.Width);
    }

    protected override void OnFrame()
    {
        if (Input.PointerDown) GetDistanceMove();
        if (Input.PointerHeld) Movement();
    }

    internal void RotateZ() => SetUpMode(nameof(RotateDirection.RotateZ), Vec3.UnitY);

    /// <summary>
    /// The mode's name is not the turning axis here: the object hangs along X and the pivot turns
    /// about Y. RotateY likewise hangs it along Z and turns about X.
    /// </summary>
    internal void RotateX() => SetUpMode(nameof(RotateDirection.RotateX), Vec3.UnitX);

    internal void RotateY() => SetUpMode(nameof(RotateDirection.RotateY), Vec3.UnitZ);

    void SetUpMode(string mode, Vec3 offsetAxis)
    {
        nameType = mode;
        Transform.Position = Vec3.Zero;
        // Goes with the pivot's reset to identity; a kept value would make the next drag jump back
        // to the old angle.
        indicator = Vec3.Zero;
        center!.LocalRotation = Quat.Identity;
        Transform.Position += radius * offsetAxis;
    }

    internal void CCW()
    {
        charDirect = 1;
        ccw = "CCW";
        ResetTransform();
    }

    internal void CW()
    {
        charDirect = -1;
        ccw = "CW";
        ResetTransform();
    }

    void ResetTransform()
    {
        if (nameType == nameof(RotateDirection.RotateZ)) RotateZ();
        if (nameType == nameof(RotateDirection.RotateX)) RotateX();
        if (nameType == nameof(RotateDirection.RotateY)) RotateY();
    }

    void GetDistanceMove()
    {
        var p = Input.PointerPosition;
        posStart = new Vec3(p, 0f);
        worldStartPos.X = moveStepUnit.X * p.X / deltaSpeed.X;
        worldDistance.X = worldStartPos.X - indicator.X;
        worldStartPos.Y = moveStepUnit.Y * p.Y / deltaSpeed.Y;
        worldDistance.Y = worldStartPos.Y - indicator.Z;
    }

    void Movement()
    {
        posDistance = new Vec3(Input.PointerPosition, 0f) - posStart;
        // The base reduces to the indicator's value at the press: from 2, a drag of a quarter
        // screen width gives 2 + 10 * 0.25 = 4.5.
        indicator.X = moveStepUnit.X * posDistance.X / deltaSpeed.X + worldStartPos.X - worldDistance.X;
        indicator.Z = moveStepUnit.Y * posDistance.Y / deltaSpeed.Y + worldStartPos.Y - worldDistance.Y;
        RotatingAround(indicator);
    }

    void RotatingAround(Vec3 _value)
    {
        var c = center!.Position;
        float a = MathF.Atan2(c.Y, c.X) * 57.29578f;
        if (nameType == null) return;
        float sign = speedRotate * charDirect;
        switch (nameType)
        {
            case nameof(RotateDirection.RotateZ):
                // With the pivot at the world origin a is 0, so an indicator of 1 gives 1 * 90 *
                // 0.5 = 45 degrees, or -45 after CW.
                center.LocalRotation = AxisDegrees(Vec3.UnitZ, _value.X * (a + 90f) * sign);
                break;
            case nameof(RotateDirection.RotateX):
                center.LocalRotation = AxisDegrees(Vec3.UnitY, _value.X * (a - 90f) * sign);
                break;
            case nameof(RotateDirection.RotateY):
                center.LocalRotation = AxisDegrees(Vec3.UnitX, _value.X * (a - 90f) * sign);
                break;
        }
    }

    static Quat AxisDegrees(Vec3 axis, float degrees) => Quat.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);
}
