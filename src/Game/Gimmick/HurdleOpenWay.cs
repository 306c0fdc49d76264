namespace Gimmick;

/// <summary>How a hurdle's gate gets out of the way: falling flat forwards, or parting to the sides.</summary>
public enum HurdleOpenWay
{
    Tilt = 0,
    Slide = 1,
}
