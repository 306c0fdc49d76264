namespace Engine.Services;

/// <summary>One haptic feedback that was played, and the frame it was asked for in.</summary>
public readonly record struct HapticRequest(HapticKind kind, int frame);
