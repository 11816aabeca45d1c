using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Who sits where: fills the seat banks row by row with supporters, leaving the stairways free.
/// The ends stand and wear their side's colours; along the touchlines they sit, mostly in the home colours.</summary>
public sealed class CrowdPlacer
{
    private static readonly Color[] Skins =
    [
        new(0.94f, 0.78f, 0.64f), new(0.86f, 0.66f, 0.5f), new(0.72f, 0.52f, 0.38f), new(0.55f, 0.38f, 0.26f), new(0.38f, 0.26f, 0.18f),
    ];

    private static readonly Color[] Hairs =
    [
        new(0.08f, 0.06f, 0.05f), new(0.2f, 0.13f, 0.08f), new(0.38f, 0.25f, 0.14f), new(0.7f, 0.56f, 0.32f), new(0.6f, 0.6f, 0.6f),
    ];

    // Everyday clothes: dark coats, jeans blue, grey, beige.
    private static readonly Color[] Plain =
    [
        new(0.12f, 0.12f, 0.14f), new(0.2f, 0.24f, 0.34f), new(0.42f, 0.42f, 0.44f), new(0.6f, 0.55f, 0.45f), new(0.85f, 0.85f, 0.85f),
    ];

    private readonly Random _random;

    public CrowdPlacer(int seed) => _random = new Random(seed);

    /// <summary>Supporters placed so far.</summary>
    public int Count { get; private set; }

    /// <summary>Fills one bank. <paramref name="fans"/> are the colours of the side it belongs to (null along the
    /// touchlines, where <paramref name="home"/> and <paramref name="away"/> mix with everyday clothes).</summary>
    public void Fill(CrowdChunks into, StadiumLayout layout, StadiumQuad bank, in StandsMeasures m, SideColors? fans, SideColors home, SideColors away, float occupancy)
    {
        int side = StadiumLayout.SideOf(bank, layout.Tiers);
        Vector3 along = StadiumLayout.Along(side);
        Vector3 inward = StadiumLayout.Inward(side);
        int rows = System.Math.Max(1, (int)MathF.Round(bank.Height / m.RowPitch));
        bool standing = fans is not null;
        for (int r = 0; r < rows; r++)
        {
            float t = (r + 0.5f) / rows;
            Vector3 left = Vector3.Lerp(bank.A, bank.D, t);
            Vector3 right = Vector3.Lerp(bank.B, bank.C, t);
            float length = Vector3.Distance(left, right);
            int seats = (int)(length / m.SeatPitch);
            // The foot of each row sits a little in from the row's middle line, on its step.
            Vector3 back = inward * (m.RowPitch * 0.15f);
            for (int i = 0; i < seats; i++)
            {
                Vector3 foot = Vector3.Lerp(left, right, (i + 0.5f) / seats) - back;
                float s = Vector3.Dot(foot, along);
                float nearest = MathF.Round(s / m.GangwaySpacing) * m.GangwaySpacing;
                if (MathF.Abs(s - nearest) < (m.GangwayWidth / 2f) + 0.3f || _random.NextSingle() > occupancy)
                {
                    continue;
                }

                // People do not sit on a grid.
                foot += along * ((_random.NextSingle() - 0.5f) * 0.12f);
                CrowdPerson person = Person(fans, home, away, standing);
                CrowdChunk chunk = into.At(side, s);
                person.AddTo(chunk.Near.Room(CrowdPerson.MaxVertices), foot, along, inward);
                person.AddFarTo(chunk.Far.Room(CrowdPerson.FarVertices), foot, along, inward);
                Count++;
            }
        }
    }

    private CrowdPerson Person(SideColors? fans, SideColors home, SideColors away, bool standing)
    {
        float roll = _random.NextSingle();
        Color shirt;
        SideColors team;
        if (fans is { } f)
        {
            team = f;
            shirt = roll < 0.55f ? f.Main : roll < 0.72f ? f.Second : Pick(Plain);
        }
        else
        {
            team = roll < 0.7f ? home : away;
            shirt = roll < 0.35f ? home.Main : roll < 0.47f ? away.Main : roll < 0.55f ? home.Second : Pick(Plain);
        }

        shirt *= 0.85f + (0.25f * _random.NextSingle());
        bool arms = _random.NextSingle() < (standing ? 0.35f : 0.15f);
        Color? scarf = _random.NextSingle() < (standing ? 0.14f : 0.06f) ? (shirt == team.Main ? team.Second : team.Main) : null;
        Color? flag = standing && _random.NextSingle() < 0.025f ? team.Main : null;
        return new CrowdPerson(
            shirt with { A = 1f },
            Pick(Skins),
            Pick(Hairs),
            standing,
            arms,
            scarf,
            flag,
            team.Second,
            _random.NextSingle() * MathF.Tau,
            0.92f + (0.16f * _random.NextSingle()));
    }

    private Color Pick(Color[] from) => from[_random.Next(from.Length)];
}

/// <summary>A side's two colours as its supporters wear them.</summary>
public readonly record struct SideColors(Color Main, Color Second);
