using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Audio;

/// <summary>A looping sound the host plays; the game only switches it and its mute flag.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Resource path of the sound ("Sounds/…", an OGG or WAV file under Assets).</summary>
    public string? Clip { get; set; }
    public bool Loop { get; set; } = true;
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnStart { get; set; } = true;
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    protected internal override void OnCreate() => Engine.AudioSources.Add(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDestroy()
    {
        IsPlaying = false;
        Engine.AudioSources.Remove(this);
    }
}
