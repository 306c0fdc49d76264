using System.Globalization;
using Engine.UI;

namespace ui;

/// <summary>
/// A number that counts to a new value one step per frame; a change larger than the allowed steps jumps
/// first, so a count never takes more than that many frames.
/// </summary>
public sealed class FormattedTextCounter : Behaviour
{
    [Serialized] internal Text? _textMesh;

    private int _currentValue;
    private int _lastValue;
    private int _nextValue;
    private int _valueUnit = 1;
    private int _valueSign = 1;
    // The count runs in Update while the counter is enabled, and the counter is enabled only while it counts,
    // so an idle number costs no frame and a count makes no routine.
    private bool _counting;
    private int _steppedFrame = -1;

    public int currentValue => _currentValue;

    /// <summary>The value the running count aims at (the shown value when none runs).</summary>
    public int targetValue => _counting ? _nextValue : _currentValue;

    public bool isCounting => _counting;

    // The numbers a HUD shows most, made once each.
    private const int CACHED_NUMBERS = 10000;
    private static readonly string?[] _numbers = new string?[CACHED_NUMBERS];

    private static bool _numbersPrepared;

    /// <summary>
    /// Makes the label of every cached number at once (the first level's load does it), so that a count in play,
    /// which may pass any of them, formats nothing.
    /// </summary>
    public static void PrepareNumbers()
    {
        if (_numbersPrepared) return;
        _numbersPrepared = true;
        for (int i = 0; i < CACHED_NUMBERS; i++) _numbers[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plain decimal digits, a minus sign for negatives, no grouping.</summary>
    public static string Format(int value)
    {
        if ((uint)value >= CACHED_NUMBERS) return value.ToString(CultureInfo.InvariantCulture);
        return _numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (!_counting) enabled = false;
    }

    public void SetValueWithoutAnimation(int value)
    {
        if (value == _currentValue) return;
        FindTextIfNeeded();
        _currentValue = value;
        if (_textMesh is not null) _textMesh.text = Format(value);
    }

    public void SetValueWithAnimation(int value, int maxCount)
    {
        if (value == _currentValue) return;
        FindTextIfNeeded();
        _lastValue = _currentValue;
        _nextValue = value;
        _valueSign = _currentValue < value ? 1 : -1;
        long distance = Math.Abs((long)value - _currentValue);
        SetValueWithoutAnimation((int)(value - _valueSign * Math.Min(Math.Max(maxCount, 0), distance)));
        _valueUnit = 1;
        // A running count just carries on towards the new target.
        if (_counting) return;
        if (!sceneObject.activeInHierarchy) return;
        _counting = true;
        enabled = true;
        Step();
    }

    protected override void Update()
    {
        // A count started during this frame has made its first step already.
        if (_steppedFrame == Time.frameCount) return;
        Step();
    }

    private void Step()
    {
        _steppedFrame = Time.frameCount;
        if (_currentValue != _nextValue)
        {
            SetValueWithoutAnimation(_currentValue + _valueUnit * _valueSign);
            return;
        }
        _counting = false;
        enabled = false;
    }

    protected override void OnDisable()
    {
        // Hidden mid-count, the number stays where it got; a later count starts afresh.
        _counting = false;
    }

    private void FindTextIfNeeded() => _textMesh ??= GetComponent<Text>();
}
