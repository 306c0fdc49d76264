using Engine;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Walks the loaded scene and the persistent layer once per frame and keeps what the host draws, in
/// hierarchy order: enabled cameras (by depth) and enabled mesh renderers on active objects.
/// </summary>
internal sealed class SceneCollector
{
    public readonly List<Camera> cameras = new(2);
    public readonly List<MeshRenderer> meshRenderers = new(256);

    /// <summary>Components other drawing layers asked for, collected in the same walk.</summary>
    private readonly List<ICollectedKind> _kinds = new();

    public void Register(ICollectedKind kind) => _kinds.Add(kind);

    public void Collect()
    {
        cameras.Clear();
        meshRenderers.Clear();
        for (int k = 0; k < _kinds.Count; k++) _kinds[k].Clear();
        Walk(SceneManager.activeScene);
        Walk(SceneManager.persistent);
        // Few cameras: insertion sort keeps equal depths in hierarchy order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    private void Walk(Scene scene)
    {
        var roots = scene._roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject so)
    {
        if (!so._activeSelf || so._destroyed) return;
        var comps = so._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed || c is not Behaviour b || !b._enabled) continue;
            if (c is MeshRenderer mr) meshRenderers.Add(mr);
            else if (c is Camera cam) cameras.Add(cam);
            else
            {
                for (int k = 0; k < _kinds.Count; k++) _kinds[k].Offer(b);
            }
        }
        var children = so.transform._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].sceneObject);
    }
}
