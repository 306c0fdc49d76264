using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// One frame of a busy scene: 1,000 objects, 200 of them moved by their own Update, 50 endless ping-pong
/// tweens and 20 routines waiting a frame or a fixed time. Steady play should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineTickBench
{
    private const int OBJECTS = 1000;
    private const int MOVERS = 200;
    private const int TWEENS = 50;
    private const int ROUTINES = 20;
    private const int RELAYS = 20;
    private const float FRAME = 1f / 60f;

    [GlobalSetup(Target = nameof(Tick))]
    public void Setup() => Build(relays: 0);

    /// <summary>The same scene plus tweens that keep finishing and being replaced, to show the pool at work.</summary>
    [GlobalSetup(Target = nameof(TickWithTweenTurnover))]
    public void SetupTurnover() => Build(RELAYS);

    private static void Build(int relays)
    {
        GameLoop.Reset();
        Debug.ClearSinks();
        // Groups of ten: a root with nine children, as a level's props tend to be.
        Transform? group = null;
        for (int i = 0; i < OBJECTS; i++)
        {
            var so = i % 10 == 0 ? new SceneObject($"group {i / 10}") : new SceneObject($"prop {i}", group);
            if (i % 10 == 0) group = so.transform;
            so.transform.localPosition = new Vector3(i % 10, 0, i / 10);

            if (i < MOVERS) so.AddComponent<Drifter>().phase = i * 0.1f;
            else if (i < MOVERS + TWEENS)
                so.transform.TweenLocalMoveY(2f, 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            else if (i < MOVERS + TWEENS + ROUTINES)
            {
                var b = so.AddComponent<Pulser>();
                b.StartCoroutine(i % 2 == 0 ? b.EveryFrame() : b.EveryTenthOfASecond());
            }
        }
        for (int i = 0; i < relays; i++) new Relay(new SceneObject($"relay {i}").transform, 0.05f + i % 5 * 0.02f).Run();

        // Warm up: every start done, every list grown to its steady size.
        GameLoop.RunFrames(600, FRAME);

        // A benchmark of an empty frame would prove nothing: check the scene really is that busy.
        if (Lifecycle.updates.count != MOVERS || TweenRunner.runningCount != TWEENS + relays || Coroutines.runningCount != ROUTINES)
            throw new InvalidOperationException(
                $"Scene not as built: {Lifecycle.updates.count} updates, {TweenRunner.runningCount} tweens, {Coroutines.runningCount} routines.");
    }

    [Benchmark]
    public void Tick() => GameLoop.Tick(FRAME);

    [Benchmark]
    public void TickWithTweenTurnover() => GameLoop.Tick(FRAME);

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    /// <summary>Starts a short move and, when it ends, the next one back: a new tween every few frames.</summary>
    private sealed class Relay
    {
        private readonly Transform _transform;
        private readonly float _seconds;
        private readonly Action _next;
        private bool _out;

        public Relay(Transform transform, float seconds)
        {
            _transform = transform;
            _seconds = seconds;
            _next = Run; // one delegate for every hand-over
        }

        public void Run()
        {
            _out = !_out;
            _transform.TweenLocalMoveX(_out ? 1f : 0f, _seconds).SetEase(Ease.OutCubic).OnComplete(_next);
        }
    }

    private sealed class Drifter : Behaviour
    {
        public float phase;

        protected internal override void Update()
        {
            var p = transform.localPosition;
            p.Y = MathF.Sin(Time.time * 2f + phase) * 0.5f;
            transform.localPosition = p;
        }
    }

    private sealed class Pulser : Behaviour
    {
        // One instance for every wait: a new one per yield would allocate each time.
        private static readonly WaitForSeconds _tenth = new(0.1f);

        public int beats;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                beats++;
                yield return null;
            }
        }

        public IEnumerator EveryTenthOfASecond()
        {
            while (true)
            {
                beats++;
                transform.localScale = (beats & 1) == 0 ? Vector3.One : new Vector3(1.1f);
                yield return _tenth;
            }
        }
    }
}
