using Engine.UI;
using ExtensionMethods;
using Player;
using Skeleton;

namespace ui;

/// <summary>
/// The HUD's ruler of bones: one tick per bone the stage's kinds can hold, a divider where each larger kind
/// begins. It slides so that the tick of the last bone taken stands at the ruler's fixed marker, and a label
/// names the kind the player carries.
/// </summary>
public sealed class StickmenRuler : Behaviour
{
    public const float STICKMEN_RULER_GRID_INTERVAL = 75f;

    /// <summary>Template of a divider tick; its parent is the sliding strip.</summary>
    public Image? originalDevider;
    /// <summary>Template of an ordinary tick, in the same strip.</summary>
    public Image? originalGrid;
    public Text? skeletonNameText;

    private readonly List<Image> _gridImages = new();
    private readonly List<float> _gridPosXs = new();
    private Transform? _gridParent;

    /// <summary>The ticks made, tick i standing for bone number i + 1.</summary>
    public IReadOnlyList<Image> gridImages => _gridImages;

    /// <summary>The strip that slides: the parent of every tick.</summary>
    public Transform? gridParent => _gridParent;

    // What the ticks were built for: a roster or a stage limit changed before the HUD shows means building again.
    private bool _prepared;
    private SkeletonManager? _roster;
    private PlayerStickmenController? _riders;
    private int _builtMaxIndex;

    protected override void Awake()
    {
        Wiring.Require(this, originalDevider, nameof(originalDevider));
        Wiring.Require(this, originalGrid, nameof(originalGrid));
        Wiring.Require(this, skeletonNameText, nameof(skeletonNameText));
    }

    protected override void Start() => Prepare();

    /// <summary>
    /// Builds the ticks and starts listening; the level calls it as its course is known, so that the HUD showing
    /// up at the start of the run builds nothing.
    /// </summary>
    public void Prepare()
    {
        var roster = SkeletonManager.Instance;
        var riders = PlayerStickmenController.Instance;
        int maxIndex = roster?.maxIndexInStage ?? -1;
        if (_prepared && ReferenceEquals(roster, _roster) && ReferenceEquals(riders, _riders) && maxIndex == _builtMaxIndex) return;
        Forget();
        _prepared = true;
        _roster = roster;
        _riders = riders;
        _builtMaxIndex = maxIndex;
        ConstructGauge();
        if (roster is not null) roster.OnSkeletonReplaced.Add(Skeletons_OnReplaced);
        if (riders is not null) riders.OnStickmenAttachedCountChanged.Add(Stickmen_OnAttachedCountChanged);
    }

    private void Forget()
    {
        if (!_prepared) return;
        if (SceneObject.IsAlive(_roster)) _roster!.OnSkeletonReplaced.Remove(Skeletons_OnReplaced);
        if (SceneObject.IsAlive(_riders)) _riders!.OnStickmenAttachedCountChanged.Remove(Stickmen_OnAttachedCountChanged);
        foreach (var tick in _gridImages) SceneObject.Destroy(tick.sceneObject);
        _gridImages.Clear();
        _gridPosXs.Clear();
        _gridParent?.SetLocalPosX(0f);
    }

    public void Skeletons_OnReplaced(int index, string displayName) => SetSkeletonName(displayName);

    public void Stickmen_OnAttachedCountChanged(int count) => MoveGauge(count - 1);

    private void ConstructGauge()
    {
        var roster = SkeletonManager.Instance;
        if (roster?.skeletons is { } kinds)
        {
            int last = Math.Min(roster.maxIndexInStage, kinds.Length - 1);
            int covered = 0;
            for (int i = 0; i <= last; i++)
            {
                int bones = kinds[i].GetTotalBonesCount();
                if (bones <= covered) continue;
                // A formation grows by more riders of the same shape: its first bone gets no divider.
                bool divider = i == 0 || !kinds[i].isFormation;
                for (int b = covered; b < bones; b++) AddGrid(divider && b == covered);
                covered = bones;
            }
        }
        if (originalDevider is not null)
        {
            originalDevider.sceneObject.SetActive(false);
            _gridParent = originalDevider.transform.parent;
        }
        originalGrid?.sceneObject.SetActive(false);
    }

    private void AddGrid(bool isDevider)
    {
        var template = isDevider ? originalDevider : originalGrid;
        if (template is null)
        {
            Debug.LogWarning("original image is not found.");
            return;
        }
        var copy = SceneObject.Instantiate(template.sceneObject, template.transform.parent);
        // A second build copies templates that are hidden by then.
        copy.SetActive(true);
        copy.transform.CopyLocallyFrom(template.transform);
        var image = copy.GetComponent<Image>()!;
        _gridImages.Add(image);
        if (_gridPosXs.Count == 0)
        {
            _gridPosXs.Add(0f);
            return;
        }
        float x = _gridPosXs[^1] + STICKMEN_RULER_GRID_INTERVAL;
        copy.transform.SetLocalPosX(x);
        _gridPosXs.Add(x);
    }

    private void MoveGauge(int index)
    {
        if (index < 0 || index >= _gridPosXs.Count || _gridParent is null) return;
        _gridParent.SetLocalPosX(-_gridPosXs[index]);
    }

    private void SetSkeletonName(string skeletonName)
    {
        if (skeletonNameText is not null) skeletonNameText.text = skeletonName;
    }
}
