/*
 * Builds the same pitch with a chosen number of objects, so that frame times can be compared
 * between counts. Meshes and Figures differ only in the flag they pass to Build, which spreads the
 * objects over a grid and makes each a still box or a figure driven by BenchRunner.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace App.TestScenes;

/// <summary>How drawing cost grows with the count: a pitch with <c>N</c> standing boxes that share two
/// materials, or <c>N</c> footballer figures running laps.</summary>
internal static class CrowdScene
{
    /// <summary>
    /// TestSceneCatalog registers a meshes and a figures scene for each count here, under the names
    /// the sources below use.
    /// </summary>
    public static readonly int[] Counts = [10, 30, 100, 300, 1000];

    public static ISceneSource Meshes(int count) => new CodeSceneSource($"meshes-{count}", b => Build(b, count, figures: false));

    public static ISceneSource Figures(int count) => new CodeSceneSource($"figures-{count}", b => Build(b, count, figures: true));

    private static void Build(SceneBuild b, int count, bool figures)
    {
        SceneKit.AddCamera(b, new Vector3(0f, 40f, -62f), new Vector3(0f, 0f, 2f), WindowTestScene.Sky);
        SceneKit.AddShape(b, "Pitch", PrimitiveShape.Plane, Vector3.Zero, new Vector3(7f, 1f, 10.5f), WindowTestScene.Pitch);
        // Made once, outside the loop, so the boxes share them; SceneKit.AddShape would make a new
        // material for each box.
        var home = new Material { Name = "Home", Color = new Color(0.85f, 0.1f, 0.1f) };
        var away = new Material { Name = "Away", Color = new Color(0.95f, 0.95f, 0.95f) };
        // A grid filling the pitch, about as wide as it is long.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.66f));
        // Rounds up so a part-filled last row still counts: 10 objects give 3 columns and 4 rows,
        // 100 give 9 and 12. A count of zero would divide by zero.
        int rows = (count + columns - 1) / columns;
        for (int i = 0; i < count; i++)
        {
            float x = (((i % columns) + 0.5f) / columns - 0.5f) * 64f;
            float z = (((i / columns) + 0.5f) / rows - 0.5f) * 98f;
            SceneObject obj = b.CreateObject($"Player {i}");
            if (figures)
            {
                obj.Transform.LocalPosition = new Vector3(x, 0f, z);
                PlayerLook look = b.AddComponent<PlayerLook>(obj);
                // Keeps shirt numbers within 1 to 99; the hundredth figure wears 1 again.
                look.shirtNumber = (i % 99) + 1;
                BenchRunner runner = b.AddComponent<BenchRunner>(obj);
                runner.Centre = new Vector3(x, 0f, z);
                runner.Phase = i * 0.7f;
            }
            else
            {
                obj.Transform.LocalPosition = new Vector3(x, 0.9f, z);
                obj.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
                MeshRenderer r = b.AddComponent<MeshRenderer>(obj);
                r.shape = PrimitiveShape.Cube;
                r.SharedMaterial = i % 2 == 0 ? home : away;
            }
        }
    }
}
