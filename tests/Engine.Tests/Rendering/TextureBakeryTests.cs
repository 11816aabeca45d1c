/*
 * Checks TextureBakery, which returns a painted texture from memory, from a cache file or by
 * calling the painter, and paints only when the other two fail. Paint counts its calls in
 * _painted, and that count is how the tests tell a cache hit from a repaint. NextStart makes a new
 * bakery over the same folder, so its memory is empty and only the files can answer. Each test has
 * its own temporary folder, removed in Dispose.
 */
namespace Engine.Tests.Rendering;

public sealed class TextureBakeryTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// Besides counting, it shifts every pixel byte in Paint, so two paintings never look alike and
    /// a stale picture can be told from a new one.
    /// </summary>
    private int _painted;

    /// <summary>
    /// Only the path is formed here; the tests that need the folder or a file in its place create
    /// it themselves.
    /// </summary>
    private string Cache => _data.File("texture-cache");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each default can be changed alone, so a test can vary one ingredient of the key and leave
    /// the rest equal.
    /// </summary>
    private static TextureKey Key(int version = 1, float size = 10f, string painter = "test") =>
        new TextureKey(painter, version, typeof(TextureBakeryTests)).Add(size).Add(3).Add(new Color(0.2f, 0.5f, 0.1f));

    private ProceduralTexture Paint()
    {
        _painted++;
        // Smooth is set to false so that the reading test can see whether this option survives the
        // file.
        var t = new ProceduralTexture(7, 5) { Smooth = false };
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = (byte)((i * 31) + _painted);
        }

        return t;
    }

    // A fresh bakery on the same folder is what the next start of the game sees.
    private ProceduralTexture NextStart(TextureKey key) => new TextureBakery(Cache, new Log { WriteToStderr = false }).Get(key, Paint);

    /// <summary>
    /// Fails unless the folder holds exactly one file, so it also checks that nothing extra was
    /// written.
    /// </summary>
    private string OnlyFile() => Assert.Single(Directory.GetFiles(Cache));

    [Fact]
    public void A_texture_painted_once_is_read_back_at_the_next_start_with_its_pixels_and_options()
    {
        ProceduralTexture first = NextStart(Key());
        ProceduralTexture second = NextStart(Key());

        Assert.Equal(1, _painted);
        Assert.Equal((7, 5, true, false), (second.Width, second.Height, second.Mipmaps, second.Smooth));
        Assert.Equal(first.Pixels, second.Pixels);
        // The file name is 32 hex digits and nothing readable from the key.
        Assert.Matches("^[0-9a-f]{32}\\.tex$", Path.GetFileName(OnlyFile()));
    }

    [Fact]
    public void Memory_keeps_the_most_recently_asked_textures_within_its_budget()
    {
        // Each test picture is 7 × 5 texels: 140 bytes; room for two.
        var bakery = new TextureBakery(null, null, memoryBudget: 300);
        ProceduralTexture a = bakery.Get(Key(size: 1f), Paint);
        ProceduralTexture b = bakery.Get(Key(size: 2f), Paint);
        // This second request makes b the one asked least recently, which decides what the third
        // texture pushes out.
        Assert.Same(a, bakery.Get(Key(size: 1f), Paint));

        // A third pushes out the one asked least recently (b), not the one just asked again (a).
        bakery.Get(Key(size: 3f), Paint);
        Assert.Same(a, bakery.Get(Key(size: 1f), Paint));
        Assert.NotSame(b, bakery.Get(Key(size: 2f), Paint));
        // Four paintings: a, b, the third, and b once more after it was dropped.
        Assert.Equal(4, _painted);
    }

    [Fact]
    public void A_texture_that_prints_words_is_kept_in_memory_but_never_written()
    {
        // With a folder given, only the stamped text can be the reason that no file appears.
        var bakery = new TextureBakery(Cache, null);
        ProceduralTexture PaintWithWords()
        {
            ProceduralTexture t = Paint();
            t.Stamp(new TextStamp("10", 0, 0, 7, 5, 4, Color.White));
            return t;
        }

        ProceduralTexture first = bakery.Get(Key(), PaintWithWords);
        Assert.Same(first, bakery.Get(Key(), PaintWithWords));
        // Either outcome is fine: the folder was never made, or it exists and is empty.
        Assert.False(Directory.Exists(Cache) && Directory.GetFiles(Cache).Length > 0);
    }

    public static TheoryData<string, TextureKey> ChangedKeys => new()
    {
        { "a painted value", Key(size: 10.5f) },
        { "the painter's version", Key(version: 2) },
        { "another painter", Key(painter: "other") },
    };

    [Theory]
    [MemberData(nameof(ChangedKeys))]
    public void A_change_in_what_shapes_the_pixels_paints_again(string what, TextureKey changed)
    {
        NextStart(Key());
        NextStart(changed);
        // The count must be exactly two: one painting for the plain key and one for the changed
        // key.
        Assert.True(_painted == 2, $"{what} did not paint again");
        Assert.Equal(2, Directory.GetFiles(Cache).Length);
    }

    /// <summary>
    /// Each entry takes the bytes of a good file and returns what is put in its place. Offsets from
    /// the end rely on the 7 × 5 picture taking 7 × 5 × 4 = 140 bytes, so a change to the size in
    /// Paint must be followed here.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut short", b => b[..^3] },
        { "a flipped pixel byte", b => { b[^2] ^= 0x10; return b; } },
        { "one byte too many", b => [.. b, 0] },
        { "an older format", b => { b[4]++; return b; } },
        { "not ours", _ => "{\"hello\": true}"u8.ToArray() },
        { "a wrong width", b => { b[^((7 * 5 * 4) + 8 + 12)]++; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_painted_again_and_replaced(string what, Func<byte[], byte[]> damage)
    {
        ProceduralTexture good = NextStart(Key());
        string file = OnlyFile();
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        // This must be the second painting; its file is then what the third start reads, so the
        // count stays at 2.
        ProceduralTexture again = NextStart(Key());
        Assert.True(_painted == 2, $"{what}: the file was read");
        ProceduralTexture third = NextStart(Key());
        Assert.True(_painted == 2, $"{what}: the file was not replaced");
        Assert.Equal(again.Pixels, third.Pixels);
        // The pixels depend on the painting count, so a difference proves that the damaged file's
        // picture was not used.
        Assert.NotEqual(good.Pixels, again.Pixels);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_reported_once_and_the_painted_texture_is_used()
    {
        // A plain file at the folder's path makes every attempt to write into the folder fail.
        File.WriteAllText(Cache, "a file where the folder should be");
        var log = new Log { WriteToStderr = false, Captured = [] };
        var bakery = new TextureBakery(Cache, log);

        Assert.Equal(7, bakery.Get(Key(), Paint).Width);
        Assert.Equal(7, bakery.Get(Key(size: 2f), Paint).Width);
        // Two different keys mean two failed writes, yet only one warning may be logged.
        Assert.Single(log.Captured!, l => l.StartsWith("[warn]", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_newest_files_are_kept_and_nothing_else_in_the_folder_is_touched()
    {
        Directory.CreateDirectory(Cache);
        // It shares the .tex extension but not the name pattern of cache files, so pruning must
        // neither delete nor count it.
        string mine = _data.Write("texture-cache/notes.tex", "not a cache file");
        var dated = new HashSet<string> { mine };
        for (int i = 0; i < TextureBakery.MaxFiles + 3; i++)
        {
            // Each call writes one file and may prune the oldest, so the loop passes the limit by
            // three.
            NextStart(Key(size: i));
            // Written an hour apart, oldest first, whatever the file system's clock resolution.
            string written = Directory.GetFiles(Cache).Single(f => !dated.Contains(f) && File.Exists(f));
            File.SetLastWriteTimeUtc(written, DateTime.UtcNow.AddHours(-100 + i));
            dated.Add(written);
        }

        // The allowed number of cache files, plus the foreign one.
        Assert.Equal(TextureBakery.MaxFiles + 1, Directory.GetFiles(Cache).Length);
        Assert.True(File.Exists(mine));
        _painted = 0;
        // The newest file survived and is read without painting; the one of size 0 was the oldest
        // and is gone, so only that is painted.
        NextStart(Key(size: TextureBakery.MaxFiles + 2));
        NextStart(Key(size: 0));
        Assert.Equal(1, _painted);
    }
}
