/*
 * Renders a sample scene with the game, reads the screenshot back and judges it by pixel colours.
 * SceneCamera takes the camera from the scene file and projects world points onto the picture,
 * CountNear counts matching pixels around such a point, and Runs counts the stripes along one row.
 * The camera is read from the scene, but the players' places and the pitch measures are written in
 * the test, so they must be changed together with the scene.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Window.Tests;

/// <summary>The look sample scene rendered by the real executable: grass stripes, the kits, the lines.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LookScreenshotTests(XvfbDisplay display) : IDisposable
{
    /// <summary>
    /// Width and Height set the game's window and also the projection in ToScreen; the two must
    /// agree or the checks look at the wrong pixels.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-look-");

    // Also past the frame at which textures nothing refers to are freed: the grass, sent without keeping its pixels, stays.
    [SkippableTheory]
    [InlineData(20)]
    [InlineData(320)]
    public void Sample_match_shows_mown_stripes_both_kits_and_the_lines_where_the_camera_sees_them(int frames)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string png = Path.Combine(_temp.FullName, "look.png");

        (int code, _, string stderr) = AppProcess.Run(
            ["--test-scene", "look", "--size", $"{Width}x{Height}", "--frames", $"{frames}", "--screenshot", png], display.Display, _temp.FullName);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        PngImage image = PngImage.Read(png);
        SceneCamera camera = SceneCamera.Read(Path.Combine(AppProcess.GameFolder, "content", "scenes", "look-sample.scene.json"));

        // Mown stripes: along a row low in the picture the grass alternates between two clear shades.
        var shades = new List<float>();
        for (int x = 0; x < Width; x++)
        {
            (byte r, byte g, byte b) = image[x, Height - 140];
            // Green must lead red and blue by more than 30, which leaves out white lines and
            // shirts. Skipped pixels leave no gap in the list, so grass on either side of them
            // becomes neighbouring entries.
            if (g > r + 30 && g > b + 30)
            {
                shades.Add(g);
            }
        }

        Assert.True(shades.Count > Width / 2, $"only {shades.Count} grass pixels on the row");
        float[] sorted = [.. shades.Order()];
        // The tenth and ninetieth percentiles stand for the two shades, so a few odd pixels do not
        // decide them: of 1000 sorted values these are entries 100 and 900.
        float dark = sorted[sorted.Length / 10];
        float light = sorted[sorted.Length * 9 / 10];
        Assert.True(light - dark > 10, $"stripes too faint: {dark} to {light}");
        // The threshold lies midway between the shades. Runs shorter than 12 pixels are taken as
        // noise, and the count has a range because perspective decides how many stripes the row
        // crosses.
        Assert.InRange(Runs(shades, (dark + light) / 2f, minLength: 12), 3, 40);

        // Two players who stand still: a red home shirt and a white away shirt at their chests.
        Assert.True(CountNear(image, camera.ToScreen(new Vector3(2f, 1.3f, 26f)), 8, p => p.R > 120 && p.G < 60 && p.B < 60) >= 6, "no red home shirt at the home player");
        // A reach of 8 searches a square of 17 by 17 pixels, and 6 matches among its 289 are
        // enough, which leaves room for small shifts and shading.
        Assert.True(CountNear(image, camera.ToScreen(new Vector3(-2f, 1.3f, 28f)), 8, p => p.R > 185 && p.G > 185 && p.B > 185) >= 6, "no white away shirt at the away player");

        // White lines: the goal line, the front of the penalty area and its arc, at the laws' measures.
        var points = new List<Vector3>();
        for (float x = -18f; x <= 18f; x += 3f)
        {
            points.Add(new Vector3(x, 0f, 52.5f));
            points.Add(new Vector3(x, 0f, 36f));
        }

        for (int i = 1; i < 10; i++)
        {
            // The nine angles run from 240.4 to 299.6 degrees on a circle of 9.15 m around (0,
            // 41.5). The middle one, 270 degrees, lies at z = 32.35, outside the area's front line
            // at z = 36.
            float a = (233f + (i * 7.4f)) * MathF.PI / 180f;
            points.Add(new Vector3(9.15f * MathF.Cos(a), 0f, 41.5f + (9.15f * MathF.Sin(a))));
        }

        int seen = points.Count(p => CountNear(image, camera.ToScreen(p), 2, c => c.R > 185 && c.G > 185 && c.B > 185) > 0);
        // The loops give 26 points on the straight lines and 9 on the arc. Integer division makes
        // the bar 26 of 35, so up to nine may be hidden or missed.
        Assert.True(seen >= points.Count * 3 / 4, $"{seen} of {points.Count} line points are white");
    }

    /// <summary>
    /// Counts stretches on one side of the threshold that last at least minLength values. A short
    /// stretch is not counted but still splits its neighbours: 20 above, 3 below, 20 above gives
    /// two runs at a minimum of 12.
    /// </summary>
    private static int Runs(List<float> values, float threshold, int minLength)
    {
        int runs = 0;
        int length = 0;
        // Null equals neither true nor false, so the first value opens a run; the length of 0
        // closed at that moment adds nothing for a positive minLength.
        bool? above = null;
        foreach (float v in values)
        {
            bool now = v > threshold;
            if (now == above)
            {
                length++;
                continue;
            }

            runs += length >= minLength ? 1 : 0;
            above = now;
            length = 1;
        }

        // No change of side closes the last stretch, so it is counted here.
        return runs + (length >= minLength ? 1 : 0);
    }

    private static int CountNear(PngImage image, Vector2 centre, int reach, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int y = (int)centre.Y - reach; y <= (int)centre.Y + reach; y++)
        {
            for (int x = (int)centre.X - reach; x <= (int)centre.X + reach; x++)
            {
                // Pixels outside the picture are skipped, so a point projected off screen counts
                // as zero matches instead of throwing.
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && match(image[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The scene file's main camera, to know where world points land on the picture.</summary>
    private sealed record SceneCamera(Vector3 Position, Quaternion Rotation, float FieldOfView)
    {
        public Vector2 ToScreen(Vector3 world)
        {
            Vector3 s = CameraMath.WorldToScreen(world, Position, Rotation, FieldOfView, new Vector2(Width, Height));
            return new Vector2(s.X, s.Y);
        }

        public static SceneCamera Read(string path)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Objects without an id are passed over; Single throws unless exactly one object is
            // called "camera".
            JsonElement camera = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.TryGetProperty("id", out JsonElement id) && id.GetString() == "camera");
            // The var pattern matches any element and merely names it within the expression, so
            // the default branch is not taken.
            Vector3 Vec(string name) => camera.GetProperty(name) is var a ? new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle()) : default;
            // The field is read from the first component, so the one holding fieldOfView must stay
            // first in the scene's camera object.
            float fov = camera.GetProperty("components")[0].GetProperty("fields").GetProperty("fieldOfView").GetSingle();
            return new SceneCamera(Vec("position"), Rotations.FromEuler(Vec("rotation")), fov);
        }
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
