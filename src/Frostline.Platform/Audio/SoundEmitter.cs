namespace Frostline.Platform;

/// <summary>
/// A looping sound on an object, heard while the object is active and louder as the listener comes
/// near, within the range its rules give.
/// </summary>
public sealed class SoundEmitter : Component
{
    public string Sound = "";
    public float Volume = 1f;
    // The host the sound was started on: a scene torn down later still stops it there.
    AudioSystem? audio;
    Sound? sound;
    SoundHandle handle;

    protected internal override void OnEnable()
    {
        audio = Engine.Current.Audio;
        sound = audio.Bank.Sound(Sound);
        handle = audio.Play(Sound, 0f);
    }

    protected internal override void OnDisable()
    {
        audio?.Mixer.Stop(handle);
        handle = SoundHandle.None;
    }

    protected internal override void OnFrame()
    {
        if (audio == null || sound == null) return;
        audio.Mixer.SetVolume(handle, Volume * audio.Closeness(sound, Transform.Position));
    }
}
