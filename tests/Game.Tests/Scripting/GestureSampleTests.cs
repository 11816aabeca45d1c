using Engine;
using Engine.Content;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;

namespace Game.Tests.Scripting;

/// <summary>The gesture sample is scripted from its scene file alone: a delayed start, staged reactions,
/// a range trigger and the gesture lesson, played through by the automatic player.</summary>
public sealed class GestureSampleTests : GameFixture
{
    [Fact]
    public void The_scene_files_wiring_plays_the_sample_to_its_goal()
    {
        string content = HostPaths.Of(World).ContentRoot;
        World.Scenes.LoadSceneNow(new FileSceneSource(content, "scenes/gesture-sample.scene.json"));
        using var run = new LevelRun(World, new AutoPlayer(World));
        StagedEvents staged = World.FindFirst<StagedEvents>()!;
        CharacterManagement demir = staged.GetComponent<CharacterManagement>()!;
        CharacterManagement keeper = World.FindObject("Keeper")!.GetComponent<CharacterManagement>()!;
        SceneObject hand = World.FindFirst<Tutorial2>()!._hand.SceneObject;
        SceneObject trigger = World.FindObject("Keeper Trigger")!;
        float keeperX = keeper.Transform.Position.X;
        Assert.Equal(0, staged.CurrentStageIndex);
        Assert.Same(staged.CurrentStage!.onLoseBall, demir.onLoseBall);

        // The delayed start holds him for 0.8 s.
        run.Run(0.7f);
        Assert.Equal(0f, demir.SplineController.Speed);
        run.Run(0.2f);
        Assert.Equal(4f, demir.SplineController.Speed);

        var shown = new List<bool>();
        demir.onAction.AddListener(() => shown.Add(hand.ActiveSelf));
        Assert.Equal(LevelOutcome.Success, run.Play(maxRealSeconds: 30f));
        Assert.Equal([true], shown);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1, staged.CurrentStageIndex);
        Assert.Null(trigger.GetComponent<ActionOnRange>());
        Assert.Equal(keeperX + 1.3f, keeper.Transform.Position.X, 2);
    }
}
