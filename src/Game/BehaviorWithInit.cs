/// <summary>A component with a one-shot set-up that runs at its first use.</summary>
public abstract class BehaviorWithInit : Behaviour
{
    private bool _isInitialized;

    public void InitIfNeeded()
    {
        if (_isInitialized) return;
        // Marked first so that a use of the instance from inside Init does not run it again.
        _isInitialized = true;
        Init();
    }

    /// <summary>One-time set-up; overrides call the base first.</summary>
    protected virtual void Init() { }
}
