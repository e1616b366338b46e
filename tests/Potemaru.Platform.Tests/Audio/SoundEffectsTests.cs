/*
 * Tests the engine's queue of one-shot sounds, which holds what was played during the current
 * frame. Play adds an entry, Step empties the queue before the new frame's updates run, and a
 * button click adds the engine's click sound after the button's own listeners. Bouncer supplies a
 * sound from inside a frame, and Queued copies the queue for comparison, so it must be called
 * before the next step.
 */
using Potemaru.Platform.Audio;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Tests.UI;

namespace Potemaru.Platform.Tests.Audio;

public class SoundEffectsTests
{
    private static List<OneShot> Queued(Engine engine)
    {
        var list = new List<OneShot>();
        for (int i = 0; i < engine.Sounds.Count; i++) list.Add(engine.Sounds[i]);
        return list;
    }

    /// <summary>Plays a bounce every frame, as game code in a per-frame hook would.</summary>
    private sealed class Bouncer : Component
    {
        public float Volume = 0.4f;
        /// <summary>
        /// Runs inside Step, after the queue was emptied, so the bounce belongs to the new frame
        /// and comes first in it.
        /// </summary>
        protected internal override void OnUpdate() => Engine.Sounds.Play("Sounds/se_bounce", Volume);
    }

    [Fact]
    public void Effects_of_a_frame_are_queued_in_order_and_gone_at_the_next_frame()
    {
        var engine = new Engine();
        engine.CreateNode("Ball").AddComponent<Bouncer>();
        engine.Step();
        engine.Sounds.Play("Sounds/se_clear");
        engine.Sounds.Play("Sounds/se_throw", 3f);      // louder than full is full
        engine.Sounds.Play("Sounds/se_click", 0f);      // silent ones are not queued
        engine.Sounds.Play("Sounds/se_click", float.NaN);
        engine.Sounds.Play("", 1f);
        // Of the six sounds three remain: volume 3 is cut to 1, while volume 0, NaN and the empty
        // name are dropped without an exception.
        Assert.Equal(
            [new OneShot("Sounds/se_bounce", 0.4f), new OneShot("Sounds/se_clear", 1f), new OneShot("Sounds/se_throw", 1f)],
            Queued(engine));
        // Valid indexes run from 0 to Count - 1, here 0 to 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Sounds[3]);

        engine.Step();
        Assert.Equal([new OneShot("Sounds/se_bounce", 0.4f)], Queued(engine));

        // One bounce is already queued, so 11 of these calls find the queue full and are ignored.
        for (int i = 0; i < SoundEffects.Capacity + 10; i++) engine.Sounds.Play("Sounds/se_bounce");
        Assert.Equal(SoundEffects.Capacity, engine.Sounds.Count);
    }

    [Fact]
    public void Muted_effects_are_not_queued()
    {
        var engine = new Engine();
        engine.CreateNode("Ball").AddComponent<Bouncer>();
        engine.Sounds.Muted = true;
        engine.Step();
        engine.Sounds.Play("Sounds/se_clear");
        Assert.Empty(Queued(engine));

        engine.Sounds.Muted = false;
        engine.Step();
        // Sounds played while muted are dropped and not held back, so only the bounce of this new
        // frame is there.
        Assert.Single(Queued(engine));
    }

    [Fact]
    public void Every_button_click_plays_the_engine_s_click_after_its_actions()
    {
        var s = new UiScene();
        var (_, button, clicks) = s.Button(s.Canvas, "OK", 0, 0);
        var (_, quiet, _) = s.Button(s.Canvas, "Quiet", 0, 300);
        quiet.PlayClickSound = false;
        var (_, soundSwitch, _) = s.Button(s.Canvas, "Sound", 0, -300);
        // The listener flips Muted before the click sound is queued, so the new state decides
        // whether this button is heard.
        soundSwitch.OnClick.AddListener(() => s.Engine.Sounds.Muted = !s.Engine.Sounds.Muted);
        s.Host.Frames();

        s.Host.Click("Canvas/OK");
        Assert.Single(clicks);
        Assert.Empty(Queued(s.Engine)); // no click clip set yet

        s.Engine.Sounds.ButtonClick = "Sounds/se_click";
        s.Engine.Sounds.ButtonClickVolume = 0.5f;
        s.Host.Click("Canvas/OK");
        Assert.Equal([new OneShot("Sounds/se_click", 0.5f)], Queued(s.Engine));

        s.Host.Click("Canvas/Quiet");
        // The click from the press before is gone as well, because the frames run by this click
        // emptied the queue.
        Assert.Empty(Queued(s.Engine));

        s.Host.Click("Canvas/Sound"); // turns sound off: no click
        Assert.True(s.Engine.Sounds.Muted);
        Assert.Empty(Queued(s.Engine));
        s.Host.Click("Canvas/OK");
        Assert.Empty(Queued(s.Engine));
        s.Host.Click("Canvas/Sound"); // turns it on again: its own click is heard
        Assert.Single(Queued(s.Engine));

        // A button that cannot be pressed makes no sound either, although sound is on again by
        // now.
        button.Interactable = false;
        s.Host.Click("Canvas/OK");
        Assert.Empty(Queued(s.Engine));
    }

    [Fact]
    public void Playing_and_the_frame_reset_allocate_nothing()
    {
        var engine = new Engine();
        engine.CreateNode("Ball").AddComponent<Bouncer>();
        string clip = "Sounds/se_throw";
        // Warm-up: compiling the methods and filling any buffers on first use must not count in
        // the measurement.
        for (int i = 0; i < 100; i++) { engine.Step(); engine.Sounds.Play(clip, 0.7f); }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            engine.Step();
            engine.Sounds.Play(clip, 0.7f);
            // Reading the queue by index is measured too, since it would be done every frame.
            for (int k = 0; k < engine.Sounds.Count; k++) _ = engine.Sounds[k].Volume;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
