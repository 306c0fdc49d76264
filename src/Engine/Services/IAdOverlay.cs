namespace Engine.Services;

/// <summary>
/// The full-screen, clearly labelled ad shown by the local ad network: a countdown and a close button.
/// The ad network drives it; a widget canvas on the persistent layer draws it.
/// </summary>
public interface IAdOverlay
{
    /// <summary>Shows the overlay; onCloseClicked runs when the player presses its close button.</summary>
    void Show(string title, float seconds, Action onCloseClicked);

    /// <summary>Seconds left until the ad has been watched to its end.</summary>
    void SetSecondsLeft(float seconds);

    void Hide();

    bool isShowing { get; }
}
