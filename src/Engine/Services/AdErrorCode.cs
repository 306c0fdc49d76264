namespace Engine.Services;

/// <summary>Why an ad did not load or show.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no ad to offer.</summary>
    NoFill,

    /// <summary>Asked before the service finished initialising.</summary>
    NotInitialized,

    /// <summary>Show asked while no ad of the unit was loaded.</summary>
    NotReady,

    /// <summary>Show asked while another ad was on screen.</summary>
    AlreadyShowing,

    /// <summary>No ad unit was given.</summary>
    InvalidAdUnit,
}
