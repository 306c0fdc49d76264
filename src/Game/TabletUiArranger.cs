/// <summary>Moves its widget once on a tablet-shaped screen: by an offset, or to a height from the bottom (or, negative, from the top).</summary>
public sealed class TabletUiArranger : Behaviour
{
    public ArrangeWay arrangeWay = ArrangeWay.ShiftOffset;
    public float offsetY = -250f;
    public float positionY = -50f;

    protected override void Start() => CheckTablet();

    private void CheckTablet()
    {
        if (!TabletUtils.CheckTablet()) return;
        var p = transform.position;
        float y = arrangeWay == ArrangeWay.Position
            ? (positionY >= 0 ? positionY : positionY + Screen.height)
            : p.Y + offsetY;
        transform.position = new Vector3(p.X, y, p.Z);
    }
}
