/*
 * Registers a demo scene that shows stickmen in three groups on one floor, under one camera.
 * Register only hands Build to the scene manager under the FIGURES name, so it has to run before
 * the scene is loaded by that name. Build then lays out a labelled grid with one figure per
 * StickmanActionStatus value, and further along x two rows that show the static mesh in place of
 * the skinned one.
 */
using Content;
using Content.Art.Figures;
using Engine.Runtime;
using Engine.Rendering;
using Player;
using Content.Art;

namespace Desktop.Demo;

/// <summary>
/// "Figures": every stickman animation at once, a figure per animation in a grid turned three-quarters
/// towards the camera, and a row of static bodies laid end to end as riders make an animal's body.
/// </summary>
public static class FigureGallery
{
    public const string FIGURES = "Figures";

    public static void Register() => SceneManager.RegisterScene(FIGURES, Build);

    private static void Build(Scene scene)
    {
        RenderSettings.fogColor = RenderSettings.DEFAULT_FOG;
        DemoScenes.AddCamera(new Vector3(-4.2f, 4.6f, 0f), Vector3.Normalize(new Vector3(1f, -0.62f, 0f)), RenderSettings.DEFAULT_FOG);
        // The cube is one unit thick and centred at y -0.5, so its top lies at y 0, where the grid
        // figures are placed.
        DemoScenes.Primitive("Floor", PrimitiveType.Cube, new Vector3(10f, -0.5f, 0f), new Vector3(40f, 1f, 8f), Look.floor);
        var all = Enum.GetValues<StickmanActionStatus>();
        for (int i = 0; i < all.Length; i++)
        {
            var s = StickmanFigure.Build(null, false, all[i]);
            // Integer division picks the column along x and the remainder the place across z: i =
            // 5 gives x 2.3, z 0.7. A 21st status would start a column at x 11.5, where the static
            // rows begin.
            s.transform.position = new Vector3(i / 4 * 2.3f, 0, 2.1f - i % 4 * 1.4f);
            s.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.6f);
            var label = new SceneObject(all[i] + " Label");
            label.transform.position = s.transform.position + new Vector3(0, 2.15f, 0);
            var text = label.AddComponent<TextMesh>();
            text.text = all[i].ToString();
            text.characterSize = 0.22f;
            text.color = Color.FromBytes(30, 40, 60);
        }
        // Riders' static bodies on a line, as bones of a worm would hold them.
        var colors = new[] { Color.FromBytes(255, 90, 80), Color.FromBytes(255, 200, 60), Color.FromBytes(90, 200, 255) };
        for (int i = 0; i < 6; i++)
        {
            var s = StickmanFigure.Build(null, false, StickmanActionStatus.Lay);
            s.transform.position = new Vector3(11.5f + i * 1.7f, 0.6f, 0.9f);
            // The skinned object goes off and the static one on, as a pair; the grid figures skip
            // this swap.
            s.skinnedMeshRenderer!.sceneObject.SetActive(false);
            s.meshRenderer!.sceneObject.SetActive(true);
            s.meshRenderer.material!.color = colors[i % 3];
        }
        StickmanActionStatus[] standing = [StickmanActionStatus.Crawl, StickmanActionStatus.Crawl, StickmanActionStatus.Bend, StickmanActionStatus.Bend,
            StickmanActionStatus.Crouch, StickmanActionStatus.Suspend, StickmanActionStatus.Suspend, StickmanActionStatus.Strong];
        for (int i = 0; i < standing.Length; i++)
        {
            var s = StickmanFigure.Build(null, false, standing[i]);
            // Suspend poses are raised by 0.6; the others stay at floor height.
            s.transform.position = new Vector3(11.5f + i * 1.5f, standing[i] == StickmanActionStatus.Suspend ? 0.6f : 0f, -1.4f);
            s.skinnedMeshRenderer!.sceneObject.SetActive(false);
            s.meshRenderer!.sceneObject.SetActive(true);
            s.meshRenderer.material!.color = colors[(i + 1) % 3];
        }
    }
}
