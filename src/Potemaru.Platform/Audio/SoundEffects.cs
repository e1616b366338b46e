namespace Potemaru.Platform.Audio;

/// <summary>
/// One-shot sound effects the game asks for during a frame (a throw, a bounce, a button's click),
/// kept in a fixed queue that the host plays after the frame. The queue starts empty at every frame
/// and never allocates, so game code may play sounds from any per-frame hook.
/// </summary>
public sealed class SoundEffects
{
    /// <summary>Effects kept per frame; more in one frame are dropped (they would only be noise).</summary>
    public const int Capacity = 32;

    private readonly OneShot[] _queue = new OneShot[Capacity];
    private int _count;

    internal SoundEffects() { }

    /// <summary>While true, <see cref="Play"/> queues nothing (the title's sound switch sets it with the music's mute).</summary>
    public bool Muted { get; set; }

    /// <summary>The clip every button plays when it is clicked ("Sounds/se_click"); null for none.</summary>
    public string? ButtonClick { get; set; }

    /// <summary>The volume of the button click, 0 to 1.</summary>
    public float ButtonClickVolume { get; set; } = 1f;

    /// <summary>Effects queued in this frame, for the host.</summary>
    public int Count => _count;

    public OneShot this[int index] => index < _count ? _queue[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Plays a clip ("Sounds/se_bounce", a WAV under Assets) once, at a volume from 0 to 1, after this frame.</summary>
    public void Play(string clip, float volume = 1f)
    {
        if (Muted || string.IsNullOrEmpty(clip) || !(volume > 0f) || _count == Capacity) return;
        _queue[_count++] = new OneShot(clip, MathF.Min(volume, 1f));
    }

    /// <summary>Empties the queue; the engine does it at the start of every frame.</summary>
    internal void BeginFrame()
    {
        // Dropping the references lets the clip names go; a count of zero alone would keep them alive.
        Array.Clear(_queue, 0, _count);
        _count = 0;
    }
}

/// <summary>One queued effect: its clip and volume (0 to 1].</summary>
public readonly record struct OneShot(string Clip, float Volume);
