/*
 * Checks when two pitches may share one painted grass texture and when they may not. Each picture
 * comes from a pitch ticked once in a world of its own, with the bakery passed in as a service.
 * Whatever is shared between two calls must therefore have come through the bakery, from its
 * memory or from its folder.
 */
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>The grass picture is kept and shared, and a pitch that paints differently never gets another's.</summary>
public class PitchTextureTests
{
    private static ProceduralTexture Grass(TextureBakery bakery, Action<PitchLook>? change = null)
    {
        using var world = new World();
        world.AddService(bakery);
        PitchLook pitch = world.CreateObject("Pitch").AddComponent<PitchLook>();
        // Small, so that each case paints quickly, and still room for every line.
        pitch.length = 60f;
        pitch.width = 45f;
        pitch.margin = 1f;
        // The change has to come before the tick, because the picture is made there from the
        // fields as they then stand.
        change?.Invoke(pitch);
        world.Tick(1f / 60f);
        return pitch.Renderers[0].SharedMaterial.Texture!;
    }

    public static TheoryData<string, Action<PitchLook>> Changes => new()
    {
        { "length", p => p.length = 61f },
        { "width", p => p.width = 46f },
        { "margin", p => p.margin = 2f },
        { "stripes", p => p.stripeCount = 7 },
        { "light grass", p => p.grassLight = new Color(0.4f, 0.6f, 0.2f) },
        { "dark grass", p => p.grassDark = new Color(0.1f, 0.3f, 0.1f) },
        { "line colour", p => p.lineColor = new Color(1f, 1f, 0f) },
        { "line width", p => p.lineWidth = 0.3f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_field_that_shapes_the_grass_gets_a_picture_of_its_own(string field, Action<PitchLook> change)
    {
        var bakery = new TextureBakery(null, null);
        ProceduralTexture plain = Grass(bakery);
        Assert.Same(plain, Grass(bakery));

        ProceduralTexture changed = Grass(bakery, change);
        // A new instance alone could be a repaint of the same picture, so the pixels are compared
        // as well.
        Assert.NotSame(plain, changed);
        Assert.False(plain.Pixels.AsSpan().SequenceEqual(changed.Pixels), $"a changed {field} paints the same grass");
    }

    [Fact]
    public void The_next_start_reads_the_kept_picture_from_the_data_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pellar-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProceduralTexture painted = Grass(new TextureBakery(folder, null));
            string file = Assert.Single(Directory.GetFiles(folder));
            // A second bakery on the same folder stands for the next start: it shares no memory
            // with the first, so equal pixels with no new file point to the kept one.
            ProceduralTexture read = Grass(new TextureBakery(folder, null));

            Assert.NotSame(painted, read);
            Assert.Equal(painted.Pixels, read.Pixels);
            Assert.Equal((painted.Width, painted.Height, painted.Mipmaps), (read.Width, read.Height, read.Mipmaps));
            Assert.Single(Directory.GetFiles(folder), file);
        }
        finally
        {
            // In the finally block, so that a failed check leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
