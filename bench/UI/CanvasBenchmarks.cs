/*
 * Measures two pieces of per-frame UI work on one fixed widget tree: collecting the draw list and
 * testing whether a point lies over a widget. Setup builds the tree through Widget, then runs both
 * operations once, so their first-call work falls outside the measurements. The two benchmarks
 * change nothing in the tree themselves and share only _probe and the engine's global state, which
 * Setup and Cleanup both reset.
 */
using BenchmarkDotNet.Attributes;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// Widget work per frame on a screen shaped like the in-game HUD: buttons with labels, a masked ruler of
/// ticks, a radial spinner and a faded panel. The allocation column must read zero (after warm-up).
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private Vector2 _probe;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        var canvasObject = SceneObject.CreateWith<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;

        for (int i = 0; i < 12; i++)
        {
            // Four columns 200 apart and three rows 160 apart: i = 5 is column 1, row 1, so it
            // sits at (-100, -440).
            var button = Widget(canvas, new Vector2(-300 + (i % 4) * 200, -600 + (i / 4) * 160), new Vector2(180, 120));
            button.sceneObject.AddComponent<Image>();
            button.sceneObject.AddComponent<Button>().onClick.AddListener(Nothing);
            var label = Widget(button, Vector2.Zero, new Vector2(180, 120)).sceneObject.AddComponent<Text>();
            label.text = "Button";
        }

        var mask = Widget(canvas, new Vector2(0, 700), new Vector2(900, 120));
        mask.sceneObject.AddComponent<RectMask>();
        var strip = Widget(mask, Vector2.Zero, new Vector2(10, 10));
        // The last tick stands at 29 * 75 = 2175, far beyond the mask's width of 900, so the mask
        // has ticks to cut off.
        for (int i = 0; i < 30; i++) Widget(strip, new Vector2(i * 75, 0), new Vector2(8, 80)).sceneObject.AddComponent<Image>();

        var spinner = Widget(canvas, new Vector2(0, 300), new Vector2(200, 200)).sceneObject.AddComponent<Image>();
        spinner.type = ImageType.Filled;
        spinner.fillAmount = 0.6f;

        var panel = Widget(canvas, Vector2.Zero, new Vector2(1080, 1920));
        panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.sceneObject.AddComponent<Image>().raycastTarget = false;

        // Half of the 1080 by 1920 panel, lowered by the 600 of the first button row, which gives
        // (540, 360).
        _probe = new Vector2(540, 960 - 600);
        CanvasDrawList.Collect();
        PointerRouter.IsOverWidget(_probe);
    }

    [GlobalCleanup]
    public void Cleanup() => GameLoop.Reset();

    private static void Nothing() { }

    private static RectTransform Widget(Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>("W", parent).transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    [Benchmark]
    public int CollectDrawList() => CanvasDrawList.Collect().Length;

    [Benchmark]
    public bool HitTest() => PointerRouter.IsOverWidget(_probe);
}
