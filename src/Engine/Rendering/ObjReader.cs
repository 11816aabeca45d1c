/*
 * Turns OBJ text into a Mesh in one pass, top to bottom. Parse keeps separate tables of positions,
 * texture coordinates and normals, and each face line looks its corners up in what has been read
 * so far. Corner turns a token such as 3/1/2 into a single vertex in the MeshBuilder, reusing it
 * when the same combination returns. Malformed numbers, indices and faces throw a FormatException
 * that names the source and line.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Reads the triangle part of a Wavefront OBJ file (v, vt, vn, f; polygons are fanned).</summary>
/// <remarks>OBJ files are right-handed: x is negated on the way in, which keeps their front faces
/// in front under our left-handed axes.</remarks>
public static class ObjReader
{
    public static Mesh Read(string path) => Parse(File.ReadAllText(path), path);

    public static Mesh Parse(string text, string sourceName)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var builder = new MeshBuilder();
        // Keyed by zero-based position, texture and normal index, -1 standing for an omitted one.
        // Corners that share a position but differ in normal stay separate vertices, which keeps
        // hard edges hard.
        var corners = new Dictionary<(int, int, int), int>();
        var face = new List<int>();
        int lineNumber = 0;

        foreach (string raw in text.Split('\n'))
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // matches the file.
            lineNumber++;
            // Trim also takes off the '\r' that splitting on '\n' leaves in files with Windows
            // line ends.
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // There is no default case: other keywords, such as groups and materials, are passed
            // over.
            switch (parts[0])
            {
                case "v":
                    Vector3 p = ReadVector3(parts, sourceName, lineNumber);
                    positions.Add(p with { X = -p.X });
                    break;
                case "vn":
                    Vector3 n = ReadVector3(parts, sourceName, lineNumber);
                    normals.Add(n with { X = -n.X });
                    break;
                case "vt":
                    uvs.Add(new Vector2(ReadFloat(parts, 1, sourceName, lineNumber), ReadFloat(parts, 2, sourceName, lineNumber)));
                    break;
                case "f":
                    face.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        face.Add(Corner(parts[i], positions, uvs, normals, builder, corners, sourceName, lineNumber));
                    }

                    if (face.Count < 3)
                    {
                        throw new FormatException($"{sourceName}:{lineNumber}: a face needs at least 3 corners.");
                    }

                    // Fans out from the first corner: five corners give (0,1,2), (0,2,3) and
                    // (0,3,4).
                    for (int i = 1; i + 1 < face.Count; i++)
                    {
                        builder.Triangle(face[0], face[i], face[i + 1]);
                    }

                    break;
            }
        }

        return builder.Build(Path.GetFileNameWithoutExtension(sourceName));
    }

    private static int Corner(
        string token,
        List<Vector3> positions,
        List<Vector2> uvs,
        List<Vector3> normals,
        MeshBuilder builder,
        Dictionary<(int, int, int), int> corners,
        string sourceName,
        int lineNumber)
    {
        string[] refs = token.Split('/');
        int v = Index(refs, 0, positions.Count, sourceName, lineNumber);
        int t = Index(refs, 1, uvs.Count, sourceName, lineNumber);
        int n = Index(refs, 2, normals.Count, sourceName, lineNumber);
        if (v < 0)
        {
            throw new FormatException($"{sourceName}:{lineNumber}: face corner '{token}' has no vertex.");
        }

        if (corners.TryGetValue((v, t, n), out int existing))
        {
            return existing;
        }

        // A zero normal makes the facing test in MeshBuilder.Triangle come out 0, so the triangle
        // keeps the file's corner order.
        Vector3 normal = n >= 0 ? normals[n] : Vector3.Zero;
        int index = builder.Add(positions[v], normal, t >= 0 ? uvs[t] : Vector2.Zero);
        corners[(v, t, n)] = index;
        return index;
    }

    private static int Index(string[] refs, int slot, int count, string sourceName, int lineNumber)
    {
        // In 5//2 the middle slot is empty and in 5 the later ones are absent; both give -1, which
        // only the position slot refuses.
        if (slot >= refs.Length || refs[slot].Length == 0)
        {
            return -1;
        }

        if (!int.TryParse(refs[slot], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
        {
            throw new FormatException($"{sourceName}:{lineNumber}: '{refs[slot]}' is not a valid index.");
        }

        // OBJ counts from 1, and negative numbers count back from the newest entry: with 8 read, 1
        // gives 0, 8 gives 7 and -1 gives 7.
        int zeroBased = i > 0 ? i - 1 : count + i;
        if (zeroBased < 0 || zeroBased >= count)
        {
            throw new FormatException($"{sourceName}:{lineNumber}: index {i} refers past the {count} entries read so far.");
        }

        return zeroBased;
    }

    private static Vector3 ReadVector3(string[] parts, string sourceName, int lineNumber) => new(
        ReadFloat(parts, 1, sourceName, lineNumber),
        ReadFloat(parts, 2, sourceName, lineNumber),
        ReadFloat(parts, 3, sourceName, lineNumber));

    private static float ReadFloat(string[] parts, int i, string sourceName, int lineNumber)
    {
        // The invariant culture keeps '.' as the decimal point whatever the machine's locale.
        if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw new FormatException($"{sourceName}:{lineNumber}: expected a number at position {i} of '{string.Join(' ', parts)}'.");
        }

        return value;
    }
}
