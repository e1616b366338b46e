using Microsoft.Xna.Framework.Audio;
using Potemaru.Platform.Audio;
using Potemaru.Platform.Scene;

namespace Potemaru.Desktop.Audio;

/// <summary>
/// Plays the scene's sound through the sound device: each audio source's clip (a WAV file under
/// Assets) looped as it asks, silent while muted, and the one-shot effects of each frame. A clip is
/// read on its first use. With no sound device, or a clip that cannot be read, the game says so once
/// in the log and runs on silent.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    private readonly string _assetsRoot;
    private readonly Action<string> _log;
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private bool _noDevice;

    public SoundPlayer(string assetsRoot, Action<string> log)
    {
        _assetsRoot = assetsRoot;
        _log = log;
    }

    /// <summary>False once the sound device failed; then every source stays silent.</summary>
    public bool HasDevice => !_noDevice;

    private sealed class Voice
    {
        public SoundEffectInstance? Instance;
        public string? Clip;
        public bool Started;
    }

    /// <summary>Brings the sound device in line with the sources, once per drawn frame.</summary>
    public void Sync(Engine engine)
    {
        if (_noDevice) return;
        var sources = engine.AudioSources;
        try
        {
            for (int i = 0; i < sources.Count; i++) SyncOne(sources[i]);
            if (_voices.Count > sources.Count) DropGone();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
                                      or DllNotFoundException or InvalidOperationException)
        {
            GoSilent(e);
        }
    }

    /// <summary>Starts the effects the last engine frame asked for (none while they are muted).</summary>
    public void PlayEffects(SoundEffects effects)
    {
        if (_noDevice || effects.Muted) return;
        try
        {
            for (int i = 0; i < effects.Count; i++)
            {
                var shot = effects[i];
                // At the device's limit of voices play returns false: that effect is skipped.
                Clip(shot.Clip)?.Play(shot.Volume, 0f, 0f);
            }
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
                                      or DllNotFoundException or InvalidOperationException)
        {
            GoSilent(e);
        }
    }

    private void SyncOne(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            _voices[source] = voice;
        }
        bool wanted = source.IsPlaying && source.IsActiveAndEnabled && source.Clip is not null;
        if (voice.Clip != source.Clip)
        {
            voice.Instance?.Dispose();
            voice.Instance = null;
            voice.Clip = source.Clip;
            voice.Started = false;
        }
        if (!wanted)
        {
            if (voice.Instance is { State: SoundState.Playing }) voice.Instance.Pause();
            return;
        }
        if (voice.Instance is null)
        {
            var effect = Clip(source.Clip!);
            if (effect is null) return;
            voice.Instance = effect.CreateInstance();
            voice.Instance.IsLooped = source.Loop;
        }
        var instance = voice.Instance;
        // Muted music keeps its place, as a muted player would.
        float volume = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (instance.Volume != volume) instance.Volume = volume;
        if (instance.State != SoundState.Playing)
        {
            if (instance.State == SoundState.Stopped && voice.Started && !instance.IsLooped)
            {
                // A sound that is not looped has played to its end: the source stops too.
                source.Stop();
                voice.Started = false;
                return;
            }
            instance.Play();
            voice.Started = true;
        }
    }

    private SoundEffect? Clip(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        SoundEffect? effect = null;
        var file = Path.Combine(_assetsRoot, path + ".wav");
        try
        {
            using var f = File.OpenRead(file);
            // The first clip opens the sound device.
            using (SoundLibraryNoise.Quiet()) effect = SoundEffect.FromStream(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException)
        {
            _log($"Sound {path} could not be read, left silent: {e.Message}");
        }
        _clips[path] = effect;
        return effect;
    }

    private void DropGone()
    {
        _gone.Clear();
        foreach (var s in _voices.Keys)
            if (s.IsDestroyed) _gone.Add(s);
        foreach (var s in _gone)
        {
            _voices[s].Instance?.Dispose();
            _voices.Remove(s);
        }
    }

    private void GoSilent(Exception e)
    {
        _noDevice = true;
        _log(e is NoAudioHardwareException || e.InnerException is NoAudioHardwareException
            ? "No sound device: the game runs silent."
            : "Sound failed, the game runs silent: " + e.Message);
        DisposeVoices();
    }

    private void DisposeVoices()
    {
        foreach (var v in _voices.Values)
        {
            try { v.Instance?.Dispose(); } catch (Exception) { /* the device is gone already */ }
        }
        _voices.Clear();
    }

    public void Dispose()
    {
        DisposeVoices();
        foreach (var c in _clips.Values)
        {
            try { c?.Dispose(); } catch (Exception) { /* the device is gone already */ }
        }
        _clips.Clear();
    }
}
