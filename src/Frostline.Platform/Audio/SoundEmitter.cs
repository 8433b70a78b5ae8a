namespace Frostline.Platform;

/// <summary>
/// A looping sound on an object, heard while the object is active and louder as the listener comes
/// near, within the range its rules give.
/// </summary>
public sealed class SoundEmitter : Component
{
    public string Sound = "";
    public float Volume = 1f;
    SoundHandle handle;
    Sound? sound;

    protected internal override void OnEnable()
    {
        var audio = Engine.Current.Audio;
        sound = audio.Bank.Sound(Sound);
        handle = audio.Play(Sound, 0f);
    }

    protected internal override void OnDisable()
    {
        Audio.Stop(handle);
        handle = SoundHandle.None;
    }

    protected internal override void OnFrame()
    {
        if (sound == null) return;
        var audio = Engine.Current.Audio;
        audio.Mixer.SetVolume(handle, Volume * audio.Closeness(sound, Transform.Position));
    }
}
