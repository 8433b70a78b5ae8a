namespace Frostline;

/// <summary>
/// Shakes its object's local position for a while, then puts it back and switches itself off. With
/// camera shake off in the settings the camera holds still, but the random draws go on, so the rest
/// of the level plays out the same either way.
/// </summary>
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
            var offset = GameRandom.InsideUnitSphere * shakeAmount;
            Transform.LocalPosition = Settings.Current.CameraShake ? originalPos + offset : originalPos;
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
