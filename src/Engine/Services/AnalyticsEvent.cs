namespace Engine.Services;

/// <summary>An analytics event as recorded: a name and at most one named integer parameter.</summary>
public readonly record struct AnalyticsEvent(string name, string? parameterName, int value)
{
    public bool hasParameter => parameterName is not null;
}
