namespace Gimmick;

/// <summary>The forks of the stage (its direct children), switched on and off together.</summary>
public sealed class ForksManager : SingletonBehavior<ForksManager>
{
    public List<Fork> forks = new();
    private bool _collected;

    protected override void Start() => CollectForks();

    public void SwitchEnable(bool enable)
    {
        // A switch can come while the scene loads, before this manager's first frame.
        CollectForks();
        foreach (var fork in forks) fork.SwitchEnable(enable);
    }

    private void CollectForks()
    {
        if (_collected) return;
        _collected = true;
        for (int i = 0; i < transform.childCount; i++)
        {
            var fork = transform.GetChild(i).sceneObject.GetComponent<Fork>();
            if (fork is not null) forks.Add(fork);
        }
    }
}
