namespace Engine.Services;

/// <summary>The ad a callback is about.</summary>
public sealed record AdInfo(string adUnitId, string networkName, string? placement, double revenue);
