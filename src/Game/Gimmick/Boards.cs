/*
 * At Start, gathers the boards child by child and gives each the index it takes in the list as its
 * boardId.
 */
namespace Gimmick;

/// <summary>Numbers the boards found under its direct children, inactive ones included.</summary>
public sealed class Boards : Behaviour
{
    public List<Board> boards = new();

    protected override void Start()
    {
        var found = new List<Board>();
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var board in found)
            {
                // Read before the Add: 0 for an empty list, then 1, 2.
                board.boardId = boards.Count;
                boards.Add(board);
            }
        }
    }
}
