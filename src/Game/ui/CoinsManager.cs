namespace ui;

/// <summary>The coins of one level: collected, bonus and the reward.</summary>
public sealed class CoinsManager : SingletonBehavior<CoinsManager>
{
    public void MakeBonusCoins(int count) => throw new NotImplementedException();
}
