using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Dresses a two-point guide line on the pitch: a bright core runs along it just above, fading in
/// from its start and out toward its end, so the line reads as a soft stroke rather than a bar.</summary>
/// <remarks>The core follows the line's points and enabled flag every late step; the line itself stays the
/// faint wide band under it. Each fade step is its own ribbon because a ribbon has one colour.</remarks>
[RequiresComponent(typeof(LineRenderer))]
public sealed class GuideLineLook : Component
{
    private const int FADE_STEPS = 4;
    private const float LIFT = 0.02f;

    public float coreWidth = 0.2f;
    public Color coreColor = new(1f, 0.97f, 0.86f, 0.95f);

    /// <summary>Metres over which the core fades in at the start and out at the end.</summary>
    public float fadeInLength = 0.6f;
    public float fadeOutLength = 2f;

    private LineRenderer _line = null!;
    private readonly List<LineRenderer> _core = [];

    protected override void OnCreate()
    {
        _line = GetComponent<LineRenderer>()!;
        for (int i = 0; i < (2 * FADE_STEPS) + 1; i++)
        {
            SceneObject part = World.CreateObject($"{Name} Core {i}");
            part.Transform.SetParent(Transform, keepWorldPosition: false);
            LineRenderer r = part.AddComponent<LineRenderer>();
            r.PositionCount = 2;
            r.Enabled = false;
            _core.Add(r);
        }
    }

    protected override void OnLateFrame()
    {
        bool show = _line.Enabled && _line.PositionCount >= 2;
        Vector3 a = show ? _line.GetPosition(0) : Vector3.Zero;
        Vector3 b = show ? _line.GetPosition(_line.PositionCount - 1) : Vector3.Zero;
        float length = Vector3.Distance(a, b);
        show &= length > 1e-3f;
        if (!show)
        {
            foreach (LineRenderer r in _core)
            {
                r.Enabled = false;
            }

            return;
        }

        // Fades shrink on a short line so they never cross.
        float fadeIn = MathF.Min(fadeInLength, length * 0.25f) / length;
        float fadeOut = MathF.Min(fadeOutLength, length * 0.5f) / length;
        Vector3 lift = new(0f, LIFT, 0f);
        for (int i = 0; i < _core.Count; i++)
        {
            (float from, float to, float alpha) = Piece(i, fadeIn, fadeOut);
            LineRenderer r = _core[i];
            r.Enabled = true;
            r.width = coreWidth;
            r.color = coreColor with { A = coreColor.A * alpha };
            r.SetPosition(0, Vector3.Lerp(a, b, from) + lift);
            r.SetPosition(1, Vector3.Lerp(a, b, to) + lift);
        }
    }

    // Pieces 0..FADE_STEPS-1 fade in, then the solid middle, then FADE_STEPS pieces fade out.
    private static (float From, float To, float Alpha) Piece(int i, float fadeIn, float fadeOut)
    {
        if (i < FADE_STEPS)
        {
            float step = fadeIn / FADE_STEPS;
            return (i * step, (i + 1) * step, (i + 1f) / (FADE_STEPS + 1));
        }

        if (i == FADE_STEPS)
        {
            return (fadeIn, 1f - fadeOut, 1f);
        }

        int k = i - FADE_STEPS - 1;
        float outStep = fadeOut / FADE_STEPS;
        float start = 1f - fadeOut + (k * outStep);
        return (start, start + outStep, (float)(FADE_STEPS - k) / (FADE_STEPS + 1));
    }
}
