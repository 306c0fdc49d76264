/*
 * Shows a full-screen ad with a title, a countdown and a close button. Show builds the object tree
 * if none is alive, fills in the texts and then activates it; Hide only deactivates it, so the
 * next Show can use it again. There is no clock in here: the countdown moves when SetSecondsLeft
 * is called. A press on the close button does not hide the ad either, it just runs the callback
 * given to Show, and whoever gave it decides when to call Hide.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Services;

namespace Engine.UI;

/// <summary>
/// The local ad network's full-screen ad: a canvas on the persistent layer, above every other canvas,
/// with an opaque dark backdrop that swallows presses, a large "Ad" label, a drawn advert picture, a countdown
/// and a close button. Built on first show, and again if a reset destroyed it.
/// </summary>
public sealed class AdOverlayCanvas : IAdOverlay
{
    /// <summary>Above every game canvas.</summary>
    public const int SORTING_ORDER = 30000;

    public const string OBJECT_NAME = "AdOverlayCanvas";

    /// <summary>
    /// Can point to a destroyed object, so it is tested with IsAlive and not just against null.
    /// </summary>
    private SceneObject? _root;
    private Text? _titleText;
    private Text? _countdownText;
    private Button? _closeButton;
    /// <summary>
    /// Set by Show and dropped by Hide, so a hidden ad does not keep the caller's objects alive.
    /// </summary>
    private Action? _onCloseClicked;
    /// <summary>
    /// The number the label was last written for. Real counts are never negative, so int.MinValue
    /// forces the next write.
    /// </summary>
    private int _shownSeconds = int.MinValue;

    /// <summary>
    /// Static, so the poster outlives a rebuilt tree and is shared by all overlays.
    /// </summary>
    private static Sprite? _advertSprite;

    public bool isShowing => SceneObject.IsAlive(_root) && _root!.activeSelf;

    /// <summary>The overlay's close button (for the host's and tests' own checks).</summary>
    public Button? closeButton => SceneObject.IsAlive(_closeButton) ? _closeButton : null;

    /// <summary>The countdown label as it reads now.</summary>
    public string countdownText => SceneObject.IsAlive(_countdownText) ? _countdownText!.text : "";

    /// <summary>
    /// Building comes first because it sets the label and root fields used below. Calling this
    /// while an ad is showing replaces its title, countdown and callback.
    /// </summary>
    public void Show(string title, float seconds, Action onCloseClicked)
    {
        EnsureBuilt();
        _onCloseClicked = onCloseClicked;
        _titleText!.text = string.IsNullOrWhiteSpace(title) ? "Rewarded video" : title;
        // Without this, a second ad starting at the number last shown would skip the write, and
        // after a rebuild the label would stay empty.
        _shownSeconds = int.MinValue;
        SetSecondsLeft(seconds);
        // Activated last, when the texts are already right, so the previous ad's title and
        // countdown are not seen.
        _root!.transform.SetAsLastSibling();
        _root.SetActive(true);
    }

    /// <summary>
    /// Does nothing before the first Show. 4.2 reads as 5 and 0.3 as 1, while zero, a negative
    /// number or NaN gives 0 and the "Reward earned" text.
    /// </summary>
    public void SetSecondsLeft(float seconds)
    {
        if (!SceneObject.IsAlive(_countdownText)) return;
        // Whole seconds, rounded up, so "0" shows only once the ad has been watched to its end.
        int whole = seconds > 0f ? (int)MathF.Ceiling(seconds) : 0;
        // Calls within the same second stop here, so no string is built for them.
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        _countdownText!.text = whole > 0 ? $"Reward in {whole} s" : "Reward earned";
    }

    /// <summary>
    /// May be called when nothing is showing or was ever built.
    /// </summary>
    public void Hide()
    {
        if (SceneObject.IsAlive(_root)) _root!.SetActive(false);
        _onCloseClicked = null;
    }

    /// <summary>
    /// The callback stays set afterwards, so each further press runs it again until Hide clears it
    /// or Show replaces it.
    /// </summary>
    private void CloseButton_OnClicked()
    {
        var callback = _onCloseClicked;
        callback?.Invoke();
    }

    /// <summary>
    /// A destroyed root fails this check, and Build then replaces the label and button references
    /// along with it.
    /// </summary>
    private void EnsureBuilt()
    {
        if (SceneObject.IsAlive(_root)) return;
        _root = SceneManager.BuildInto(SceneManager.persistent, Build);
        SceneObject.DontDestroyOnLoad(_root);
    }

    private SceneObject Build()
    {
        var root = SceneObject.CreateWith<RectTransform>(OBJECT_NAME);
        // Off from the start, so the half-made ad stays hidden until Show turns it on.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SORTING_ORDER;
        var rootRect = (RectTransform)root.transform;

        var backdrop = Widget("Backdrop", rootRect);
        backdrop.Stretch();
        var dim = backdrop.sceneObject.AddComponent<Image>();
        // Opaque: the screen behind (the reward button's "loading" line) must not show through the ad.
        dim.color = new Color(0.04f, 0.05f, 0.08f, 1f);

        var badge = Widget("AdBadge", rootRect);
        badge.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(360, 200));
        badge.sceneObject.AddComponent<Image>().color = new Color(1f, 0.8f, 0.1f);
        var badgeText = Label("Label", badge, "Ad", 150, new Color(0.1f, 0.08f, 0.02f));
        badgeText.rectTransform.Stretch();

        var title = Widget("Title", rootRect);
        title.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(-80, 110));
        // Left empty here, like the countdown below, because Show writes both before the ad
        // appears.
        _titleText = Label("Text", title, "", 64, Color.white);
        _titleText.rectTransform.Stretch();

        var picture = Widget("Advert", rootRect);
        picture.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 860));
        var advert = picture.sceneObject.AddComponent<Image>();
        advert.sprite = AdvertSprite();
        advert.preserveAspect = true;

        var countdown = Widget("Countdown", rootRect);
        countdown.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(-80, 100));
        _countdownText = Label("Text", countdown, "", 60, new Color(0.85f, 0.9f, 1f));
        _countdownText.rectTransform.Stretch();

        var close = Widget("CloseButton", rootRect);
        close.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(520, 150));
        var closeImage = close.sceneObject.AddComponent<Image>();
        closeImage.color = new Color(0.92f, 0.25f, 0.25f);
        _closeButton = close.sceneObject.AddComponent<Button>();
        _closeButton.targetGraphic = closeImage;
        // Added once per built button and not in Show, so repeated ads do not pile up listeners
        // and one press gives one call.
        _closeButton.onClick.AddListener(CloseButton_OnClicked);
        var closeText = Label("Label", close, "Close", 64, Color.white);
        closeText.bold = true;
        closeText.rectTransform.Stretch();
        return root;
    }

    /// <summary>
    /// Creating the object with a RectTransform is what makes the cast hold.
    /// </summary>
    private static RectTransform Widget(string name, Transform parent) =>
        (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).transform;

    private static Text Label(string name, Transform parent, string text, int size, Color color)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var t = so.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>A made-up product poster: a sky gradient, a sun with rays and rolling hills.</summary>
    private static Sprite AdvertSprite()
    {
        // Drawing takes 128 × 128 = 16,384 SetPixel calls, so it is done once and kept.
        if (_advertSprite is not null) return _advertSprite;
        const int SIZE = 128;
        var tex = new Texture2D(SIZE, SIZE, "AdvertPoster");
        var sky0 = new Color(0.35f, 0.6f, 1f);
        var sky1 = new Color(0.95f, 0.55f, 0.85f);
        var sun = new Color(1f, 0.85f, 0.2f);
        var hill0 = new Color(0.2f, 0.7f, 0.35f);
        var hill1 = new Color(0.1f, 0.5f, 0.3f);
        var sunCentre = new Vector2(84, 86);
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // Dividing by SIZE - 1 lets the last row, 127, reach sky0 exactly; row 0 is pure
                // sky1.
                var c = Color.Lerp(sky1, sky0, y / (float)(SIZE - 1));
                var d = new Vector2(x, y) - sunCentre;
                float dist = d.Length();
                float angle = MathF.Atan2(d.Y, d.X);
                // A solid disc of radius 18, then rays out to 40. The sine peaks 12 times around
                // the circle, and the 0.55 threshold keeps about a third of each period, so the
                // rays are narrower than the gaps.
                if (dist < 18f) c = sun;
                else if (dist < 40f && MathF.Sin(angle * 12f) > 0.55f) c = Color.Lerp(c, sun, 0.6f);
                // This edge stays between 36 and 56 and the near one between 20 and 36, so the
                // near hill never rises above the far one.
                float far = 46f + 10f * MathF.Sin(x * 0.06f + 1f);
                float near = 28f + 8f * MathF.Sin(x * 0.09f + 3f);
                // The near hill is tested first because its pixels lie below the far edge as well.
                // Hills overwrite sky and rays, but the sun's disc, whose lowest point is at 68,
                // stays clear of them.
                if (y < near) c = hill1;
                else if (y < far) c = hill0;
                tex.SetPixel(x, y, c);
            }
        }
        // Stored only once every pixel is set, so a failure while drawing leaves the field null
        // and the next call starts over.
        _advertSprite = Sprite.Create(tex);
        _advertSprite.name = "AdvertPoster";
        return _advertSprite;
    }
}
