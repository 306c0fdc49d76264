using System.Globalization;
using Engine.Rendering;
using Engine.UI;
using Player;

namespace ui;

/// <summary>
/// What the player sees of riders gained and lost: a "+N" or "-N" that pops up above the skeleton, floats and
/// fades, gains close together adding up in one label; and the coin a stickman with no bone left turns into,
/// flying with its "+1" along a short arc from where it stood to the HUD's counter. Every label and coin is
/// made with the level and reused.
/// </summary>
[ExecutionOrder(EXECUTION_ORDER)]
public sealed class GainLossUi : Behaviour
{
    /// <summary>After the camera has trailed the player, so a label sits on the skeleton of this frame's view.</summary>
    public const int EXECUTION_ORDER = 50;

    public const float LABEL_SECONDS = 0.8f;
    /// <summary>A label stays put this long after its last change, then floats up and fades.</summary>
    public const float LABEL_HOLD_SECONDS = 0.3f;
    /// <summary>A change of the same sign this soon after the last one adds to its label.</summary>
    public const float MERGE_SECONDS = 0.6f;
    /// <summary>With reduced motion a label neither pops nor floats; it shows this long, then fades at once.</summary>
    public const float REDUCED_LABEL_SECONDS = 0.6f;
    public const float LABEL_RISE = 150f;
    public const float POP_SCALE = 1.35f;
    public const float POP_SECONDS = 0.15f;
    public const float COIN_FLIGHT_SECONDS = 0.5f;
    /// <summary>How far the coin's path bows out, as a share of the way.</summary>
    public const float COIN_ARC = 0.3f;
    public const float COIN_END_SCALE = 0.6f;
    /// <summary>Labels stand at least this far above the player's feet, and this far above its highest rider (world units).</summary>
    public const float LABEL_HEIGHT = 2.2f;
    public const float ABOVE_RIDERS = 1.0f;
    /// <summary>A newer label pushes the ones still up this far higher (layout units), so none covers another.</summary>
    public const float STACK_STEP = 150f;
    /// <summary>Room kept between a label's box and the HUD's top bar (layout units).</summary>
    public const float CEILING_MARGIN = 20f;
    /// <summary>The puff of a stickman that turns into a coin: the coin's gold.</summary>
    public static readonly Color SURPLUS_PUFF = Color.FromBytes(255, 214, 70);
    /// <summary>Numbers up to this one are written once, when the level is built.</summary>
    public const int CACHED_NUMBERS = 100;

    /// <summary>The HUD's coin counter: the flying coins aim at its icon and bump it when they land.</summary>
    public CoinsUi? coins;
    /// <summary>The riders on the player: labels stand above them.</summary>
    public PlayerStickmenController? riders;
    /// <summary>The lowest widget of the HUD's top bar: no label rises into it.</summary>
    public RectTransform? ceiling;
    public Text[] gainLabels = [];
    public Text[] lossLabels = [];
    /// <summary>Coin pictures, each with its "+1", that fly from a surplus stickman to the counter.</summary>
    public RectTransform[] flyingCoins = [];

    private static readonly string[] _plus = new string[CACHED_NUMBERS + 1];
    private static readonly string[] _minus = new string[CACHED_NUMBERS + 1];

    private Camera? _camera;
    private Canvas? _canvas;
    private Floating[] _gains = [];
    private Floating[] _losses = [];
    private Flight[] _flights = [];
    private int _live;
    private bool _prepared;
    // Above the player's feet, taken from the riders at the last change: labels stack on one base.
    private float _height = LABEL_HEIGHT;

    private sealed class Floating(Text text)
    {
        public readonly Text text = text;
        public readonly RectTransform rect = (RectTransform)text.transform;
        public readonly CanvasGroup group = text.sceneObject.GetComponent<CanvasGroup>() ?? text.sceneObject.AddComponent<CanvasGroup>();
        public int count;
        /// <summary>Seconds since the count last changed.</summary>
        public float age;
        /// <summary>Labels put up after this one and still shown: it stands that many steps higher.</summary>
        public int slot;
        public bool shown;
    }

    private sealed class Flight(RectTransform coin)
    {
        public readonly RectTransform rect = coin;
        public readonly Vector3 scale = coin.localScale;
        public Vector3 from;
        public float age;
        public bool shown;
    }

