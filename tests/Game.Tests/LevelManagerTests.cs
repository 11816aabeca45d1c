/*
 * Checks passes as LevelManager stores them: a string of flags under key 1, where position n
 * belongs to level n.
 */
using Engine.Storage;
using Pellar;

namespace Game.Tests;

public sealed class LevelManagerTests : GameFixture
{
    [Fact]
    public void Fresh_install_reads_nothing_passed_and_stores_nothing()
    {
        Assert.All(Enumerable.Range(0, 20), i => Assert.False(LevelManager.GetLevel(i)));
        Assert.False(PreferenceStore.Of(World).HasKey("1"));
    }

    [Fact]
    public void A_pass_is_stored_under_key_1_and_seen_by_a_new_run()
    {
        LevelManager.PassLevel(3);
        // A second store over the same folder shows what reached the disk.
        Assert.Equal("00010000000000000000", new PreferenceStore(DataFolder).GetString("1"));
        Assert.True(LevelManager.GetLevel(3));
        Assert.False(LevelManager.GetLevel(2));
    }
}
