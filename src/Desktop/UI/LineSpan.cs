namespace Desktop.UI;

/// <summary>One laid-out line: a run of the text's characters and how wide it is.</summary>
public readonly record struct LineSpan(int start, int length, float width);
