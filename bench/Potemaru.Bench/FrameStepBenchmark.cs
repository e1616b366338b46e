/*
 * Builds one synthetic scene and measures a single step of it together with fetching both draw
 * lists. BenchmarkDotNet runs Setup for each value of WithBodies, which assembles the scene
 * through BuildScene and then repeats Frame as warm-up before anything is measured. The nested
 * components supply per-frame script work: Spinner through its update hook, Ticker through a task
 * that resumes again and again. Nothing resets the engine between invocations, so each measured
 * frame continues from the state the last one left.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Tweens;
using Potemaru.Platform.UI;

namespace Potemaru.Bench;

/// <summary>
/// One engine frame of a scene of about 310 nodes: 60 sprites, 40 controls, 16 physics bodies,
/// 10 running tweens and 5 tasks, plus the host's reads of the two draw lists. The variant without
/// bodies isolates the physics share (the physics engine's own allocations).
/// </summary>
[MemoryDiagnoser]
[IterationTime(500)]
public class FrameStepBenchmark
{
    private Engine _engine = null!;

    /// <summary>
    /// Only the floor and the balls depend on this; sprites, controls, tweens and tasks are the
    /// same in both variants, so their results can be subtracted.
    /// </summary>
    [Params(true, false)]
    public bool WithBodies { get; set; }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Run()
        {
            // The loop has no exit, so the yield is what hands control back to the engine; without
            // it the first resume would hang the frame.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Spinner : Component
    {
        protected override void OnUpdate() => Node.LocalRotation += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = BuildScene(WithBodies);
        // Frame reads _engine, so the scene must be assigned before this warm-up starts.
        Warmup.For(TimeSpan.FromSeconds(4), () => Frame());
    }

    internal static Engine BuildScene(bool withBodies)
    {
        var e = new Engine(log: static _ => { });
        var picture = Picture.Blank("bench", 128, 128);
        var sprite = new Sprite(picture);

        var cam = e.CreateNode("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().OrthographicSize = 5f;

        var world = e.CreateNode("World");
        for (int g = 0; g < 6; g++)
        {
            var group = e.CreateNode($"Group {g}", world);
            for (int i = 0; i < 10; i++)
            {
                var n = e.CreateNode($"Sprite {i}", group);
                n.LocalPosition = new Vector3(-2.5f + i * 0.5f, -4f + g * 1.5f, 0);
                var r = n.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // Orders 0 to 9 repeat in each group, so six sprites share every order and the
                // sort has ties to settle.
                r.OrderInLayer = i;
                // Picks i = 0 and 5, two per group, so 12 of the 60 sprites change their transform
                // every frame.
                if (i % 5 == 0) n.AddComponent<Spinner>();
                // Leaf decoration nodes, as real templates have.
                e.CreateNode("shadow", n);
                e.CreateNode("marker", n);
                e.CreateNode("outline", n);
            }
        }

        var canvasNode = e.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        for (int i = 0; i < 10; i++)
        {
            var panel = e.CreateNode($"Panel {i}", canvasNode);
            var rect = UiRect.Of(panel);
            rect.SizeDelta = new Vector2(300, 80);
            rect.AnchoredPosition = new Vector2(0, -600 + i * 120);
            panel.AddComponent<Image>().Sprite = sprite;
            var button = e.CreateNode("Button", panel);
            UiRect.Of(button).SizeDelta = new Vector2(120, 60);
            button.AddComponent<Image>().Sprite = sprite;
            button.AddComponent<Button>();
            var label = e.CreateNode("Label", button);
            label.AddComponent<Text>().Value = "ボタン";
            var icon = e.CreateNode("Icon", panel);
            icon.AddComponent<Image>().Sprite = sprite;
        }

        if (withBodies)
        {
            var floor = e.CreateNode("Floor");
            floor.LocalPosition = new Vector3(0, -4.5f, 0);
            floor.AddComponent<PhysicsBody>().BodyType = BodyType.Static;
            floor.AddComponent<BoxCollider>().Size = new Vector2(6, 0.3f);
            for (int i = 0; i < 15; i++)
            {
                var ball = e.CreateNode($"Ball {i}");
                // Integer division makes rows of eight: ball 9 is column 1, row 1, at (-1.8, 1.8).
                // The 0.6 spacing exceeds the 0.5 diameter, so no balls overlap at the start.
                ball.LocalPosition = new Vector3(-2.4f + (i % 8) * 0.6f, 1f + (i / 8) * 0.8f, 0);
                var body = ball.AddComponent<PhysicsBody>();
                // Keeps resting balls in the simulation; otherwise the physics cost could fall as
                // the scene settles.
                body.SleepingAllowed = false;
                ball.AddComponent<CircleCollider>().Radius = 0.25f;
                ball.GetComponent<CircleCollider>()!.Restitution = 0.95f;
            }
        }

        var tweens = e.Tweens;
        for (int i = 0; i < 10; i++)
        {
            var n = e.CreateNode($"Tweened {i}");
            // Durations run from 0.5 to 1.4, so the loops do not all restart on the same frame.
            tweens.LocalMoveX(n, 2f, 0.5f + i * 0.1f).SetEase(Ease.OutBack).SetLoops(-1);
        }

        var tasks = e.CreateNode("Tasks");
        for (int i = 0; i < 5; i++)
        {
            var t = tasks.AddComponent<Ticker>();
            t.StartTask(t.Run());
        }

        // Runs first-frame work and the balls' initial drop before the caller gets the engine.
        for (int i = 0; i < 120; i++) e.Step();
        return e;
    }

    [Benchmark]
    public int Frame()
    {
        // The step comes first so that both lists reflect this frame; returning their summed
        // lengths keeps the reads from being optimised away.
        _engine.Step();
        // What the host reads to draw, every frame.
        return _engine.Drawing.SortedWorldGraphics().Length + _engine.Ui.BuildDrawList().Length;
    }
}
