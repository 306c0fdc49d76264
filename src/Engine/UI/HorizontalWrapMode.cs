namespace Engine.UI;

/// <summary>What a text line longer than its box does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line at a space (or inside a word too long for a line).</summary>
    Wrap,
    /// <summary>Runs on past the box's edges.</summary>
    Overflow,
}
