namespace Gimmick;

/// <summary>Builds the goal's multiplier steps, one per stickman, from a step template.</summary>
public sealed class GoalStairs : Behaviour
{
    /// <summary>Template of one step; its copies go under the template's parent.</summary>
    public GoalStep? originalStep;
    public int num = 1;
    public List<GoalStep> steps = new();

    /// <summary>Builds num steps, hidden until <see cref="ShowSteps"/>; the last one is the invisible top.</summary>
    public void ConstructSteps(int num)
    {
        this.num = num;
        for (int i = 0; i < num; i++) AddStep(i, i == num - 1);
    }

    /// <summary>Every step appears, growing into place.</summary>
    public void ShowSteps()
    {
        foreach (var step in steps)
        {
            step.sceneObject.SetActive(true);
            step.Appear();
        }
    }

    private void AddStep(int index, bool isTop)
    {
        if (originalStep is null) return;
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
        copy.SetTextWithIndex(index);
        copy.SetColorWithIndex(index);
        steps.Add(copy);
        if (isTop) copy.SetTop();
        else copy.PrepareForAppear();
        copy.sceneObject.SetActive(false);
    }
}
