namespace Engine.Animation;

/// <summary>
/// Motion written in code: poses a controller's bones for a time into the clip. Clips are shared data (one
/// clip serves every copy of a figure), so they keep no per-figure state.
/// </summary>
public abstract class AnimationClip
{
    public string name;
    /// <summary>Seconds of one pass; at least a millisecond.</summary>
    public float length;
    public bool loop;

    protected AnimationClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = MathF.Max(length, 1e-3f);
        this.loop = loop;
    }

    /// <summary>Writes the bones this clip moves, at a time in [0, length] seconds.</summary>
    public abstract void Sample(AnimationPose pose, float time);

    /// <summary>A clip from a method (a static lambda: it must not capture per-figure state).</summary>
    public static AnimationClip Create(string name, float length, bool loop, Action<AnimationPose, float> sample) =>
        new CodeClip(name, length, loop, sample);

    public override string ToString() => name;

    private sealed class CodeClip(string name, float length, bool loop, Action<AnimationPose, float> sample)
        : AnimationClip(name, length, loop)
    {
        public override void Sample(AnimationPose pose, float time) => sample(pose, time);
    }
}
