using Potemaru.Platform.Scene;
using Potemaru.Platform.Audio;

namespace Potemaru.Game.Title;

/// <summary>The background-music player on the node "BGM".</summary>
public sealed class AudioController : Component
{
    public const string NodePath = "/BGM";

    internal AudioSource? audioSource;

    protected override void OnCreate() =>
        audioSource = Node.GetComponent<AudioSource>() ?? throw new InvalidOperationException("AudioController: no audio source on " + Node.Path);

    /// <summary>Mutes the music when <paramref name="flag"/> is true, unmutes it when false.</summary>
    public void OnOffBGM(bool flag)
    {
        if (audioSource is not null) audioSource.Mute = flag;
    }
}
