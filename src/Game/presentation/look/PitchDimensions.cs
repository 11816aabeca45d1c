/*
 * Holds the measures that PitchMarkings.Build turns into lines and spots. Constructing a value
 * checks nothing; Build calls Validate first, because its arithmetic relies on those ranges.
 * Equality is by value, which PitchLook uses to tell when its markings need rebuilding.
 */
using Engine;

namespace Pellar;

/// <summary>The markings' measures in metres, by the laws of the game. The pitch's length runs along z,
/// its width along x, the centre spot at the origin.</summary>
public readonly record struct PitchDimensions(
    float Length = 105f,
    float Width = 68f,
    float LineWidth = 0.12f,
    float CentreCircleRadius = 9.15f,
    float PenaltyAreaWidth = 40.32f,
    float PenaltyAreaDepth = 16.5f,
    float GoalAreaWidth = 18.32f,
    float GoalAreaDepth = 5.5f,
    float PenaltySpotDistance = 11f,
    float CornerArcRadius = 1f,
    float SpotRadius = 0.15f)
{
    /// <summary>
    /// Without this, new PitchDimensions() would zero every measure; passing one argument reaches
    /// the primary constructor, whose defaults fill the rest.
    /// </summary>
    public PitchDimensions() : this(105f)
    {
    }

    public float HalfLength => Length / 2f;

    public float HalfWidth => Width / 2f;

    /// <summary>Throws with the field name when a measure cannot make a pitch.</summary>
    public void Validate(string where)
    {
        Check(Length > 0f, nameof(Length), Length);
        Check(Width > 0f, nameof(Width), Width);
        Check(LineWidth > 0f && LineWidth < Width / 4f, nameof(LineWidth), LineWidth);
        Check(CentreCircleRadius > 0f && CentreCircleRadius < HalfLength, nameof(CentreCircleRadius), CentreCircleRadius);
        Check(PenaltyAreaWidth > 0f && PenaltyAreaWidth < Width, nameof(PenaltyAreaWidth), PenaltyAreaWidth);
        Check(PenaltyAreaDepth > 0f && PenaltyAreaDepth < HalfLength, nameof(PenaltyAreaDepth), PenaltyAreaDepth);
        Check(GoalAreaWidth > 0f && GoalAreaWidth < PenaltyAreaWidth, nameof(GoalAreaWidth), GoalAreaWidth);
        Check(GoalAreaDepth > 0f && GoalAreaDepth < PenaltyAreaDepth, nameof(GoalAreaDepth), GoalAreaDepth);
        // Leaves a positive depth in front of the spot, 16.5 - 11 = 5.5 by default, from which
        // Build works out the penalty arc's angle.
        Check(PenaltySpotDistance > 0f && PenaltySpotDistance < PenaltyAreaDepth, nameof(PenaltySpotDistance), PenaltySpotDistance);
        // Zero is allowed: Build then adds no corner arcs.
        Check(CornerArcRadius >= 0f, nameof(CornerArcRadius), CornerArcRadius);
        Check(SpotRadius >= 0f, nameof(SpotRadius), SpotRadius);

        void Check(bool ok, string field, float value)
        {
            // NaN already fails the comparisons, but infinity passes some, such as Length > 0.
            if (!ok || !float.IsFinite(value))
            {
                throw new ArgumentException($"{where}: pitch field '{field}' cannot be {value}.");
            }
        }
    }
}
