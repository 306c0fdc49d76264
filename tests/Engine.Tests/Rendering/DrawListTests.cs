/*
 * Checks that the static lists of renderers and labels to draw follow each component's state.
 * Copies of one template are disabled, deactivated or destroyed, then partly restored, and the
 * lists are read after each round.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListTests : EngineTest
{
    [Fact]
    public void Host_draw_lists_hold_exactly_the_enabled_renderers_and_labels_on_active_objects()
    {
        var template = SceneManager.BuildTemplate(() =>
        {
            var so = new SceneObject("Step");
            so.AddComponent<MeshRenderer>();
            new SceneObject("Label", so.transform).AddComponent<TextMesh>();
            return so;
        });
        // Building a template must not enter its renderer into the list.
        Assert.Empty(Renderer.activeRenderers.ToArray());

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var c = SceneObject.Instantiate(template);
        var top = b.GetComponent<MeshRenderer>()!;
        top.enabled = false;                                  // the invisible top step
        b.GetComponentInChildren<TextMesh>()!.enabled = false;
        c.SetActive(false);
        var gone = new SceneObject("Gone").AddComponent<SkinnedMeshRenderer>();
        SceneObject.DestroyImmediate(gone.sceneObject);

        // Only a is left: b had its renderer and label disabled, c is inactive, and the skinned
        // renderer was destroyed.
        Assert.Equal(new Renderer[] { a.GetComponent<MeshRenderer>()! }, Renderer.activeRenderers.ToArray());
        Assert.Equal(new[] { a.GetComponentInChildren<TextMesh>()! }, TextMesh.activeLabels.ToArray());

        top.enabled = true;
        c.SetActive(true);
        SceneObject.DestroyImmediate(a);
        // Expects b's and c's renderers in either order, since only membership matters after
        // re-enabling.
        var drawn = Renderer.activeRenderers.ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.Contains(top, drawn);
        Assert.Contains(c.GetComponent<MeshRenderer>()!, drawn);
    }
}
