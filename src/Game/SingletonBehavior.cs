/// <summary>
/// A component of which the one active instance in the loaded scenes is reached through Instance;
/// the first access runs its Init.
/// </summary>
public abstract class SingletonBehavior<T> : BehaviorWithInit where T : SingletonBehavior<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance is not null && SceneObject.IsAlive(_instance)) return _instance;
            _instance = Scene.FindFirstActive<T>();
            if (_instance is not null) _instance.InitIfNeeded();
            else Debug.LogError($"{typeof(T).FullName} is nothing.");
            return _instance;
        }
    }

    /// <summary>The live instance if there is one, without the error line when there is none.</summary>
    public static T? InstanceIfAny
    {
        get
        {
            if (_instance is not null && SceneObject.IsAlive(_instance)) return _instance;
            var found = Scene.FindFirstActive<T>();
            if (found is null) return null;
            _instance = found;
            found.InitIfNeeded();
            return found;
        }
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this)) Debug.LogError($"{typeof(T).FullName} is duplicated.");
    }
}