    protected override void Awake() => Prepare();

    /// <summary>Takes the labels and coins in hand while the level loads, so that showing the first of them makes nothing.</summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        PrepareNumbers();
        _gains = Wrap(gainLabels);
        _losses = Wrap(lossLabels);
        _flights = new Flight[flyingCoins.Length];
        for (int i = 0; i < flyingCoins.Length; i++) _flights[i] = new Flight(flyingCoins[i]);
        _canvas = GetComponentInParent<Canvas>();
    }

    private static Floating[] Wrap(Text[] labels)
    {
        var list = new Floating[labels.Length];
        for (int i = 0; i < labels.Length; i++) list[i] = new Floating(labels[i]);
        return list;
    }

    /// <summary>Writes "+1" … and "-1" … once for the whole run.</summary>
    public static void PrepareNumbers()
    {
        if (_plus[1] is not null) return;
        for (int i = 0; i <= CACHED_NUMBERS; i++)
        {
            var digits = i.ToString(CultureInfo.InvariantCulture);
            _plus[i] = "+" + digits;
            _minus[i] = "-" + digits;
        }
    }

    /// <summary>"+N" for a gain, "-N" for a loss.</summary>
    public static string Signed(int n, bool gain)
    {
        if ((uint)n <= CACHED_NUMBERS)
        {
            PrepareNumbers();
            return gain ? _plus[n] : _minus[n];
        }
        return (gain ? "+" : "-") + n.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowGain(int n) => Show(_gains, n, true);

    public void ShowLoss(int n) => Show(_losses, n, false);

    private void Show(Floating[] labels, int n, bool gain)
    {
        if (n < 1 || labels.Length == 0) return;
        // The newest label of this sign takes the change while it is fresh; otherwise a free one, else the oldest.
        Floating? pick = null;
        foreach (var f in labels)
            if (f.shown && f.age < MERGE_SECONDS && (pick is null || f.age < pick.age)) pick = f;
        if (pick is not null) pick.count += n;
        else
        {
            pick = FreeOrOldest(labels);
            if (!pick.shown) { pick.shown = true; pick.text.sceneObject.SetActive(true); _live++; }
            pick.count = n;
            PushUp(_gains, pick);
            PushUp(_losses, pick);
            pick.slot = 0;
        }
        pick.age = 0f;
        _height = RidersTop();
        pick.text.text = Signed(pick.count, gain);
        Place(pick);
    }

    private static void PushUp(Floating[] labels, Floating under)
    {
        foreach (var f in labels)
            if (f.shown && f != under) f.slot++;
    }

    /// <summary>How high above the player's feet a label clears the riders of this moment.</summary>
    private float RidersTop()
    {
        if (riders is null) return LABEL_HEIGHT;
        float feet = riders.transform.position.Y, top = LABEL_HEIGHT;
        var list = riders.stickmen;
        for (int i = 0; i < list.Count; i++) top = MathF.Max(top, list[i].transform.position.Y - feet + ABOVE_RIDERS);
        return top;
    }

    private static Floating FreeOrOldest(Floating[] labels)
    {
        var oldest = labels[0];
        foreach (var f in labels)
        {
            if (!f.shown) return f;
            if (f.age > oldest.age) oldest = f;
        }
        return oldest;
    }

    /// <summary>The picture of a coin that a stickman at a world position turned into, on its way to the counter.</summary>
    public void ShowSurplusCoin(Vector3 worldPos)
    {
        if (_flights.Length == 0 || !TryCamera(out var camera)) return;
        Flight pick = _flights[0];
        foreach (var f in _flights)
        {
            if (!f.shown) { pick = f; break; }
            if (f.age > pick.age) pick = f;
        }
        var screen = camera.WorldToScreenPoint(worldPos);
        pick.from = new Vector3(screen.X, screen.Y, 0f);
        pick.age = 0f;
        if (!pick.shown) { pick.shown = true; pick.rect.sceneObject.SetActive(true); _live++; }
        Fly(pick);
    }

    protected override void LateUpdate()
    {
        if (_live == 0) return;
        float dt = Time.deltaTime;
        foreach (var f in _gains) if (f.shown) Advance(f, dt);
        foreach (var f in _losses) if (f.shown) Advance(f, dt);
        foreach (var f in _flights)
        {
            if (!f.shown) continue;
            f.age += dt;
            if (f.age < COIN_FLIGHT_SECONDS) Fly(f);
            else Land(f);
        }
    }

    private void Advance(Floating f, float dt)
    {
        f.age += dt;
        float life = Accessibility.reduceMotion ? REDUCED_LABEL_SECONDS : LABEL_SECONDS;
        if (f.age >= life) { Hide(f); return; }
        Place(f);
    }

    /// <summary>Puts a label above the skeleton of this frame, popped, risen and faded by its age.</summary>
    private void Place(Floating f)
    {
        if (riders is null || !TryCamera(out var camera)) return;
        float scale = _canvas?.scaleFactor ?? 1f;
        var at = camera.WorldToScreenPoint(riders.transform.position + new Vector3(0f, _height, 0f));
        float y = at.Y + f.slot * STACK_STEP * scale;
        float pop = 1f, alpha = 1f;
        if (Accessibility.reduceMotion)
        {
            if (f.age > REDUCED_LABEL_SECONDS - 0.1f) alpha = (REDUCED_LABEL_SECONDS - f.age) / 0.1f;
        }
        else
        {
            if (f.age < POP_SECONDS) pop = POP_SCALE - (POP_SCALE - 1f) * (f.age / POP_SECONDS);
            float rise = Math.Clamp((f.age - LABEL_HOLD_SECONDS) / (LABEL_SECONDS - LABEL_HOLD_SECONDS), 0f, 1f);
            // Slow at first, so a change that joins a label just as it leaves moves it back only a little.
            y += LABEL_RISE * scale * rise * rise;
            alpha = 1f - rise * rise;
        }
        if (ceiling is not null)
        {
            float top = ceiling.GetScreenRect().yMin - CEILING_MARGIN * scale;
            float half = f.rect.sizeDelta.Y * 0.5f * scale * pop;
            y = MathF.Min(y, top - half);
        }
        f.rect.position = new Vector3(at.X, y, 0f);
        f.rect.localScale = new Vector3(pop, pop, 1f);
        f.group.alpha = Math.Clamp(alpha, 0f, 1f);
    }

    private void Hide(Floating f)
    {
        f.shown = false;
        f.count = 0;
        f.text.sceneObject.SetActive(false);
        _live--;
    }

    /// <summary>Moves a coin along its arc: out from where the stickman stood, bowing up, into the counter's icon.</summary>
    private void Fly(Flight f)
    {
        var to = coins?.icon is { } icon ? icon.transform.position : f.from;
        float t = Math.Clamp(f.age / COIN_FLIGHT_SECONDS, 0f, 1f);
        // Eased at both ends: it leaves the stickman gently and settles into the counter.
        float s = t * t * (3f - 2f * t);
        var from = f.from;
        var pos = Vector3.Lerp(from, to, s);
        if (!Accessibility.reduceMotion)
        {
            var way = to - from;
            // Bows to the left of the way (upwards and outwards for a counter up on the right).
            var side = new Vector3(-way.Y, way.X, 0f) * COIN_ARC;
            pos += side * (4f * s * (1f - s));
        }
        f.rect.position = pos with { Z = 0f };
        float grow = Accessibility.reduceMotion ? 1f : 1f + 0.25f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 2.5f));
        f.rect.localScale = f.scale * (grow * (1f + (COIN_END_SCALE - 1f) * s));
    }

    private void Land(Flight f)
    {
        Stop(f);
        // The coin was counted when the stickman was met; its picture arriving makes the counter bump.
        coins?.ShowScaleAnim();
    }

    private bool TryCamera(out Camera camera)
    {
        _camera ??= Camera.main;
        camera = _camera!;
        return _camera is not null;
    }

    protected override void OnDisable()
    {
        // Hidden with labels up and coins in the air: the coins are counted already, so everything simply goes.
        foreach (var f in _gains) if (f.shown) Hide(f);
        foreach (var f in _losses) if (f.shown) Hide(f);
        foreach (var f in _flights) if (f.shown) Stop(f);
    }

    private void Stop(Flight f)
    {
        f.shown = false;
        f.rect.sceneObject.SetActive(false);
        f.rect.localScale = f.scale;
        _live--;
    }
}
