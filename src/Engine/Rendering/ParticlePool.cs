using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Copies of an effect template for one-off effects (footsteps, smoke puffs, sparkles): a copy plays where
/// it is asked and, once it and the systems below it have finished, is hidden and kept for the next request.
/// Free copies live with their template and go when the template's scene goes.
/// </summary>
public static class ParticlePool
{
    /// <summary>
    /// A copy of the template placed at a world position under a parent (the template's parent when none is
    /// given), active and playing, with the template's settings. Null (and an error in the log) for a dead template.
    /// </summary>
    public static ParticleSystem? Play(ParticleSystem template, Vector3 position, Transform? parent = null)
    {
        if (!SceneObject.IsAlive(template))
        {
            Debug.LogError("ParticlePool.Play: the effect template is missing or destroyed.");
            return null;
        }
        parent ??= template.transform.parent;
        ParticleSystem? copy = null;
        var free = template._freeCopies;
        while (free is not null && free.Count > 0)
        {
            var c = free.Pop();
            if (SceneObject.IsAlive(c)) { copy = c; break; }
        }
        if (copy is null)
        {
            copy = SceneObject.Instantiate(template, parent);
            copy._poolTemplate = template;
        }
        else
        {
            copy.CopySettingsFrom(template);
            if (!ReferenceEquals(copy.transform.parent, parent)) copy.transform.SetParent(parent, false);
            var t = copy.transform;
            t.localScale = template.transform.localScale;
        }
        copy.transform.SetPositionAndRotation(position, template.transform.rotation);
        copy.sceneObject.SetActive(true);
        copy.Play();
        return copy;
    }

    /// <summary>Free copies of a template waiting to be reused.</summary>
    public static int FreeCount(ParticleSystem template) => template._freeCopies?.Count ?? 0;

    /// <summary>Makes copies ahead of time so the first effects of a level do not build objects.</summary>
    public static void Prewarm(ParticleSystem template, int count)
    {
        if (!SceneObject.IsAlive(template)) return;
        var parent = template.transform.parent;
        for (int i = FreeCount(template); i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, parent);
            copy._poolTemplate = template;
            copy.sceneObject.SetActive(false);
            // Storage too, so that a copy's first play grows nothing.
            var systems = copy.GetComponentsInChildren<ParticleSystem>(true);
            foreach (var ps in systems) ps.ReserveForPlay();
            Return(template, copy);
        }
    }

    internal static void Return(ParticleSystem template, ParticleSystem copy)
    {
        if (!SceneObject.IsAlive(template)) { SceneObject.Destroy(copy.sceneObject); return; }
        (template._freeCopies ??= new Stack<ParticleSystem>(8)).Push(copy);
    }
}
