namespace Frostline;

/// <summary>
/// Steering from the on-screen joystick: each physics step in play it moves (and in some modes
/// turns) its object in world space, by the joystick's two axes, in one of four direction modes.
/// While the on-screen stick is not held, the steering keys and the gamepad push it sideways.
/// </summary>
public sealed class ControllerJoystickSmooth : Component
{
    const float turnThreshold = 0.1f;
    const float axisBand = 0.5f;

    public ControllerDirection controllerDirection = ControllerDirection.Horizontal;
    public Joystick? joystick;
    public float moveSpeed = 10f;
    public float rotateSpeed = 10f;
    public float range = 5f;

    protected override void OnStart()
    {
        if (joystick == null) FindJoystick();
    }

    protected override void OnPhysicsStep()
    {
        var gm = GameManager.instance;
        if (joystick == null || !gm.Alive() || !gm.CheckState(GameState.Play)) return;
        switch (controllerDirection)
        {
            case ControllerDirection.Horizontal: MoveHorinzontal(); break;
            case ControllerDirection.Vertical: MoveVertical(); break;
            case ControllerDirection.Both: MoveJoystick(); break;
            case ControllerDirection.Line: MoveDefaultDirection(); break;
        }
    }

    void FindJoystick() => joystick = Owner.Scene?.FindComponent<Joystick>();

    float Horizontal => joystick!.IsHeld ? joystick.Horizontal : Input.Steer;

    void MoveHorinzontal()
    {
        var p = Transform.Position;
        var target = new Vec3(Math.Clamp(p.X + Horizontal, -range, range), p.Y, p.Z);
        Transform.Position = MathX.MoveTowards(p, target, moveSpeed * Time.FixedDelta);
    }

    void MoveVertical()
    {
        var p = Transform.Position;
        var target = new Vec3(p.X, p.Y, Math.Clamp(p.Z + joystick!.Vertical, -range, range));
        Transform.Position = MathX.MoveTowards(p, target, moveSpeed * Time.FixedDelta);
    }

    void MoveJoystick()
    {
        var d = new Vec3(Horizontal, 0f, joystick!.Vertical);
        if (d.Length() <= turnThreshold) return;
        float dt = Time.FixedDelta;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, MathX.LookRotation(d, Vec3.UnitY), Math.Clamp(rotateSpeed * dt, 0f, 1f));
        Transform.Position += d * Math.Clamp(moveSpeed * dt, 0f, 1f);
    }

    void MoveDefaultDirection()
    {
        float h = Horizontal, v = joystick!.Vertical;
        var p = Transform.Position;
        bool hMiddle = h > -axisBand && h < axisBand, vMiddle = v > -axisBand && v < axisBand;
        Vec3 target;
        if (v > axisBand && hMiddle) target = new Vec3(p.X, p.Y, range);
        else if (v < -axisBand && hMiddle) target = new Vec3(p.X, p.Y, -range);
        else if (h > axisBand && vMiddle) target = new Vec3(range, p.Y, p.Z);
        else if (h < -axisBand && vMiddle) target = new Vec3(-range, p.Y, p.Z);
        // A push with no clear direction holds still rather than drifting to the world origin.
        else return;

        if (h == 0f || v == 0f) return;
        var toTarget = target - p;
        if (toTarget.LengthSquared() > 1e-8f) Transform.Forward = toTarget;
        Transform.Position = MathX.MoveTowards(p, target, moveSpeed * Time.FixedDelta);
    }
}
