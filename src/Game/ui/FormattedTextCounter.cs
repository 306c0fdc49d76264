using System.Collections;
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
    private Coroutine? _countingRoutine;

    public int currentValue => _currentValue;

    /// <summary>The value the running count aims at (the shown value when none runs).</summary>
    public int targetValue => _countingRoutine is null ? _currentValue : _nextValue;

    public bool isCounting => _countingRoutine is not null;

    /// <summary>Plain decimal digits, a minus sign for negatives, no grouping.</summary>
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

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
        if (_countingRoutine is null) _countingRoutine = StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        while (_currentValue != _nextValue)
        {
            SetValueWithoutAnimation(_currentValue + _valueUnit * _valueSign);
            yield return null;
        }
        _countingRoutine = null;
    }

    protected override void OnDisable()
    {
        // Coroutines stop with the object; a later count must be able to start a new one.
        _countingRoutine = null;
    }

    private void FindTextIfNeeded() => _textMesh ??= GetComponent<Text>();
}
