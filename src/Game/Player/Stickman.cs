using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Skeleton;
using ui;

namespace Player;

/// <summary>A figure on the course that jumps onto the player's skeleton, flies to its bone and rides it.</summary>
public sealed class Stickman : Behaviour
{
    /// <summary>Share of the remaining way covered per second on the way to a bone.</summary>
    public const float MOVE_SPEED = 5f;
    /// <summary>Nearer than this to its place, a stickman stops flying and turns into the bone's pose.</summary>
    public const float ARRIVE_DISTANCE = 0.4f;
    public const float ROTATE_SECONDS = 0.5f;
    /// <summary>The box of a dropped stickman, standing on its feet.</summary>
    public static readonly Vector3 DROPPED_COLLIDER_SIZE = new(0.5f, 1.8f, 0.5f);
    public static readonly Vector3 DROPPED_COLLIDER_CENTER = new(0, 0.9f, 0);
    public const float ENDING_COLLIDER_HEIGHT_RATIO = 0.8f;

    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public MeshRenderer? meshRenderer;
    public bool isPlayer;
    public bool useSwitchRenderer;
    public Transform? originalParent;

    private enum StickmanStatus
    {
        Alone = 0,
        Move = 1,
        Rotate = 2,
        Attached = 3,
        ReMove = 4,
        ReRotate = 5,
        /// <summary>Still held on its old bone, waiting its turn to fly to the new one.</summary>
        Wait = 6,
    }

    private StickmanActionController? _ac;
    private ParentConstraint? _constraint;
    private BoxCollider? _collider;
    private Bone? _parentBone;
    private int _constraintSourceIndex = -1;
    private float _rotTime;
    private float _waitLeft;
    private Color _defaultColor = Color.white;
    private Color _color = Color.white;
    private StickmanStatus _status = StickmanStatus.Alone;
    private StickmanFlight? _flight;
    private bool _isDropped;

    /// <summary>The bone the stickman goes to or rides on; none while alone.</summary>
    public Bone? parentBone => _parentBone;
    public Color color => _color;
    /// <summary>Held on its bone by the constraint.</summary>
    public bool isAttached => _status == StickmanStatus.Attached;
    /// <summary>The attachment state by name (Alone, Move, Rotate, Attached, ReMove, ReRotate).</summary>
    internal string statusName => _status.ToString();
    /// <summary>Standing alone on the course: touching it makes it join. A stickman knocked off stays behind.</summary>
    public bool canJoin => _status == StickmanStatus.Alone && !_isDropped;
    /// <summary>Flying or turning towards a bone.</summary>
    public bool isOnTheWay => _status is not (StickmanStatus.Alone or StickmanStatus.Attached);
    /// <summary>At its bone: turning into the bone's pose or held there.</summary>
    public bool hasReachedBone => _status is StickmanStatus.Rotate or StickmanStatus.ReRotate or StickmanStatus.Attached;

    private GameManager? _game;
    private PlayerStickmenController? _riders;
    private SoundManager? _sound;

