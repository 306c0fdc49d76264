using System.Collections;

namespace ExtensionMethods;

public static class BehaviourExtension
{
    /// <summary>Runs the action after a delay in game time; dropped if the component's object goes first.</summary>
    public static Coroutine CallMethodWithDelay(this Behaviour behaviour, Action? action, float delay) =>
        behaviour.StartCoroutine(DelayMethod(action, delay));

    private static IEnumerator DelayMethod(Action? action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }
}
