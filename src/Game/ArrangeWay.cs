/// <summary>How a <see cref="TabletUiArranger"/> moves its widget on a tablet.</summary>
public enum ArrangeWay
{
    ShiftOffset = 0,
    Position = 1,
}
