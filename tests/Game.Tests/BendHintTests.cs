using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>A holder who asks for a bent line says so when the game stops at him, and which way to start.</summary>
public sealed class BendHintTests : GameFixture
{
    [Theory]
    [InlineData(13, 3, LineHint.BEND_FROM_RIGHT)]
    [InlineData(15, 3, LineHint.BEND_FROM_LEFT)]
    [InlineData(12, 0, null)]
    public void The_bend_is_told_at_its_input_moment_and_nowhere_else(int level, int moment, string? said)
    {
        using LevelRun run = OpenLevel(level);
        InputManager input = World.FindFirst<InputManager>()!;
        var told = new List<(int Moment, string Words)>();
        // The hint comes in the first frame input is open, the one the automatic player starts that moment's line in.
        input.OnLineHint += kind => told.Add((run.Player.LinesDrawn, LineHint.Words(kind, World.FindFirst<BallBehaviour>()!.Owner)));

        Assert.Equal(LevelOutcome.Success, run.Play());
        Assert.Equal(said is null ? [] : [(moment, said)], told);
    }
}
