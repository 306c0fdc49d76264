namespace Gimmick;

/// <summary>Builds the goal's multiplier steps, one per stickman, from a step template.</summary>
public sealed class GoalStairs : Behaviour
{
    /// <summary>Template of one step; its copies go under the template's parent.</summary>
    public GoalStep? originalStep;

    protected override void Awake() => Wiring.Require(this, originalStep, nameof(originalStep));
    public int num = 1;
    public List<GoalStep> steps = new();

    // Steps copied ahead of the goal, so the ending builds no objects; each sits at its index's place.
    private readonly List<GoalStep> _spare = new();

    /// <summary>Copies the steps of the tallest stairs the level can end with, hidden, before the goal is reached.</summary>
    public void Prebuild(int count)
    {
        while (_spare.Count < count && CopyStep(_spare.Count) is { } step) _spare.Add(step);
        steps.EnsureCapacity(_spare.Count);
    }

    /// <summary>Builds num steps, hidden until <see cref="ShowSteps"/>; the last one is the unlabelled top.</summary>
    public void ConstructSteps(int num)
    {
        this.num = num;
        for (int i = 0; i < num; i++) AddStep(i, i == num - 1);
    }

    /// <summary>Every step appears, growing into place; tempo above 1 grows them that much faster.</summary>
    public void ShowSteps(float tempo = 1f)
    {
        foreach (var step in steps)
        {
            step.sceneObject.SetActive(true);
            step.Appear(tempo);
        }
    }

    private void AddStep(int index, bool isTop)
    {
        var copy = index < _spare.Count ? _spare[index] : CopyStep(index);
        if (copy is null) return;
        // The label follows the number format of the moment the stairs are built.
        copy.SetTextWithIndex(index);
        if (originalStep is not null) copy.stepColors = originalStep.stepColors;
        copy.SetColorWithIndex(index);
        steps.Add(copy);
        if (isTop) copy.SetTop();
        else copy.ClearTop();
        copy.PrepareForAppear();
    }

    private GoalStep? CopyStep(int index)
    {
        if (originalStep is null) return null;
        var copy = SceneObject.Instantiate(originalStep, originalStep.transform.parent);
        float w = 1f, h = 1f;
        var box = copy.boxCollider;
        if (box is not null)
        {
            var scale = box.transform.localScale;
            w = box.size.X * scale.X;
            h = box.size.Y * scale.Y;
        }
        copy.transform.localPosition = new Vector3(index * w, index * h, 0);
        copy.index = index;
        // The step's own material and label are made now rather than at the goal.
        _ = copy.mesh?.material;
        copy.SetTextWithIndex(index);
        copy.sceneObject.SetActive(false);
        return copy;
    }
}
