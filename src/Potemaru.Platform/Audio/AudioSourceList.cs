namespace Potemaru.Platform.Audio;

/// <summary>The live audio sources of the scene, in creation order, for the host to play.</summary>
public sealed class AudioSourceList
{
    private readonly List<AudioSource> _sources = new();

    internal AudioSourceList() { }

    public int Count => _sources.Count;

    public AudioSource this[int index] => _sources[index];

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Remove(AudioSource s) => _sources.Remove(s);
}
