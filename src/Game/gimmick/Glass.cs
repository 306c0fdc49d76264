/*
 * Hides the whole pane, shows its shards, throws each one away from the point of the hit and rings
 * the glass sound.
 */
namespace Gimmick;

/// <summary>A glass pane and the shards it breaks into.</summary>
public sealed class Glass : Behaviour
{
    public SceneObject? glass;
    public SceneObject? splinters;

    public void Broken(Vector3 pos)
    {
        glass?.SetActive(false);
        if (splinters is not null)
        {
            splinters.SetActive(true);
            var t = splinters.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                // The direction runs from the hit to the shard: a hit at x 2 throws a shard at x 3
                // towards +x.
                if (child.TryGetComponent(out Splinter splinter)) splinter.BlownAway(child.position - pos);
            }
        }
        SoundManager.Instance?.RingSoundEffect(Define.SE_NAME_GLASS);
    }
}
