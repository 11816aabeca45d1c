/*
 * Checks that a guide line gets a brighter core made of separate line pieces, which together cover
 * it and hide with it. The pieces are found by leaving out the guide itself, then walked in order
 * of z.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests.Scripting;

public sealed class GuideLineLookTests : GameFixture
{
    [Fact]
    public void The_core_covers_the_line_end_to_end_fading_at_both_ends_and_hides_with_it()
    {
        LineRenderer line = null!;
        TestLevel.Load(World, l =>
        {
            SceneObject o = l.Obj("Guide", Vector3.Zero);
            line = l.Add<LineRenderer>(o);
            l.Add<GuideLineLook>(o);
        });
        line.SetPositions([new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.1f, 10f)]);
        World.Tick(1f / 60f);
        List<LineRenderer> core = [.. World.FindAll<LineRenderer>().Where(r => r != line)];
        Assert.Equal(9, core.Count);

        float z = 0f;
        var alphas = new List<float>();
        foreach (LineRenderer piece in core.OrderBy(r => r.GetPosition(0).Z))
        {
            Assert.True(piece.Enabled);
            // Each piece starts where the one before ended, so there is no gap or overlap.
            Assert.Equal(z, piece.GetPosition(0).Z, 4);
            // The core lies 0.02 above the guide's height of 0.1.
            Assert.Equal(0.12f, piece.GetPosition(0).Y, 4);
            z = piece.GetPosition(1).Z;
            alphas.Add(piece.color.A);
        }

        Assert.Equal(10f, z, 4);
        int top = alphas.IndexOf(alphas.Max());
        Assert.Equal(4, top);
        // Pairs each alpha with the next: 0-1 up to 3-4 must rise, and below, 4-5 up to 7-8 must
        // fall.
        Assert.True(alphas.Take(top).Zip(alphas.Skip(1)).All(p => p.First < p.Second), string.Join(", ", alphas));
        Assert.True(alphas.Skip(top).Zip(alphas.Skip(top + 1)).All(p => p.First > p.Second), string.Join(", ", alphas));

        line.Enabled = false;
        World.Tick(1f / 60f);
        Assert.All(core, r => Assert.False(r.Enabled));
    }
}
