using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The report's allocation figures: steady frames since the last scene load, and that load apart.</summary>
[Collection(InProcess.NAME)]
public sealed class SteadyAllocationTests : IDisposable
{
    private const int LOAD_BYTES = 1 << 20;

    /// <summary>Allocates a set number of bytes each frame, and in its Start.</summary>
    private sealed class Spender : Behaviour
    {
        public int perFrame;
        public int atStart;
        public object? kept;

        protected override void Start() => kept = atStart > 0 ? new byte[atStart] : null;

        protected override void Update() => kept = perFrame > 0 ? new byte[perFrame] : kept;
    }

    public SteadyAllocationTests()
    {
        GameLoop.Reset();
        // A frame of play allocates 4 KB; the next scene costs a megabyte to build and as much to start.
        SceneManager.RegisterScene("Spending", _ => new SceneObject("spender").AddComponent<Spender>().perFrame = 4096);
        SceneManager.RegisterScene("Quiet", _ =>
        {
            var big = new byte[LOAD_BYTES];
            var s = new SceneObject("quiet").AddComponent<Spender>();
            s.kept = big;
            s.atStart = LOAD_BYTES;
        });
    }

    public void Dispose() => GameLoop.Reset();

    [Fact]
    public void Bytes_per_frame_count_only_the_frames_after_the_last_load_and_the_load_is_reported_apart()
    {
        GameLoop.LoadFirstScene("Spending");
        var meter = new SteadyAllocation(probe: false);
        Assert.Null(meter.bytesPerFrame);
        for (int i = 0; i < 30; i++) Frame(meter);
        Assert.InRange(meter.bytesPerFrame!.Value, 4096, 4096 + 512);

        // A host readying its caches for the new scene does so inside the load.
        object? readied = null;
        Action<Scene> ready = _ => readied = new byte[LOAD_BYTES];
        SceneManager.sceneLoaded += ready;
        try
        {
            SceneManager.LoadSceneAsync("Quiet");
            Frame(meter);
        }
        finally { SceneManager.sceneLoaded -= ready; }
        Assert.NotNull(readied);
        Assert.Null(meter.bytesPerFrame);
        for (int i = 0; i < 30; i++) Frame(meter);

        // Neither the frames before the load nor its building, its readying or the new scene's Start calls count as play.
        Assert.InRange(meter.bytesPerFrame!.Value, 0, 64);
        Assert.InRange(SteadyAllocation.sceneLoadBytes!.Value, 3L * LOAD_BYTES, 3L * LOAD_BYTES + 256 * 1024);
    }

    [Fact]
    public void The_probe_names_the_hook_that_allocates_and_keeps_its_first_frame_apart()
    {
        GameLoop.LoadFirstScene("Spending");
        var meter = new SteadyAllocation(probe: true);
        try
        {
            for (int i = 0; i < 10; i++) Frame(meter);
        }
        finally
        {
            AllocationProbe.Disable();
        }
        var site = Assert.Single(AllocationProbe.Sites(), s => s.name == "Update Spender");
        Assert.Equal(9, site.repeatFrames);
        Assert.InRange(site.repeatBytes / site.repeatFrames, 4096, 4096 + 64);
        Assert.InRange(site.firstBytes, 4096, 4096 + 64);
        Assert.Equal(10, AllocationProbe.frames);
    }

    private static void Frame(SteadyAllocation meter)
    {
        GameLoop.Tick(1f / 60f);
        meter.FrameDone();
    }
}
