/*
 * Checks the facts taken from a goal and the quotes those facts let through. GoalFacts.Read turns
 * the ball's position and what the keeper did into one KeeperFact and one ShotFact; EndQuote.Fits
 * and EndQuoteGenerator.QuotesFor then filter by them. A table covers the matching rule, a played
 * level covers the path to the text on screen, and a small built level pins single readings.
 */
using System.Numerics;
using Engine.UI;
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>End quotes true to the goal: the facts read at the net, and the quotes they allow.</summary>
public sealed class EndQuoteFactTests : GameFixture
{
    /// <summary>
    /// Any matches whatever happened, and otherwise both halves must agree: High against Middle
    /// fails even with Any for the keeper.
    /// </summary>
    public static TheoryData<KeeperFact, ShotFact, KeeperFact, ShotFact, bool> Conditions => new()
    {
        // quote's keeper, quote's shot, goal's keeper, goal's shot, said?
        { KeeperFact.Any, ShotFact.Any, KeeperFact.WrongWay, ShotFact.High, true },
        { KeeperFact.Stood, ShotFact.Any, KeeperFact.Stood, ShotFact.Low, true },
        { KeeperFact.Stood, ShotFact.Any, KeeperFact.WrongWay, ShotFact.Low, false },
        { KeeperFact.Any, ShotFact.High, KeeperFact.Beaten, ShotFact.Middle, false },
        { KeeperFact.Beaten, ShotFact.Low, KeeperFact.Beaten, ShotFact.Low, true },
        { KeeperFact.Beaten, ShotFact.Low, KeeperFact.Beaten, ShotFact.High, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_quote_is_said_only_when_its_keeper_and_shot_match(KeeperFact keeper, ShotFact shot, KeeperFact did, ShotFact went, bool said) =>
        Assert.Equal(said, new EndQuote { text = "x", keeper = keeper, shot = shot }.Fits(new GoalFacts(did, went)));

    [Fact]
    public void Level_5s_keeper_dives_so_its_win_never_says_he_never_moved()
    {
        using LevelRun run = OpenLevel(5);
        GoalFacts? facts = null;
        // Must be read inside OnGoal, while ball and keeper are as they were at the goal; Play
        // runs on past that moment.
        void Read() => facts = GoalFacts.Read(World, World.FindFirst<BallBehaviour>()!.Transform.Position);
        GamePlayManager.OnGoal += Read;
        Assert.Equal(LevelOutcome.Success, run.Play());
        GamePlayManager.OnGoal -= Read;

        Assert.Equal(new GoalFacts(KeeperFact.WrongWay, ShotFact.High), facts);
        List<EndQuoteGenerator> shown = World.FindAll<EndQuoteGenerator>();
        Assert.NotEmpty(shown);
        foreach (EndQuoteGenerator quote in shown)
        {
            IReadOnlyList<string> fitting = quote.QuotesFor(facts!.Value);
            Assert.DoesNotContain("The keeper never moved.", fitting);
            Assert.Contains("The keeper guessed wrong.", fitting);
            // The text on screen has real line breaks, the stored quotes a backslash and an n, so
            // the breaks are turned back before comparing.
            Assert.Contains(quote.GetComponent<Text>()!.content.Replace("\n", "\\n", StringComparison.Ordinal), fitting);
        }
    }

    [Fact]
    public void A_keeper_who_stayed_up_stood_and_one_who_dived_away_from_the_ball_went_the_wrong_way()
    {
        CharacterManagement keeper = null!;
        TestLevel.Load(World, l =>
        {
            l.Player("B", Vector3.Zero);
            keeper = l.Player("K", new Vector3(0.5f, 0f, 29f), ai: true);
            keeper.isGoalKeeper = true;
            l.NetAndHud(30f);
        });
        World.RunFrames(2);
        Assert.Equal(new GoalFacts(KeeperFact.Stood, ShotFact.Low), GoalFacts.Read(World, new Vector3(2f, 0.3f, 30f)));
        Assert.Equal(ShotFact.Middle, GoalFacts.Read(World, new Vector3(2f, 1f, 30f)).Shot);
        Assert.Equal(ShotFact.High, GoalFacts.Read(World, new Vector3(2f, 2f, 30f)).Shot);

        keeper.DoGoalkeeperSave(); // toward +x from where he stood
        World.Run(1f);
        // He starts at x 0.5 and dives toward +x: a ball at x -2 passes on his other side, one at
        // x 2 on the side he chose.
        Assert.Equal(KeeperFact.WrongWay, GoalFacts.Read(World, new Vector3(-2f, 0.3f, 30f)).Keeper);
        Assert.Equal(KeeperFact.Beaten, GoalFacts.Read(World, new Vector3(2f, 0.3f, 30f)).Keeper);
    }
}
