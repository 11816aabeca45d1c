/*
 * Tests AssetStore against a small folder tree that the constructor writes anew for each case.
 * Single loads cover refused paths, path spelling and caching, while LoadAll covers filtering by
 * type, order and missing folders. The last test registers a loader of its own, which affects only
 * the store of that test instance.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        // The store is created before the files exist, so these tests rely on it reading the disk
        // after construction.
        _store = new AssetStore(_dir.Path);
        _dir.Write("quotes/b.txt", "B");
        _dir.Write("quotes/a.txt", "A");
        _dir.Write("quotes/more/c.txt", "C");
        _dir.Write("quotes/data.json", "{ \"x\": 1 }");
        _dir.Write("quotes/image.png", "not text");
        _dir.Write("other/d.txt", "D");
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("C:/Windows/win.ini", "is absolute")]
    [InlineData("quotes/../../x.txt", "uses '..'")]
    [InlineData("..\\x.txt", "uses '..'")]
    [InlineData("", "is empty")]
    [InlineData("quotes/none.txt", "does not exist")]
    [InlineData("quotes/image.png", "is not a TextAsset file")]
    public void Bad_paths_are_refused_with_the_reason(string path, string reason)
    {
        // The refusal may be either exception type, so the text of the message is what tells the
        // reasons apart.
        Exception ex = Record.Exception(() => _store.Load<TextAsset>(path, null))!;

        Assert.True(ex is ArgumentException or FileNotFoundException, ex.GetType().Name);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_are_normalised_and_cached_once()
    {
        TextAsset a = _store.Load<TextAsset>("quotes\\a.txt", null);

        // Backslashes, a leading "./" and doubled slashes all lead to one cache entry, hence the
        // same object and not just equal text.
        Assert.Same(a, _store.Load<TextAsset>("./quotes//a.txt", null));
        Assert.Equal(("quotes/a.txt", "A"), (a.Path, a.Text));
        Assert.Equal(1, _store.Load<JsonAsset>("quotes/data.json", null).Root.GetProperty("x").GetInt32());
    }

    [Fact]
    public void The_resource_store_loads_every_asset_of_a_type_under_a_folder_in_path_order()
    {
        List<TextAsset> texts = _store.LoadAll<TextAsset>("quotes", null);

        // The JSON file also counts as text, while the .png is left out because no loader turns it
        // into a TextAsset.
        Assert.Equal(["quotes/a.txt", "quotes/b.txt", "quotes/data.json", "quotes/more/c.txt"], texts.Select(t => t.Path));
        Assert.Single(_store.LoadAll<JsonAsset>("quotes/", null));
        // A missing folder gives an empty list, but a path that climbs out of the content root
        // throws.
        Assert.Empty(_store.LoadAll<TextAsset>("missing", null));
        Assert.Throws<ArgumentException>(() => _store.LoadAll<TextAsset>("../", null));
    }

    [Fact]
    public void Other_engine_parts_register_their_own_loaders()
    {
        _store.Loaders.Register([".png"], f => new FakeTexture(f.ReadAllBytes().Length));

        // The file holds "not text", which is 8 bytes.
        Assert.Equal(8, _store.Load<FakeTexture>("quotes/image.png", null).Bytes);
        Assert.True(_store.Loaders.CanLoad(typeof(FakeTexture)));
    }

    private sealed record FakeTexture(int Bytes);
}
