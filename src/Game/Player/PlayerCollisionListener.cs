using Engine.Physics;
using Gimmick;

namespace Player;

/// <summary>
/// Keeps the floors, boards and plates the player touches (by id), lands the player on floors and boards,
/// and makes it fall when the last support is left.
/// </summary>
public sealed class PlayerCollisionListener : Behaviour
{
    /// <summary>A floor contact whose normal points up less than this is a side or underside contact.</summary>
    public const float MIN_FLOOR_NORMAL_Y = 0.5f;

    public readonly Listeners<Action> OnFloorEntered = new("PlayerCollisionListener.OnFloorEntered");

    private PlayerRunMover? _mover;
    private PlayerFlyMover? _flyer;
    // Room for the few surfaces touched at once (a seam between floors, a board over a floor), made with the player.
    private const int TOUCHED_ROOM = 8;
    private readonly List<int> _floors = new(TOUCHED_ROOM);
    private readonly List<int> _boards = new(TOUCHED_ROOM);
    private readonly List<int> _plates = new(TOUCHED_ROOM);
    // Heights of the touched floors and boards, in the order of their ids above.
    private readonly List<float> _floorHeights = new(TOUCHED_ROOM);
    private readonly List<float> _boardHeights = new(TOUCHED_ROOM);

    public IReadOnlyList<int> floors => _floors;
    public IReadOnlyList<int> boards => _boards;
    public IReadOnlyList<int> plates => _plates;

    /// <summary>A floor, board or plate holds the player up.</summary>
    public bool isSupported => _floors.Count > 0 || _boards.Count > 0 || _plates.Count > 0;

    protected override void Awake()
    {
        _mover = GetComponent<PlayerRunMover>();
        _flyer = GetComponent<PlayerFlyMover>();
        if (_mover is not null) _mover.OnFlyingEnded.Add(Mover_OnFlyingEnded);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        var floor = other.GetComponentInParent<Floor>();
        if (floor is not null)
        {
            EnterFloor(floor, collision);
            return;
        }
        var board = other.GetComponentInParent<Board>();
        if (board is not null)
        {
            if (_boards.Contains(board.boardId)) return;
            _boards.Add(board.boardId);
            _boardHeights.Add(board.transform.position.Y);
            _mover?.LandOn(board.transform.position.Y);
            return;
        }
        var plate = other.GetComponentInParent<Plate>();
        if (plate is null || _plates.Contains(plate.plateId)) return;
        _plates.Add(plate.plateId);
        // A plate holds the runner up without landing it; one a little higher is stepped onto all the same.
        _mover?.StepUp(other.bounds.max.Y);
    }

    private void EnterFloor(Floor floor, Collision collision)
    {
        if (_floors.Contains(floor.floorId)) return;
        if (collision.contactCount == 0) return;
        float top = floor.transform.position.Y;
        if (collision.GetContact(0).normal.Y < MIN_FLOOR_NORMAL_Y)
        {
            // A flyer skimming low into the face of a raised floor lifts over it instead of standing still.
            if (PlayerMoverController.Instance is { moveType: PlayerMoveType.Fly })
            {
                _flyer?.RiseTo(top);
                return;
            }
            // A runner steps onto a face low enough; a higher one is a wall.
            if (_mover is null || !_mover.StepUp(top)) return;
        }
        _floors.Add(floor.floorId);
        _floorHeights.Add(top);
        _mover?.LandOn(top);
        if (_floors.Count == 1) OnFloorEntered.Raise();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var other = collision.collider;
        var floor = other.GetComponentInParent<Floor>();
        if (floor is not null)
        {
            if (Remove(_floors, _floorHeights, floor.floorId)) CheckFall();
            return;
        }
        var board = other.GetComponentInParent<Board>();
        if (board is not null)
        {
            if (Remove(_boards, _boardHeights, board.boardId)) CheckFall();
            return;
        }
        var plate = other.GetComponentInParent<Plate>();
        if (plate is not null && _plates.Remove(plate.plateId)) CheckFall();
    }

    private static bool Remove(List<int> ids, List<float> heights, int id)
    {
        int i = ids.IndexOf(id);
        if (i < 0) return false;
        ids.RemoveAt(i);
        heights.RemoveAt(i);
        return true;
    }

    /// <summary>
    /// Lands the runner on the floors and boards it already touches. Contacts begin only once, so a runner
    /// that starts falling while standing on a surface (a flyer turned runner at floor height) would
    /// otherwise fall until the next surface it meets.
    /// </summary>
    public void LandOnTouchedSurfaces()
    {
        if (_mover is null) return;
        for (int i = 0; i < _floorHeights.Count; i++) _mover.LandOn(_floorHeights[i]);
        for (int i = 0; i < _boardHeights.Count; i++) _mover.LandOn(_boardHeights[i]);
    }

    /// <summary>Falls when nothing holds the player up any more; true when it did.</summary>
    private bool CheckFall()
    {
        if (isSupported) return false;
        _mover?.Fall();
        return true;
    }

    private void Mover_OnFlyingEnded()
    {
        if (CheckFall()) _mover?.KeepDesendVelocity();
    }
}
