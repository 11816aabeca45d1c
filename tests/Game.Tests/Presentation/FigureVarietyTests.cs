using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>A squad is not made of twins: skin and hair left at their defaults vary by the player's name,
/// the same name always looking the same; colours a scene sets stay as set.</summary>
public class FigureVarietyTests
{
    private static PlayerLook Player(World world, string name, Action<PlayerLook>? set = null)
    {
        SceneObject player = world.CreateObject(name);
        SceneObject model = world.CreateObject("Model");
        model.Transform.SetParent(player.Transform);
        PlayerLook look = model.AddComponent<PlayerLook>();
        set?.Invoke(look);
        return look;
    }

    [Fact]
    public void Defaults_vary_by_name_and_set_colours_stay()
    {
        using var world = new World();
        string[] names = ["Aksoy", "Balta", "Cengiz", "Demir", "Kaya", "Yalın", "Ozan", "Tekin", "Uysal", "Vural"];
        List<PlayerLook> squad = [.. names.Select(n => Player(world, n))];
        PlayerLook again = Player(world, "Aksoy");
        PlayerLook skinSet = Player(world, "Balta", p => p.skinColor = new Color(0.5f, 0.4f, 0.3f));
        PlayerLook plain = Player(world, "Balta", p => p.variedLooks = false);
        world.Tick(1f / 60f);
        Assert.True(squad.Select(p => p.skinColor).Distinct().Count() >= 3, "skin tones barely vary");
        Assert.True(squad.Select(p => p.hairColor).Distinct().Count() >= 3, "hair barely varies");
        Assert.Equal(squad[0].skinColor, again.skinColor);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), skinSet.skinColor);
        Assert.Equal(new Color(0.87f, 0.67f, 0.52f), plain.skinColor);
    }
}
