using System.Security.Cryptography;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>The looks a host prepares side by side paint exactly what each paints alone.</summary>
public sealed class LookPreparationTests : GameFixture
{
    private static List<string> Painted(World world) =>
        [.. TextureBakery.Of(world).InMemory()
            .Select(t => $"{t.Width}x{t.Height} {Convert.ToHexString(SHA256.HashData(t.Pixels))} {Convert.ToHexString(SHA256.HashData(t.SmallerLevels))}")
            .Order(StringComparer.Ordinal)];

    [Fact]
    public void A_level_prepared_on_all_cores_has_the_pictures_of_one_prepared_look_by_look()
    {
        Boot(World);
        World.Scenes.LoadSceneNow(1);
        LookComponent.PrepareAll(World);

        // Its own data folder, so that nothing is read back from the first world's texture cache.
        string alone = DataFolder + "-alone";
        try
        {
            using World other = NewWorld(alone);
            Boot(other);
            other.Scenes.LoadSceneNow(1);
            foreach (LookComponent look in other.FindAll<LookComponent>(includeInactive: true))
            {
                look.PrepareAhead();
            }

            List<string> expected = Painted(other);
            Assert.True(expected.Count >= 2, $"level 1 paints {expected.Count} pictures ahead");
            Assert.Equal(expected, Painted(World));
        }
        finally
        {
            if (Directory.Exists(alone))
            {
                Directory.Delete(alone, recursive: true);
            }
        }
    }
}
