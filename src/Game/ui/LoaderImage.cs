/*
 * Awake turns the period into a speed, then Update moves the amount between 0 and 1 each frame,
 * with one flag choosing the direction and flipping at either end.
 */
using Engine.UI;

namespace ui;

/// <summary>A waiting spinner: a radially filled image whose fill grows and shrinks without end.</summary>
public sealed class LoaderImage : Behaviour
{
    public float period = 1f;

    private Image? _image;
    private float _speed = 1f;
    private float _amount = 1f;
    private bool _isClockwise;
    private bool _isActive;

    public float amount => _amount;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _image.fillAmount = _amount;
            _image.fillClockwise = _isClockwise;
        }
        // Read once here, so later changes to the period do nothing; a period of 2 gives speed
        // 0.5, two seconds each way, and zero or less keeps speed 1.
        if (period > 0) _speed = 1f / period;
    }

    protected override void OnEnable() => _isActive = true;

    protected override void OnDisable() => _isActive = false;

    protected override void Update()
    {
        if (!_isActive) return;
        _amount += _isClockwise ? -_speed * Time.deltaTime : _speed * Time.deltaTime;
        bool turned = false;
        if (_isClockwise && _amount <= 0f)
        {
            _amount = 0f;
            turned = true;
        }
        else if (!_isClockwise && _amount >= 1f)
        {
            _amount = 1f;
            turned = true;
        }
        if (_image is not null) _image.fillAmount = _amount;
        if (!turned) return;
        // Set before the flip, so the image gets the direction just finished: it shrinks with
        // fillClockwise false and grows with it true.
        if (_image is not null) _image.fillClockwise = _isClockwise;
        _isClockwise = !_isClockwise;
    }
}
