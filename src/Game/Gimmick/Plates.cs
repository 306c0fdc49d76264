/*
 * Walks the direct children once at start and gathers their plates into one list.
 */
namespace Gimmick;

/// <summary>Numbers the plates found under its direct children, inactive ones included.</summary>
public sealed class Plates : Behaviour
{
    public List<Plate> plates = new();

    protected override void Start()
    {
        var found = new List<Plate>();
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.GetComponentsInChildren(found, includeInactive: true);
            foreach (var plate in found)
            {
                // Count is read before the add, so each id is the plate's list index and numbering
                // runs on across children.
                plate.plateId = plates.Count;
                plates.Add(plate);
            }
        }
    }
}
