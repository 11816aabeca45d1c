using System.Numerics;
using Engine;
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>The retry panel says why, from what the ball of a bad line did in level 1: Balta's pass to Cengiz is
/// input moment 0, Cengiz's shot moment 1. Each line starts on the holder's ring and runs the given length,
/// turned the given degrees from the ideal line (beyond the judgement's tolerance, so it fails).</summary>
public sealed class MissReasonTests : GameFixture
{
    [Theory]
    [InlineData(0, 10f, 40f, MissReason.PassMissed)]
    [InlineData(0, 4.5f, 40f, MissReason.ShortLine)]
    [InlineData(1, 8f, -30f, MissReason.Wide)]
    [InlineData(1, 14f, 20f, MissReason.Over)]
    [InlineData(1, 8f, 22.3f, MissReason.Post)]
    [InlineData(1, 8f, 22.8f, MissReason.Post)]
    [InlineData(1, 9.4f, 18f, MissReason.Bar)]
    [InlineData(1, 8f, 6f, MissReason.OffTheMark)]
    public void A_crafted_bad_line_fails_the_level_with_its_reason_on_the_retry_panel(int moment, float length, float degrees, MissReason expected)
    {
        using LevelRun run = OpenLevel(1, n => n == moment ? AutoLine.Crafted : AutoLine.Ideal);
        run.Player.CraftedEnd = holder =>
        {
            Vector3 from = holder.Transform.Position;
            Vector3 ideal = holder.ballSendPosition!.Position - from;
            ideal.Y = 0f;
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            return from + (Vector3.Transform(Vector3.Normalize(ideal), turn) * length);
        };

        Assert.Equal(LevelOutcome.Fail, run.Play());
        MissReasonText text = World.FindFirst<MissReasonText>()!;
        Assert.True(expected == text.Shown, $"{text.Shown} from {World.FindFirst<MissWatch>()!.Facts()}");
        Assert.Equal(MissReasonTexts.Of(expected), text.GetComponent<Engine.UI.Text>()!.content);

        // The camera follows the ball, held inside the pitch, not the send point it was aimed at (a ball that
        // touched the net anyway has the camera on the net, as a goal does).
        if (World.FindFirst<BallCollisionManager>()!.EnteredNet)
        {
            return;
        }

        CameraTargetGroup group = World.FindFirst<CameraTargetGroup>()!;
        Transform focus = group.Targets[1].target!;
        Vector3 ball = World.FindFirst<BallBehaviour>()!.Transform.Position;
        var pitch = new PitchDimensions();
        Assert.Equal("Miss Focus", focus.SceneObject.Name);
        Assert.InRange(focus.Position.X, -pitch.HalfWidth, pitch.HalfWidth);
        Assert.InRange(focus.Position.Z, -pitch.HalfLength, pitch.HalfLength);
        bool inside = MathF.Abs(ball.X) < pitch.HalfWidth - 4f && MathF.Abs(ball.Z) < pitch.HalfLength - 4f;
        Assert.True(!inside || new Vector2(ball.X - focus.Position.X, ball.Z - focus.Position.Z).Length() < 0.5f, $"focus {focus.Position}, ball {ball}");
    }

    [Theory]
    [InlineData(false, true, null, null, 8f, MissReason.Saved)]
    [InlineData(true, true, 0f, 1f, null, MissReason.Saved)]
    [InlineData(true, false, 3.66f, 1f, null, MissReason.Post)]
    [InlineData(true, false, -1f, 2.5f, null, MissReason.Bar)]
    [InlineData(true, false, -5f, 1f, null, MissReason.Wide)]
    [InlineData(true, false, 1f, 4f, null, MissReason.Over)]
    [InlineData(true, false, 1f, 1f, null, MissReason.OffTheMark)]
    [InlineData(true, false, null, null, null, MissReason.ShortLine)]
    [InlineData(false, false, null, null, 5f, MissReason.ShortLine)]
    [InlineData(false, false, null, null, 9f, MissReason.PassMissed)]
    [InlineData(false, false, null, null, null, MissReason.PassMissed)]
    public void The_judgement_reads_the_facts(bool shot, bool keeper, float? x, float? y, float? bounce, MissReason expected)
    {
        Vector2? crossing = x is { } cx ? new Vector2(cx, y!.Value) : null;
        Assert.Equal(expected, MissJudgement.Judge(new MissFacts(shot, keeper, crossing, null, bounce, 10f)));
    }

    [Fact]
    public void A_frame_contact_is_the_post_low_and_the_bar_high()
    {
        Assert.Equal(MissReason.Post, MissJudgement.Judge(new MissFacts(true, false, null, null, null, 10f, new Vector2(3.9f, 1f))));
        Assert.Equal(MissReason.Bar, MissJudgement.Judge(new MissFacts(true, false, null, null, null, 10f, new Vector2(0f, 2.4f))));
    }
}
