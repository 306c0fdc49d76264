using Engine.UI;
using ui;
using Util;

/// <summary>
/// The coins of one attempt: those collected on the course, the tower bonus and the rewarded-ad reward,
/// each banked into the saved total at its own moment. A lost attempt banks nothing.
/// </summary>
public sealed class CoinsManager : SingletonBehavior<CoinsManager>
{
    public const int BONUS_UI_MAX_COUNT = 60;
    public const int REWARD_RATIO_MIN = 2;
    public const int REWARD_RATIO_MAX = 5;

    public Text? allCoinsText;
    public CoinsUi? collectCoinsUi;
    public FormattedTextCounter? bonusCoinsUi;
    public CoinRewardButton? rewardButton;
    public float bonusRatio = 1.0f;
    public int rewardRatio = 2;

    private int _collectCoins;
    private int _bonusCoins;
    private int _rewardCoins;

    public int bonusCoins => _bonusCoins;
    public int rewardCoins => _rewardCoins;

    protected override void Init()
    {
        base.Init();
        Wiring.Require(this, allCoinsText, nameof(allCoinsText));
        Wiring.Require(this, collectCoinsUi, nameof(collectCoinsUi));
        Wiring.Require(this, bonusCoinsUi, nameof(bonusCoinsUi));
        Wiring.Require(this, rewardButton, nameof(rewardButton));
    }

    protected override void Start()
    {
        // The numbers and multipliers the run and its end screen may show are made with the level.
        FormattedTextCounter.PrepareNumbers();
        CoinRewardButton.PrepareRatioTexts(REWARD_RATIO_MIN, REWARD_RATIO_MAX);
        SetAllCoins();
        UpdateGameUi(false);
        var gm = GameManager.Instance;
        if (gm is not null) gm.OnGameEnded.Add(EndGame);
    }

    public void IncrementCoins(bool needUpdateUi) => AddCoins(1, needUpdateUi);

    public void AddCoins(int add, bool needUpdateUi)
    {
        _collectCoins = UserData.SaturatingAdd(_collectCoins, add);
        if (needUpdateUi) UpdateGameUi(true);
    }

    public int GetCollectCoins() => _collectCoins;

    /// <summary>The tower bonus, banked at once; count is the number of tower stickmen less one.</summary>
    public void MakeBonusCoins(int count)
    {
        if (count < 1 || _collectCoins < 1) return;
        _bonusCoins = CalculateBonusCoins(count);
        if (_bonusCoins >= 1) SaveBonusCoins();
    }

    public void UpdateBonusUi() => bonusCoinsUi?.SetValueWithAnimation(UserData.SaturatingAdd(_collectCoins, _bonusCoins), BONUS_UI_MAX_COUNT);

    public void MakeRewardCoins()
    {
        if (_collectCoins < 1) return;
        _rewardCoins = DecideRewardCoins();
        if (_rewardCoins >= 1) UpdateRewardUi();
    }

    public void UpdateBonusUiWithReward() =>
        bonusCoinsUi?.SetValueWithAnimation(UserData.SaturatingAdd(UserData.SaturatingAdd(_collectCoins, _bonusCoins), _rewardCoins), BONUS_UI_MAX_COUNT);

    public void SaveRewardCoins() => SaveCoins(_rewardCoins);

    // ---- internal steps ------------------------------------------------------------------------

    private void SetAllCoins()
    {
        if (allCoinsText is not null) allCoinsText.text = FormattedTextCounter.Format(UserData.Coin);
    }

    internal void UpdateGameUi(bool needAnim) => collectCoinsUi?.SetValue(_collectCoins, needAnim);

    private void EndGame(bool success)
    {
        if (!success) return;
        SaveCollectCoins();
        InitBonusUi();
    }

    private int CalculateBonusCoins(int count)
    {
        bonusRatio = BonusUtil.CalculateBonusRatio(count);
        float extra = bonusRatio - 1.0f;
        float bonus = Multiply(extra, _collectCoins);
        // Rounds half to even; a bonus past the integer range is held at its top.
        float rounded = MathF.Round(bonus, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : (int)rounded;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static float Multiply(float a, int b) => a * b;

    private void InitBonusUi() => bonusCoinsUi?.SetValueWithoutAnimation(_collectCoins);

    private int DecideRewardCoins()
    {
        rewardRatio = Random.Range(REWARD_RATIO_MIN, REWARD_RATIO_MAX + 1);
        long reward = ((long)_collectCoins + _bonusCoins) * (rewardRatio - 1);
        return reward >= int.MaxValue ? int.MaxValue : (int)reward;
    }

    private void UpdateRewardUi()
    {
        if (rewardButton is null) return;
        rewardButton.baseCoins = UserData.SaturatingAdd(_collectCoins, _bonusCoins);
        rewardButton.UpdateCoinsText();
        rewardButton.SetRatio(rewardRatio);
    }

    private void SaveCollectCoins() => SaveCoins(_collectCoins);

    private void SaveBonusCoins() => SaveCoins(_bonusCoins);

    /// <summary>The only writer of the saved total.</summary>
    private static void SaveCoins(int add)
    {
        if (add < 1) return;
        // A total at the top stays there instead of wrapping to a negative one.
        int total = UserData.SaturatingAdd(UserData.Coin, add, UserData.MAX_COIN);
        UserData.Coin = total;
        MissionUtil.CheckCoins(total);
    }
}
