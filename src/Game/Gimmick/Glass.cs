/*
 * Breaking swaps the whole pane for its splinters, then throws each direct child that carries a
 * Splinter away from the point of impact.
 */
namespace Gimmick;

/// <summary>A glass pane and the shards it breaks into.</summary>
public sealed class Glass : Behaviour
{
    public SceneObject? glass;
    public SceneObject? splinters;

    private SoundManager? _sound;

    protected override void Awake()
    {
        _sound = SoundManager.Instance;
        Wiring.Require(this, glass, nameof(glass));
        Wiring.Require(this, splinters, nameof(splinters));
    }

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
                // The vector runs from the impact to the shard in world space, unnormalised: a
                // shard 2 units away gets one twice as long as at 1.
                if (child.TryGetComponent(out Splinter splinter)) splinter.BlownAway(child.position - pos);
            }
        }
        _sound?.RingSoundEffect(Define.SE_NAME_GLASS);
    }
}
