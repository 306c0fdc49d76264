namespace ui;

/// <summary>The success screen's gauge: the next skeleton kind's silhouette filling up as its level nears.</summary>
public sealed class SkeletonUnlockUi : Behaviour
{
    public void SetSkeleton(int level) => throw new NotImplementedException();
    public void HideParts() => throw new NotImplementedException();
    public void ShowParts() => throw new NotImplementedException();
}
