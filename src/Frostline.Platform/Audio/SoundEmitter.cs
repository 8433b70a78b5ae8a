namespace Frostline.Platform;

/// <summary>
/// A looping sound on an object, heard while the object is active and louder as the listener comes
/// near, within the range its rules give. Out of range it holds no voice.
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
        sound = audio.Find(Sound);
    }

    protected internal override void OnDisable() => Silence();

    protected internal override void OnFrame()
    {
        if (audio == null || sound == null) return;
        float volume = Volume * audio.Closeness(sound, Transform.Position);
        if (volume <= 0f) Silence();
        else if (audio.Mixer.IsPlaying(handle)) audio.Mixer.SetVolume(handle, volume);
        else handle = audio.Mixer.Play(sound, volume);
    }

    void Silence()
    {
        if (handle.IsNone) return;
        audio?.Mixer.Stop(handle);
        handle = SoundHandle.None;
    }
}
