using System.Collections;
using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Cost of the engine's frame loop: 2,000 behaviours with Update and FixedUpdate plus 1,000 that override
/// nothing, at 60 Hz with 50 Hz fixed steps, against a plain loop over an interface list of the same work.
/// </summary>
public static class FrameLoopScenario
{
    private const string Name = "frame-loop";
    private const int Active = 2000, Idle = 1000, Warmup = 600, Frames = 6000;

    public static void Run(BenchOutput output)
    {
        using var engine = new Engine();
        var root = new GameObject("bench");
        for (var i = 0; i < Active; i++) new GameObject("a" + i).AddComponent<Ticker>();
        for (var i = 0; i < Idle; i++) new GameObject("i" + i).AddComponent<Idler>();
        GC.KeepAlive(root);

        var engineNs = Measure(engine, Frames, out var allocPerFrame);

        // The same work as a plain loop over an interface list, in the same run.
        var plain = new List<ITickable>(Active);
        for (var i = 0; i < Active; i++) plain.Add(new PlainTicker());
        var plainNs = MeasurePlain(plain);

        output.Write(Name, "ns_per_frame", engineNs, "ns");
        output.Write(Name, "plain_loop_ns_per_frame", plainNs, "ns");
        output.Write(Name, "ratio_vs_plain_loop", engineNs / Math.Max(plainNs, 1), "ratio", ("target", 3));
        output.Write(Name, "alloc_bytes_per_frame", allocPerFrame, "bytes", ("target", 0));

        // 200 routines waiting (seconds, frames and conditions), plus one started and finished every frame from a pool.
        var holder = new GameObject("routines").AddComponent<RoutineHost>();
        for (var i = 0; i < 200; i++) holder.StartCoroutine(RoutineHost.Waiting(i));
        Measure(engine, Frames, out var allocWithRoutines);
        output.Write(Name, "alloc_bytes_per_frame_200_routines", allocWithRoutines, "bytes", ("target", 0));

        // Mid-race churn: every frame one routine (a reused enumerator) and one delayed call start, and older ones finish.
        var churn = new GameObject("churn").AddComponent<Churner>();
        Measure(engine, Frames, out var allocWithChurn);
        output.Write(Name, "alloc_bytes_per_frame_start_routine_and_invoke", allocWithChurn, "bytes", ("target", 0));
        output.Write(Name, "churn_calls_and_routines_finished", churn.invoked + churn.routinesFinished, "count");
    }

    private static double Measure(Engine engine, int frames, out double allocPerFrame)
    {
        const float dt = 1f / 60f;
        for (var i = 0; i < Warmup; i++) engine.Step(dt);
        // Timestamps, not a Stopwatch instance: the measurement itself must not allocate inside the window.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return elapsed.TotalMilliseconds * 1e6 / frames;
    }

    private static double MeasurePlain(List<ITickable> items)
    {
        // 60 Hz frames with 50 Hz fixed steps, like the engine run.
        double acc = 0;
        void Frame()
        {
            acc += 1.0 / 60;
            while (acc >= 0.02)
            {
                acc -= 0.02;
                for (var i = 0; i < items.Count; i++) items[i].Fixed();
            }
            for (var i = 0; i < items.Count; i++) items[i].Tick();
        }
        for (var i = 0; i < Warmup; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) Frame();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1e6 / Frames;
    }

    private interface ITickable
    {
        void Tick();
        void Fixed();
    }

    private sealed class PlainTicker : ITickable
    {
        public float value;
        public void Tick() => value += 0.016f;
        public void Fixed() => value *= 0.999f;
    }

    private sealed class Ticker : Behaviour
    {
        public float value;
        protected override void Update() => value += Time.deltaTime;
        protected override void FixedUpdate() => value *= 0.999f;
    }

    private sealed class Idler : Behaviour;

    /// <summary>Starts one routine and one delayed call per frame, the way effects and timers start mid-race.</summary>
    private sealed class Churner : Behaviour
    {
        private readonly OneFrameWait[] _routines = new OneFrameWait[4];
        private Action? _onInvoke;
        private int _next;
        public long invoked, routinesFinished;

        protected override void Awake()
        {
            _onInvoke = () => invoked++;
            for (var i = 0; i < _routines.Length; i++) _routines[i] = new OneFrameWait(this);
        }

        protected override void Update()
        {
            var r = _routines[_next++ & 3];
            r.Restart();
            StartCoroutine(r);
            Invoke(_onInvoke!, 0.05f);
        }

        /// <summary>A reusable routine: waits one frame, then ends. Hand-written so restarting it allocates nothing.</summary>
        private sealed class OneFrameWait(Churner owner) : IEnumerator
        {
            private int _step;
            public object? Current => null;
            public void Restart() => _step = 0;
            public void Reset() => _step = 0;

            public bool MoveNext()
            {
                if (_step++ == 0) return true;
                owner.routinesFinished++;
                return false;
            }
        }
    }

    private sealed class RoutineHost : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.5f);

        public static IEnumerator Waiting(int i)
        {
            while (true)
            {
                switch (i % 3)
                {
                    case 0: yield return Short; break;
                    case 1: yield return null; break;
                    default: yield return WaitForEndOfFrame.Instance; break;
                }
            }
        }
    }
}
