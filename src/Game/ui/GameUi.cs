namespace ui;

/// <summary>The HUD shown while the run goes on.</summary>
public sealed class GameUi : SingletonBehavior<GameUi>;
