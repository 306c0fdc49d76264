namespace Engine.Animation;

/// <summary>A state of an animator controller: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip? clip;
    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float speed = 1f;

    internal readonly List<AnimatorTransition> _transitions = new();
    internal readonly AnimatorController _controller;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        _controller = controller;
        this.name = name;
        this.clip = clip;
    }

    /// <summary>Length of one pass of the clip in seconds (1 for a state without a clip).</summary>
    public float length => clip?.length ?? 1f;

    public override string ToString() => name;
}