    /// <summary>The body it falls with once dropped, made at load so that a knock-off in play allocates nothing.</summary>
    private Rigidbody? _spareBody;

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is null) _spareBody = new Rigidbody();
        _game = GameManager.Instance;
        _riders = PlayerStickmenController.Instance;
        _sound = SoundManager.Instance;
        Wiring.Require(this, skinnedMeshRenderer, nameof(skinnedMeshRenderer));
        Wiring.Require(this, meshRenderer, nameof(meshRenderer));
        _ac = GetComponent<StickmanActionController>();
        _constraint = GetComponent<ParentConstraint>();
        // Off until the stickman rides a bone, so those waiting on the course cost the constraint pass nothing.
        if (_constraint is not null)
        {
            _constraint.enabled = false;
            // A rider follows one bone at a time; room for it is made with the course, not at the pickup.
            _constraint.ReserveSources(1);
        }
        _collider = GetComponent<BoxCollider>();
        originalParent = transform.parent;
        if (skinnedMeshRenderer?.sharedMaterial is { } skin) _defaultColor = skin.color;
        _color = _defaultColor;
    }

    protected override void Start()
    {
        SwitchRenderer(true);
        if (!isPlayer) return;
        RunAction(StickmanActionStatus.Idle);
        _game?.OnGameStarted.Add(StartGame);
    }

    public void StartGame()
    {
        if (isPlayer) AddToPlayer();
    }

    /// <summary>The player touched this stickman: it takes the next free bone, or turns into a coin.</summary>
    public void AddToPlayer()
    {
        if (!canJoin) return;
        Tween.KillAll(sceneObject);
        var bone = _riders?.GetCurrentBone();
        if (bone is not null) AttachTo(bone);
        else FailToAttach();
    }

    /// <summary>
    /// Flies to another bone (the skeleton was replaced). A rider held on its bone may first wait a delay
    /// there, so that a whole skeleton's riders leave one after another instead of all at once.
    /// </summary>
    public void ChangeParentBone(Bone? bone, float delay = 0f)
    {
        if (bone is null)
        {
            Debug.Log("Invalid bone.");
            return;
        }
        _parentBone = bone;
        // Its old bone may keep a solid collider: the old kind is gone, so is that.
        TurnColliderOff();
        if (delay > 0f && _status is StickmanStatus.Attached or StickmanStatus.Wait)
        {
            _waitLeft = delay;
            SetStatus(StickmanStatus.Wait);
            return;
        }
        LeaveForBone();
    }

    private void LeaveForBone()
    {
        SwitchRenderer(true);
        RemoveBoneConstraint();
        ReMoveToBone();
    }

    /// <summary>Drops off the player and falls under physics; losing the player's own stickman loses the level.</summary>
    public void RemoveFromPlayer()
    {
        SwitchRenderer(true);
        RemoveBoneConstraint();
        _parentBone = null;
        MakeColliderSmall();
        TurnColliderOn();
        AttachRigidbody();
        transform.SetParent(originalParent, true);
        RunAction(StickmanActionStatus.Fall);
        SetStatus(StickmanStatus.Alone);
        _isDropped = true;
        if (isPlayer) _game?.EndGame(false);
    }

    /// <summary>
    /// Knocked off by a hit: drops off as <see cref="RemoveFromPlayer"/> does, and its own body is launched on a
    /// short tumbling arc, then lies where it lands.
    /// </summary>
    public void KnockOff(Vector3 velocity, Vector3 spin)
    {
        RemoveFromPlayer();
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.velocity = velocity;
        body.angularVelocity = spin;
    }

    /// <summary>Lets go of the bone where it is; the stickman stays idle until it is moved by hand.</summary>
    public void StopBoneConstraint()
    {
        SwitchRenderer(true);
        RemoveBoneConstraint();
        _parentBone = null;
        TurnColliderOff();
        RunAction(StickmanActionStatus.Run);
        SetColor(_defaultColor);
    }

    public void SeparateFromPlayer()
    {
        transform.SetParent(originalParent, true);
        TurnColliderOff();
    }

    public void MakeColliderShortForEnding()
    {
        if (_collider is null) return;
        var size = _collider.size;
        size.Y *= ENDING_COLLIDER_HEIGHT_RATIO;
        _collider.size = size;
        var center = _collider.center;
        center.Y = size.Y / 2;
        _collider.center = center;
    }

    public void TurnColliderOn()
    {
        if (_collider is null) return;
        _collider.isTrigger = false;
        _collider.enabled = true;
    }

    public void RunAction(StickmanActionStatus status) => _ac?.RunAction(status);

    // ---- on the way to a bone ----------------------------------------------------------------

    internal void UpdateNearToBone(float dt)
    {
        switch (_status)
        {
            case StickmanStatus.Wait:
                _waitLeft -= dt;
                if (_waitLeft <= 0f && _parentBone is not null) LeaveForBone();
                break;
            case StickmanStatus.Move:
            case StickmanStatus.ReMove:
                UpdatePositionNearToBone(dt);
                break;
            case StickmanStatus.Rotate:
            case StickmanStatus.ReRotate:
                UpdatePositionNearToBone(dt);
                UpdateRotationNearToBone(dt);
                break;
        }
    }

    private void UpdatePositionNearToBone(float dt)
    {
        if (_parentBone is null) return;
        var bone = _parentBone.transform;
        var target = bone.position + Vector3.Transform(_parentBone.translationOffset, bone.rotation);
        var p = transform.position;
        p += (target - p) * MathF.Min(1f, MOVE_SPEED * dt);
        transform.position = p;
        if (Vector3.Distance(p, target) >= ARRIVE_DISTANCE) return;
        if (_status == StickmanStatus.Move) EndMoveToBone();
        else if (_status == StickmanStatus.ReMove) EndReMoveToBone();
    }

    private void UpdateRotationNearToBone(float dt)
    {
        if (_parentBone is null) return;
        var target = _parentBone.transform.rotation * Transform.FromEuler(_parentBone.rotateOffset);
        transform.rotation = Quaternion.Lerp(transform.rotation, target, Mathf.Clamp01(2 * _rotTime));
        _rotTime += dt;
        if (_rotTime < ROTATE_SECONDS) return;
        if (_status == StickmanStatus.ReRotate) EndReRotateToBone();
        else if (_status == StickmanStatus.Rotate) EndRotateToBone();
    }

    private void AttachTo(Bone bone)
    {
        _parentBone = bone;
        // On its way and on its bone a rider touches nothing, unless its bone keeps its collider.
        TurnColliderOff();
        MoveToBone();
        _riders?.AddStickman(this);
        if (!isPlayer) _sound?.RingSoundEffect(Define.SE_NAME_STICKMAN);
        Haptics.Play(HapticKind.LightImpact);
    }

    /// <summary>No bone is left: the stickman becomes a coin.</summary>
    private void FailToAttach()
    {
        // A gold puff where it stood, and the coin it became flies off to the counter.
        ShowSmokeEffect(GainLossUi.SURPLUS_PUFF);
        // Looked up when needed: the HUD is inactive, and so not found, until the run starts.
        GameUi.Instance?.AddStickmanCoin(transform.position);
        _sound?.RingSoundEffect(Define.SE_NAME_COIN);
        Haptics.Play(HapticKind.MediumImpact);
        sceneObject.SetActive(false);
    }

    private void MoveToBone()
    {
        SetStatus(StickmanStatus.Move);
        RunAction(StickmanActionStatus.Jump);
    }

    private void EndMoveToBone() => RotateToBone();

    private void RotateToBone()
    {
        SetStatus(StickmanStatus.Rotate);
        var bone = _parentBone!;
        RunAction(bone.action);
        if (!bone.needColorChange) return;
        SetColor(bone.color);
        ShowSmokeEffect();
    }

    private void EndRotateToBone() => SettleOnBone();

    private void ReMoveToBone()
    {
        SetStatus(StickmanStatus.ReMove);
        var bone = _parentBone!;
        RunAction(bone.action);
        SetColor(bone.needColorChange ? bone.color : _defaultColor);
    }

    private void EndReMoveToBone() => ReRotateToBone();

    private void ReRotateToBone()
    {
        SetStatus(StickmanStatus.ReRotate);
        _rotTime = 0;
    }

    private void EndReRotateToBone() => SettleOnBone();

    private void SettleOnBone()
    {
        SetStatus(StickmanStatus.Attached);
        AddBoneConstraint();
        TurnColliderOnForPlayer();
        SwitchRenderer(false);
    }

    private void SetStatus(StickmanStatus status)
    {
        _status = status;
        bool onTheWay = isOnTheWay;
        if (onTheWay && _flight is null)
        {
            _flight = GetComponent<StickmanFlight>() ?? sceneObject.AddComponent<StickmanFlight>();
            _flight.stickman = this;
        }
        if (_flight is not null) _flight.enabled = onTheWay;
    }

    // ---- constraint, collider, bodies ----------------------------------------------------------

    private void AddBoneConstraint()
    {
        if (_parentBone is null || _constraint is null) return;
        int i = _constraint.AddSource(new ConstraintSource(_parentBone.transform, 1f));
        _constraintSourceIndex = i;
        _constraint.SetTranslationOffset(i, _parentBone.translationOffset);
        _constraint.SetRotationOffset(i, _parentBone.rotateOffset);
        _constraint.enabled = true;
        _constraint.constraintActive = true;
    }

    private void RemoveBoneConstraint()
    {
        if (_constraintSourceIndex < 0 || _constraint is null) return;
        if (_constraintSourceIndex < _constraint.sourceCount) _constraint.RemoveSource(_constraintSourceIndex);
        _constraint.enabled = false;
        _constraint.constraintActive = false;
    }

    private void TurnColliderOnForPlayer()
    {
        if (_parentBone is { needKeepCollider: true }) TurnColliderOn();
    }

    private void TurnColliderOff()
    {
        if (_collider is null) return;
        _collider.isTrigger = true;
        _collider.enabled = false;
    }

    private void MakeColliderSmall()
    {
        if (_collider is null) return;
        _collider.size = DROPPED_COLLIDER_SIZE;
        _collider.center = DROPPED_COLLIDER_CENTER;
    }

    private void AttachRigidbody()
    {
        // A dropped figure is debris: it lands on the course but never shoves the player or its riders.
        int debris = LayerMask.NameToLayer(LayerName.IGNORE_OBJECTS);
        if (debris >= 0) sceneObject.layer = debris;
        if (GetComponent<Rigidbody>() is null) sceneObject.AddComponent(_spareBody ?? new Rigidbody());
        _spareBody = null;
    }

    private void SwitchRenderer(bool useSkinned)
    {
        if (!useSwitchRenderer) return;
        skinnedMeshRenderer?.sceneObject.SetActive(useSkinned);
        meshRenderer?.sceneObject.SetActive(!useSkinned);
    }

    /// <summary>Both bodies take the colour.</summary>
    private void SetColor(Color color)
    {
        _color = color;
        Tint(skinnedMeshRenderer, ref _skinMaterial, color);
        Tint(meshRenderer, ref _bodyMaterial, color);
    }

    // The materials the renderers were built with, and their tinted copies: riders of one colour share one
    // material, so a rider changing colour copies nothing once one rider has worn that colour.
    private Material? _skinMaterial;
    private Material? _bodyMaterial;
    private const int MAX_TINTS = 256;
    private static readonly Dictionary<(Material, Color), Material[]> _tints = new(MAX_TINTS);

    private static void Tint(Renderer? renderer, ref Material? original, Color color)
    {
        if (renderer is null) return;
        original ??= renderer.sharedMaterial;
        if (original is null) return;
        var tinted = TintedOf(original, color);
        if (tinted is null)
        {
            // Colours past the table's size still show, each rider on a material of its own.
            if (renderer.material is { } own) own.color = color;
            return;
        }
        if (!ReferenceEquals(renderer.sharedMaterials, tinted)) renderer.sharedMaterials = tinted;
    }

    private static Material[]? TintedOf(Material original, Color color)
    {
        if (_tints.TryGetValue((original, color), out var tinted)) return tinted;
        if (_tints.Count >= MAX_TINTS) return null;
        tinted = [original.color == color ? original : new Material(original) { color = color }];
        _tints.Add((original, color), tinted);
        return tinted;
    }

    /// <summary>
    /// Makes the materials of a colour this stickman's bodies can wear (a level's load does it for every bone's
    /// colour), so that a rider taking that colour in play copies nothing. Stickmen share their bodies'
    /// materials, so one stickman prepares them for all.
    /// </summary>
    public void PrepareTint(Color color)
    {
        if ((_skinMaterial ?? skinnedMeshRenderer?.sharedMaterial) is { } skin) TintedOf(skin, color);
        if ((_bodyMaterial ?? meshRenderer?.sharedMaterial) is { } body) TintedOf(body, color);
    }

    private void ShowSmokeEffect() => ShowSmokeEffect(_color);

    private void ShowSmokeEffect(Color color)
    {
        var at = _collider is not null ? _collider.bounds.center : transform.position;
        _riders?.ShowSmokeEffect(at, color);
    }
}
