namespace Engine.Services;

/// <summary>What watching a rewarded ad to its end earned.</summary>
public sealed record AdReward(string label, int amount);
