using Engine.Rendering;
using Engine.Tweening;

namespace Gimmick;

/// <summary>Takes <see cref="num"/> riders off the player; its label shows the number after a minus sign.</summary>
public sealed class Reducer : Behaviour
{
    /// <summary>Label height for a reducer of one: lower than half the shortest barrier would look sunk.</summary>
    public const float SINGLE_LABEL_Y = 0.375f;

    public int num = 1;
    public TextMesh? text;

    public bool isHeightAdjustable = true;
    /// <summary>Optional: the panel that takes the hit and shows it (a wall that carries a reducer breaks instead).</summary>
    public MeshRenderer? panel;
    /// <summary>What the panel wears for a blink when it is hit; without it the panel only jolts.</summary>
    public Material? flashMaterial;

    /// <summary>How far the hit pushes the panel back along the course, and for how long in all.</summary>
    public const float PUNCH_DEPTH = 0.35f;
    public const float PUNCH_SECONDS = 0.4f;
    public const float FLASH_SECONDS = 0.12f;

    private Material? _panelMaterial;
    private Vector3 _panelRest;
    private Vector3 _panelScale;
    private Action? _endFlash;

    protected override void Awake()
    {
        Wiring.Require(this, text, nameof(text));
        _endFlash = EndFlash;
        if (panel is null) return;
        _panelMaterial = panel.sharedMaterial;
        _panelRest = panel.transform.localPosition;
        _panelScale = panel.transform.localScale;
    }

    /// <summary>The runner hit the panel: it jolts back along the course, swells a little and blinks, then settles.</summary>
    public void Punch()
    {
        if (panel is null) return;
        var t = panel.transform;
        Tween.KillAll(panel.sceneObject);
        t.localPosition = _panelRest;
        t.localScale = _panelScale;
        var swell = new Vector3(_panelScale.X, _panelScale.Y * 1.08f, _panelScale.Z * 1.04f);
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(_panelRest.X + PUNCH_DEPTH, 0.06f).SetEase(Ease.OutQuad))
            .Join(t.TweenScale(swell, 0.06f).SetEase(Ease.OutQuad))
            .Append(t.TweenLocalMoveX(_panelRest.X, PUNCH_SECONDS - 0.06f).SetEase(Ease.OutBounce))
            .Join(t.TweenScale(_panelScale, PUNCH_SECONDS - 0.06f).SetEase(Ease.OutBounce))
            .InsertCallback(FLASH_SECONDS, _endFlash!)
            .SetLink(panel.sceneObject);
        if (flashMaterial is not null) panel.sharedMaterial = flashMaterial;
    }

    private void EndFlash()
    {
        if (panel is not null && _panelMaterial is not null) panel.sharedMaterial = _panelMaterial;
    }

    protected override void Start() => UpdateText();

    public void UpdateText()
    {
        if (text is null) return;
        text.text = "-" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!isHeightAdjustable) return;
        var t = text.transform;
        var p = t.localPosition;
        p.Y = LabelHeight(num);
        t.localPosition = p;
    }

    /// <summary>Half the height of the barrier that carries this number (the label sits in its middle).</summary>
    public static float LabelHeight(int num)
    {
        if (num <= 1) return SINGLE_LABEL_Y;
        var heights = Consts.BARRIER_SCALE_Y;
        return heights[Math.Min(num, heights.Length) - 1] / 2f;
    }

    public void HideText()
    {
        if (text is not null) text.sceneObject.SetActive(false);
    }
}
