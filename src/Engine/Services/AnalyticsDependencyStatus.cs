namespace Engine.Services;

/// <summary>What the analytics dependency check found.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything analytics needs is there: events can be recorded.</summary>
    Available,

    /// <summary>No data folder was opened, so events have nowhere to go.</summary>
    UnavailableNoDataFolder,

    /// <summary>The analytics file in the data folder cannot be written.</summary>
    UnavailableNotWritable,
}
