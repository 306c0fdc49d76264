using Content.Audio;
using Engine.Rendering;
using ExtensionMethods;
using ui;

namespace Content.Builders.Screens;

/// <summary>
/// A scene that shows the unlock gauge alone, as the success screen does for the saved level and unlocked
/// kinds (`--scene UnlockGauge --level N --skeletons U`): prepared hidden, then shown half a second in.
/// For looking at the gauge without winning a level.
/// </summary>
public sealed class UnlockGaugePreview : Behaviour
{
    public const string SCENE = "UnlockGauge";
    public const float SHOW_DELAY = 0.5f;
    private static readonly Color BACKDROP = new(0.16f, 0.2f, 0.32f);

    public SkeletonUnlockUi? gauge;

    public static void Register() => SceneManager.RegisterScene(SCENE, Build);

    private static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MAIN_TAG };
        cam.AddComponent<Camera>().backgroundColor = BACKDROP;
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        foreach (var name in Define.SE_NAMES)
        {
            sound.seAudioNames.Add(name);
            sound.seAudioClips.Add(SoundBank.effects.TryGetValue(name, out var clip) ? clip : null);
        }
        var canvas = UiFactory.Canvas("PreviewCanvas").transform;
        var slot = UiFactory.Rect("Slot", canvas, new Vector2(0.5f, 0.55f), Vector2.Zero, UnlockGaugeBuilder.SIZE);
        var preview = canvas.sceneObject.AddComponent<UnlockGaugePreview>();
        preview.gauge = UnlockGaugeBuilder.Build(slot);
    }

    protected override void Start()
    {
        if (gauge is null) return;
        gauge.SetSkeleton(UserData.Level);
        gauge.HideParts();
        gauge.sceneObject.SetActive(false);
        this.CallMethodWithDelay(Show, SHOW_DELAY);
    }

    private void Show()
    {
        if (gauge is null) return;
        gauge.sceneObject.SetActive(true);
        gauge.ShowParts();
    }
}
