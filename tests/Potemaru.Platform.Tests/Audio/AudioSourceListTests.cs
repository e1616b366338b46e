/*
 * Checks that an engine lists an audio source only while its node is in the scene, and that the
 * source plays from the first step until its node is destroyed.
 */
using Potemaru.Platform.Audio;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tests.Audio;

public class AudioSourceListTests
{
    [Fact]
    public void Sources_are_listed_while_they_live_and_play_from_start()
    {
        var engine = new Engine();
        var node = engine.CreateNode("BGM");
        var music = node.AddComponent<AudioSource>();
        // Outside the scene, so it is neither counted nor started by the step.
        var detached = engine.CreateDetached("Later").AddComponent<AudioSource>();
        Assert.Equal(1, engine.AudioSources.Count);
        Assert.Same(music, engine.AudioSources[0]);
        Assert.False(music.IsPlaying);

        engine.Step();
        Assert.True(music.IsPlaying, "plays on start");
        Assert.False(detached.IsPlaying);

        node.Destroy();
        engine.Step();
        Assert.Equal(0, engine.AudioSources.Count);
        Assert.False(music.IsPlaying);
    }
}
