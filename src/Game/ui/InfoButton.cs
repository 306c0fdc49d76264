using Engine.Services;
using Engine.UI;

namespace ui;

/// <summary>Opens the privacy policy page in the system's browser.</summary>
public sealed class InfoButton : Behaviour
{
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _button?.onClick.AddListener(Button_OnClicked);

    protected override void OnDisable() => _button?.onClick.RemoveListener(Button_OnClicked);

    private void Button_OnClicked() => ShowInfo();

    /// <summary>
    /// The address is a build setting, opened as it is (the opener refuses anything but http and https); a build
    /// that names none opens the page shipped with the game.
    /// </summary>
    private static void ShowInfo()
    {
        string address = Define.APP_PRIVACY_URL;
        if (address.Length > 0) UrlOpener.Open(address);
        else UrlOpener.OpenPage(Define.PRIVACY_PAGE_PATH);
    }
}
