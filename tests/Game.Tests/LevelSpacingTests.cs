using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Played with ideal lines, no level has two players standing inside each other at any frame up to its
/// success. Level 9's marker walked straight through Cengiz's run (0.45 m apart) before his path was moved.</summary>
public sealed class LevelSpacingTests : GameFixture
{
    /// <summary>Centre to centre: a figure is about half a metre across.</summary>
    private const float Apart = 0.6f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void No_two_players_stand_inside_each_other(int level)
    {
        using LevelRun run = OpenLevel(level);
        CharacterManagement[] players = World.FindAll<CharacterManagement>().ToArray();
        string? overlap = null;
        World.RunUntil(() => run.Outcome != LevelOutcome.Running, 60f, HeadlessDriver.DefaultDelta, () =>
        {
            run.Player.BeforeTick();
            for (int i = 0; i < players.Length && overlap is null; i++)
            {
                for (int j = i + 1; j < players.Length; j++)
                {
                    System.Numerics.Vector3 v = players[i].Transform.Position - players[j].Transform.Position;
                    v.Y = 0f;
                    if (v.Length() < Apart)
                    {
                        overlap = $"{players[i].Name} and {players[j].Name}, {v.Length():F2} m apart at {World.Time.GameTime:F2} s";
                        break;
                    }
                }
            }
        });

        Assert.Equal(LevelOutcome.Success, run.Outcome);
        Assert.True(overlap is null, overlap);
    }
}
