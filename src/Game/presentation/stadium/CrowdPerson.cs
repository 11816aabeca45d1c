using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>One supporter in the stands, as the crowd's mesh draws them: flat faces turned to the pitch, a
/// body, a head with its hair, and for some raised arms, a scarf or a flag that show when they celebrate.</summary>
/// <remarks>The alpha of each vertex colour says how it moves with the crowd's <see cref="VertexSway"/>:
/// the bottom of the body stays on the seat, the rest sways and lifts as they stand, hands, scarves and
/// flags reach up. Arms lie flat at the shoulders until then, drawing nothing.</remarks>
public readonly record struct CrowdPerson(
    Color Shirt,
    Color Skin,
    Color Hair,
    bool Standing,
    bool Arms,
    Color? Scarf,
    Color? Flag,
    Color FlagStripe,
    float Phase,
    float Size)
{
    private const float Still = 0f;
    private const float Moves = 0.5f;
    private const float Reaches = 1f;

    /// <summary>Vertices the person adds at most.</summary>
    public const int MaxVertices = 4 + 6 + 8 + 4 + 8;

    /// <summary>Vertices of the person seen from afar.</summary>
    public const int FarVertices = 4;

    /// <summary>The person as a few pixels show them: one face from the seat to the crown, the body's colour
    /// turning into the head's over the top third; the same place, size and motion as up close, without arms,
    /// scarf or flag.</summary>
    public void AddFarTo(MeshBuilder b, Vector3 foot, Vector3 along, Vector3 inward)
    {
        Vector3 n = Vector3.Normalize(inward + new Vector3(0, 0.35f, 0));
        float k = Size;
        float hip = (Standing ? 0.5f : 0.3f) * k;
        float crown = ((Standing ? 1.42f : 0.95f) + 0.29f) * k;
        var uv = new Vector2(Phase, 0f);
        Vector3 P(float x, float y) => foot + (along * x * k) + (Vector3.UnitY * y);
        // Mostly the head's colour at the top, so the middle keeps most of the shirt's.
        Color top = Color.Lerp(Shirt, Color.Lerp(Skin, Hair, 0.4f), 0.7f);
        // Wider than the body up close: from afar a person also shows his arms and his neighbour's shoulders.
        int t = b.Add(P(-0.3f, hip), n, uv, Shirt with { A = Still });
        b.Add(P(0.3f, hip), n, uv, Shirt with { A = Still });
        b.Add(P(0.23f, crown), n, uv, top with { A = Moves });
        b.Add(P(-0.23f, crown), n, uv, top with { A = Moves });
        b.Quad(t, t + 1, t + 2, t + 3);
    }

    /// <summary>Adds the person standing or sitting at <paramref name="foot"/> on their row, facing <paramref name="inward"/>.</summary>
    public void AddTo(MeshBuilder b, Vector3 foot, Vector3 along, Vector3 inward)
    {
        // Faces lean back a little: the crowd is mostly seen from below.
        Vector3 n = Vector3.Normalize(inward + new Vector3(0, 0.35f, 0));
        float k = Size;
        float hip = (Standing ? 0.5f : 0.3f) * k;
        float shoulder = (Standing ? 1.42f : 0.95f) * k;
        Vector3 up = Vector3.UnitY;
        var uv = new Vector2(Phase, 0f);

        Vector3 P(float x, float y) => foot + (along * x * k) + (up * y);

        int Add(MeshBuilder mb, Vector3 p, Color c, float motion) => mb.Add(p, n, uv, c with { A = motion });

        int t0 = Add(b, P(-0.19f, hip), Shirt, Still);
        Add(b, P(0.19f, hip), Shirt, Still);
        Add(b, P(0.22f, shoulder), Shirt, Moves);
        Add(b, P(-0.22f, shoulder), Shirt, Moves);
        b.Quad(t0, t0 + 1, t0 + 2, t0 + 3);

        // The head: the face below, the hair from the brow up.
        float chin = shoulder + (0.03f * k);
        float brow = shoulder + (0.2f * k);
        float crown = shoulder + (0.29f * k);
        int h = Add(b, P(-0.1f, chin), Skin, Moves);
        Add(b, P(0.1f, chin), Skin, Moves);
        Add(b, P(0.105f, brow), Skin, Moves);
        Add(b, P(-0.105f, brow), Skin, Moves);
        Add(b, P(0.09f, crown), Hair, Moves);
        Add(b, P(-0.09f, crown), Hair, Moves);
        b.Quad(h, h + 1, h + 2, h + 3);
        b.Quad(h + 3, h + 2, h + 4, h + 5);

        if (Arms)
        {
            float sh = shoulder - (0.02f * k);
            foreach (float side in new[] { -1f, 1f })
            {
                int a = Add(b, P(side * 0.24f, sh), Shirt, Moves);
                Add(b, P(side * 0.14f, sh), Shirt, Moves);
                Add(b, P(side * 0.2f, sh + 0.012f), Skin, Reaches);
                Add(b, P(side * 0.3f, sh + 0.012f), Skin, Reaches);
                b.Quad(a, a + 1, a + 2, a + 3);
            }
        }

        if (Scarf is { } scarf)
        {
            // Across the chest; held high above the head at a goal.
            Vector3 front = inward * 0.04f;
            int s = Add(b, P(-0.28f, shoulder - (0.16f * k)) + front, scarf, Reaches);
            Add(b, P(0.28f, shoulder - (0.16f * k)) + front, scarf, Reaches);
            Add(b, P(0.28f, shoulder - (0.06f * k)) + front, scarf, Reaches);
            Add(b, P(-0.28f, shoulder - (0.06f * k)) + front, scarf, Reaches);
            b.Quad(s, s + 1, s + 2, s + 3);
        }

        if (Flag is { } flag)
        {
            // Held over the head, in two stripes.
            float low = shoulder + (0.4f * k);
            float mid = low + 0.32f;
            float high = mid + 0.32f;
            int f = Add(b, P(0.05f, low), flag, Reaches);
            Add(b, P(1.0f, low), flag, Reaches);
            Add(b, P(1.0f, mid), flag, Reaches);
            Add(b, P(0.05f, mid), flag, Reaches);
            b.Quad(f, f + 1, f + 2, f + 3);
            int g = Add(b, P(0.05f, mid), FlagStripe, Reaches);
            Add(b, P(1.0f, mid), FlagStripe, Reaches);
            Add(b, P(1.0f, high), FlagStripe, Reaches);
            Add(b, P(0.05f, high), FlagStripe, Reaches);
            b.Quad(g, g + 1, g + 2, g + 3);
        }
    }
}
