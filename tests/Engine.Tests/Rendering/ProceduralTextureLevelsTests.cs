/*
 * Checks that a procedural texture builds its smaller mip levels once and keeps them until
 * MarkChanged, that ForgetPixels closes the pixels to reads and changes, and that both
 * MipLevels.Fill overloads give the same bytes.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class ProceduralTextureLevelsTests
{
    [Fact]
    public void Smaller_levels_are_kept_until_the_picture_is_marked_changed()
    {
        var t = new ProceduralTexture(4, 2);
        t.Fill(new Vector4(1f, 0f, 0f, 1f));
        byte[] first = t.SmallerLevels;

        // 2 × 1 and 1 × 1 below the 4 × 2 picture.
        Assert.Equal((2 + 1) * 4, first.Length);
        // The count includes the full picture: 4 × 2, 2 × 1 and 1 × 1.
        Assert.Equal(3, MipLevels.Count(4, 2));
        // The last four bytes are the 1 × 1 level in RGBA order, so ^4 is its red and ^2 its blue.
        Assert.Equal((byte)255, first[^4]);
        Assert.Same(first, t.SmallerLevels);

        t.Fill(new Vector4(0f, 0f, 1f, 1f));
        t.MarkChanged();
        byte[] second = t.SmallerLevels;
        Assert.NotSame(first, second);
        Assert.Equal(((byte)0, (byte)255), (second[^4], second[^2]));
    }

    [Fact]
    public void A_sent_picture_keeps_its_size_and_refuses_reads_and_changes()
    {
        var t = new ProceduralTexture(4, 2);
        _ = t.SmallerLevels;
        t.ForgetPixels();

        Assert.True(t.PixelsSent);
        Assert.Equal(4 * 2 * 4, t.ByteCount);
        Assert.Empty(t.SmallerLevels);
        Assert.Contains("went to the GPU", Assert.Throws<InvalidOperationException>(() => t.Pixels).Message);
        Assert.Throws<InvalidOperationException>(() => t.Set(0, 0, Vector4.One));
        Assert.Throws<InvalidOperationException>(t.MarkChanged);
        Assert.Throws<InvalidOperationException>(() => t.Stamp(new TextStamp("7", 0, 0, 4, 2, 12, Color.White)));
    }

    /// <summary>
    /// Both sizes meet odd sides while halving (450 gives 225, and 1023 is odd at once), where
    /// pixels do not pair up evenly.
    /// </summary>
    [Theory]
    [InlineData(600, 450)]
    [InlineData(1023, 517)]
    public void Levels_made_on_all_cores_equal_the_ones_made_row_by_row(int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        new Random(5).NextBytes(rgba);
        byte[] shared = new byte[MipLevels.SmallerBytes(width, height)];
        byte[] serial = new byte[shared.Length];

        MipLevels.Fill(rgba, width, height, shared);
        // Passing spans picks the other overload, whose result is the reference.
        MipLevels.Fill(rgba.AsSpan(), width, height, serial.AsSpan());

        Assert.Equal(serial, shared);
    }
}
