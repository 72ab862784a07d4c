/*
 * Builds a canvas of 500 elements, loads it with endless tweens and a Churner that replaces 100
 * more each frame, and measures time and allocation per frame. The local function Step drives
 * everything: it moves the pointer, then steps the engine, which updates the Churner. After a
 * warm-up the combined load is timed, then the draw-list walk, and last tweens and routing apart.
 * That order matters, because the final part kills the tweens and disables the Churner for good.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Cost of the UI and tween systems in a busy frame: 1,000 running tweens of mixed kinds, 100 tweens started
/// and 100 killed every frame, and a canvas of 500 elements getting pointer routing each frame (the pointer
/// sweeps across it, pressing and releasing). Also the host's draw-list walk of that canvas.
/// </summary>
public static class UiTweenScenario
{
    private const string Name = "ui-tween";
    private const int Running = 1000, Churn = 100, Elements = 500, Warmup = 3000, Frames = 3000;

    public static void Run(BenchOutput output)
    {
        using var engine = new Engine();
        var input = InputState.Of(engine);
        var canvas = UiFactory.CreateCanvas("bench");
        var panels = new List<RectTransform>();
        var images = new List<Image>();
        var groups = new List<CanvasGroup>();
        var rounded = SpriteFactory.RoundedRect(64, 64, 20);
        // An array element gives the shared click listener and the final report one counter.
        var clicks = new int[1];
        Action onClick = () => clicks[0]++;

        // 50 panels of 10 elements: a group per panel, buttons, labels and filled bars.
        for (var p = 0; p < Elements / 10; p++)
        {
            var panel = UiFactory.CreateImage("panel" + p, canvas.transform, new Vector2(200, 180), rounded, Color.white);
            var rt = panel.gameObject.Rect();
            // Five columns, with the row from integer division: panel 7 is column 2, row 1, at (0,
            // -660).
            rt.anchoredPosition = new Vector2(-430 + p % 5 * 215, -850 + p / 5 * 190);
            groups.Add(panel.gameObject.AddComponent<CanvasGroup>());
            panels.Add(rt);
            images.Add(panel);
            for (var k = 0; k < 9; k++)
            {
                // A 3 by 3 grid in which the column also decides the kind: buttons for k 0, 3, 6,
                // labels for 1, 4, 7 and bars for 2, 5, 8. With k 5 the bar sits at (70, 0).
                var pos = new Vector2(-70 + k % 3 * 70, -60 + k / 3 * 60);
                switch (k % 3)
                {
                    case 0:
                        var b = UiFactory.CreateButton("b" + k, panel.transform, new Vector2(60, 50), rounded, new Color(0.3f, 0.8f, 0.3f));
                        b.gameObject.Rect().anchoredPosition = pos;
                        b.onClick.AddListener(onClick);
                        // Labels are not added to the list, so each panel contributes 7 images:
                        // itself, 3 buttons and 3 bars, 350 in all.
                        images.Add((Image)b.targetGraphic!);
                        break;
                    case 1:
                        var t = UiFactory.CreateText("t" + k, panel.transform, "金币 " + k, 24, new Vector2(60, 50));
                        t.gameObject.Rect().anchoredPosition = pos;
                        break;
                    default:
                        var bar = UiFactory.CreateImage("bar" + k, panel.transform, new Vector2(60, 20));
                        bar.type = ImageType.Filled;
                        bar.fillMethod = k == 2 ? FillMethod.Horizontal : FillMethod.Radial360;
                        bar.gameObject.Rect().anchoredPosition = pos;
                        images.Add(bar);
                        break;
                }
            }
        }

        var values = new float[Running];
        var getters = new Func<float>[Running];
        var setters = new Action<float>[Running];
        for (var i = 0; i < Running; i++)
        {
            // A for loop has one variable for all its rounds; without this copy every delegate
            // would use its final value, 1000, and index past the array.
            var index = i;
            getters[i] = () => values[index];
            setters[i] = v => values[index] = v;
        }

        // 1,000 endless tweens of every kind.
        for (var i = 0; i < Running; i++)
        {
            var panel = panels[i % panels.Count];
            var img = images[i % images.Count];
            // The index modulo 8 picks the kind, 125 tweens of each. Case 5 falls back to a fade
            // when the image is not a filled one.
            Tween t = (i % 8) switch
            {
                0 => panel.TweenScale(1.1f, 0.7f),
                1 => panel.TweenAnchorPosY(panel.anchoredPosition.Y + 10f, 0.9f),
                2 => img.TweenColor(new Color(1f, 0.8f, 0.2f), 0.6f),
                3 => img.TweenFade(0.5f, 0.8f),
                4 => groups[i % groups.Count].TweenAlpha(0.8f, 1.1f),
                5 => img.type == ImageType.Filled ? img.TweenFillAmount(0.2f, 0.5f) : img.TweenFade(0.7f, 0.5f),
                6 => Tweens.To(getters[i], setters[i], 100f, 1.3f),
                _ => panel.TweenLocalRotate(new Vector3(0, 0, 5), 0.4f),
            };
            // Endless loops keep the load constant through warm-up and measurement. The ease
            // number runs from 1 to 30, so tween 59 gets 30.
            t.SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(1 + i % 30));
            if (i % 3 == 0) t.SetRealtime();
        }

        var churn = new GameObject("churn").AddComponent<Churner>();
        // Must come before the first step: Update divides by the sizes of these lists, which start
        // out empty.
        churn.Setup(panels, images);

        // Asks for 1,400. The churn needs more than its 100 slots, because each of its 20
        // sequences also holds two inner tweens.
        TweenManager.Of(engine).Prewarm(Running + 4 * Churn);
        var frame = 0;
        void Step()
        {
            // The pointer hops over the panels every 4 frames, pressing for 2 of them (a tap on whatever is there).
            var hop = frame / 4;
            // The remainder keeps x within 100 to 979 and y within 100 to 1799. Frame 100 is hop
            // 25, which lands on (145, 1425).
            var x = 100f + hop * 37 % 880;
            var y = 100f + hop * 53 % 1700;
            input.SetMousePosition(new Vector2(x, y));
            // Set before the engine steps so that this step sees it. Press and release happen at
            // one position, since the hop changes only every fourth frame.
            input.SetMouseButton(0, frame % 4 < 2);
            engine.Step(1f / 60f);
            frame++;
        }

        // Long enough for the runtime to finish optimising the hot paths before the clock starts.
        for (var i = 0; i < Warmup; i++) Step();
        var sw = new Stopwatch(); // made before counting: the stopwatch itself is an allocation
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < Frames; i++) Step();
        sw.Stop();
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        // Milliseconds to nanoseconds per frame: 1500 ms over 3000 frames is 500000 ns.
        var ns = sw.Elapsed.TotalMilliseconds * 1e6 / Frames;

        // The host's side: collecting what to draw after each step.
        var ui = UiSystem.Of(engine);
        var list = new UiDrawList();
        // Reuses one list, so growth to its working size happens before the count. The engine is
        // not stepped here, and each walk sees the same canvas.
        for (var i = 0; i < Warmup; i++) ui.CollectDrawList(list);
        var drawSw = new Stopwatch();
        var drawBefore = GC.GetAllocatedBytesForCurrentThread();
        drawSw.Start();
        for (var i = 0; i < Frames; i++) ui.CollectDrawList(list);
        drawSw.Stop();
        var drawAlloc = (GC.GetAllocatedBytesForCurrentThread() - drawBefore) / (double)Frames;
        // Read now, because KillAll below would leave nothing to count; it includes the Churner's
        // live tweens.
        var running = Tweens.activeCount;

        // The two halves on their own, in the same run: tweens without routing, then routing without tweens.
        ui.routingEnabled = false;
        var tweensOnly = Time(Step, Frames / 3);
        ui.routingEnabled = true;
        Tweens.KillAll();
        // Killing the tweens is not enough, as the Churner would start 100 new ones on the next
        // frame.
        churn.enabled = false;
        // One untimed step takes the frame right after the switch out of the routing figure.
        Step();
        var routingOnly = Time(Step, Frames / 3);

        output.Write(Name, "ns_per_frame", ns, "ns", ("tweens_running", running), ("elements", Elements));
        output.Write(Name, "alloc_bytes_per_frame", alloc, "bytes", ("target", 0));
        output.Write(Name, "draw_list_ns_per_frame", drawSw.Elapsed.TotalMilliseconds * 1e6 / Frames, "ns", ("items", list.items.Count));
        output.Write(Name, "draw_list_alloc_bytes_per_frame", drawAlloc, "bytes", ("target", 0));
        output.Write(Name, "tweens_only_ns_per_frame", tweensOnly, "ns");
        output.Write(Name, "routing_only_ns_per_frame", routingOnly, "ns");
        // Totals the whole run, warm-up and routing-only steps included, so it is not a per-frame
        // figure.
        output.Write(Name, "clicks_routed", clicks[0], "count");
        output.Write(Name, "tweens_started_per_frame", Churn, "count", ("killed_per_frame", Churn));
    }

    private static double Time(Action step, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) step();
        return sw.Elapsed.TotalMilliseconds * 1e6 / frames;
    }

    /// <summary>Starts 100 tweens each frame and kills the 100 of the frame before, half of them by target.</summary>
    private sealed class Churner : Behaviour
    {
        private readonly Tween[] _last = new Tween[Churn];
        private List<RectTransform> _panels = new();
        private List<Image> _images = new();
        /// <summary>
        /// One static delegate serves every tween, so attaching it creates no closure per frame.
        /// </summary>
        private Action _onComplete = static () => { };
        private int _frame;

        public void Setup(List<RectTransform> panels, List<Image> images)
        {
            _panels = panels;
            _images = images;
        }

        protected override void Update()
        {
            // The shortest tween below lasts 0.15 s, about 9 frames, so those started a frame ago
            // are stopped midway rather than finishing.
            for (var i = 0; i < Churn; i++) _last[i].Kill();
            for (var i = 0; i < Churn; i++)
            {
                // A running number across frames. As 100 is a multiple of both 5 and the 50
                // panels, a slot keeps its kind and panel: slot 3 is always a sequence on panel 3.
                // The image does move, from 1 to 101 to 201 for slot 1.
                var k = _frame * Churn + i;
                var panel = _panels[k % _panels.Count];
                _last[i] = (k % 5) switch
                {
                    0 => panel.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f, 7),
                    1 => _images[k % _images.Count].TweenColor(Color.white, 0.15f),
                    2 => panel.TweenLocalMoveX(panel.localPosition.X + 1f, 0.2f).SetDelay(0.1f),
                    3 => Tweens.Sequence().Append(panel.TweenScale(1.05f, 0.1f)).Append(panel.TweenScale(1f, 0.1f)),
                    _ => Tweens.Delay(0.5f, _onComplete),
                };
                _last[i].OnComplete(_onComplete);
            }
            _frame++;
        }
    }
}
