namespace Engine.Services;

/// <summary>A failed load or show: a code the game can act on and a message for the log.</summary>
public sealed record AdError(AdErrorCode code, string message);
