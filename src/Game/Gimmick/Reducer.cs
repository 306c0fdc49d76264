using Engine.Rendering;

namespace Gimmick;

/// <summary>Takes <see cref="num"/> riders off the player; its label shows the number after a minus sign.</summary>
public sealed class Reducer : Behaviour
{
    /// <summary>Label height for a reducer of one: lower than half the shortest barrier would look sunk.</summary>
    public const float SINGLE_LABEL_Y = 0.375f;

    public int num = 1;
    public TextMesh? text;

    protected override void Awake() => Wiring.Require(this, text, nameof(text));
    public bool isHeightAdjustable = true;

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
