namespace Frostline;

/// <summary>Shakes its object's local position for a while, then puts it back and switches itself off.</summary>
public sealed class CameraShake : Component
{
    public float shakeDuration;
    public float shakeAmount;
    public float decreaseFactor;
    public bool shaketrue;
    public Vec3 originalPos;

    protected override void OnEnable() => originalPos = Transform.LocalPosition;

    protected override void OnFrame()
    {
        if (!shaketrue) return;
        if (shakeDuration > 0f)
        {
            Transform.LocalPosition = originalPos + GameRandom.InsideUnitSphere * shakeAmount;
            shakeDuration -= Time.Delta * decreaseFactor;
            return;
        }
        Transform.LocalPosition = originalPos;
        shaketrue = false;
        Enabled = false;
    }

    public void ShakeCamera(float duration, float amount)
    {
        Enabled = true;
        shakeDuration = duration;
        shakeAmount = amount;
        shaketrue = true;
    }
}
