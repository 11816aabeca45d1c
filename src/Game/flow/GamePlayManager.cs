using Engine;
using Engine.Analytics;
using Orvane.Core.Patterns.Creational;
using Pellar.UI;
using Pellar.UI.Panels;

namespace Pellar;

/// <summary>The level flow: opens, restarts, and ends levels with success or failure.</summary>
/// <remarks>A scene singleton kept across scene loads. The flow events belong to the run (the world).</remarks>
public class GamePlayManager : Singleton<GamePlayManager>
{
    public const string TIME_SPEED_MULTIPLIER = "_TimeSpeedMultiplier";

    private IngameUI? _ingameUI;
    public int CurrentLevel;
    private static readonly Action<SceneLoadOperation> _startTime = _ => GameTime.Start();

    public static event Action OnFail
    {
        add => GameSession.Of(World.Current).LevelFailed += value;
        remove => GameSession.Of(World.Current).LevelFailed -= value;
    }

    public static event Action OnSuccess
    {
        add => GameSession.Of(World.Current).LevelSucceeded += value;
        remove => GameSession.Of(World.Current).LevelSucceeded -= value;
    }

    /// <summary>The ball's first contact with the net: the moment the crowd, the roar and the scoreboard react to.</summary>
    /// <remarks>Raised on the main thread inside the physics step's trigger callbacks; the level succeeds a
    /// second of game time later.</remarks>
    public static event Action OnGoal
    {
        add => GameSession.Of(World.Current).GoalScored += value;
        remove => GameSession.Of(World.Current).GoalScored -= value;
    }

    private IngameUI IngameUI
    {
        get
        {
            // The cache outlives its scene: a replayed level has a new HUD, and the old one counts as gone.
            if (_ingameUI is null || _ingameUI.IsDestroyed)
            {
                _ingameUI = World.FindFirst<IngameUI>()
                    ?? throw new InvalidOperationException("The loaded scene has no active IngameUI.");
            }

            return _ingameUI;
        }
    }

    protected override void OnFirstFrame() => RenderSettings.Of(World).SetGlobalFloat(TIME_SPEED_MULTIPLIER, 1f);

    public void OpenLevel(int buildIndex)
    {
        CurrentLevel = buildIndex;
        GameSession.Of(World).BindPendingRecord(buildIndex);
        if (buildIndex != 0 && !Editor.OwnLevelSlot.Holds(World, buildIndex))
        {
            Track(EventTokenData.LevelStart, buildIndex);
        }

        SceneFade.Of(World).Load(buildIndex, _startTime);
    }

    public void Restart()
    {
        TweenRunner.Of(World).Clear(resetSettings: true);
        SceneFade.Of(World).Load(World.Scenes.ActiveBuildIndex, _startTime);
    }

    public void LevelFail()
    {
        IngameUI ui = IngameUI;
        ui.RetryPanel.GetComponent<AudioSource>()?.Play();
        ui.RetryPanel.Open();
        ui.IngamePanel.Close();
        GameTime.Pause();
        GameSession.Of(World).LevelFailed?.Invoke();
        if (!Editor.OwnLevelSlot.Holds(World, World.Scenes.ActiveBuildIndex))
        {
            Track(EventTokenData.LevelFail, World.Scenes.ActiveBuildIndex);
        }
    }

    public void LevelSuccess()
    {
        IngameUI ui = IngameUI;
        ui.EndPanel.Open();
        ui.IngamePanel.Close();
        ui.Take3Star();
        if (Editor.OwnLevelSlot.FileAt(World, World.Scenes.ActiveBuildIndex) is { } own)
        {
            // A player's own level: its pass under its own key; no precision slot and no event of a shipped level.
            // A test from the editor is the maker trying it, not a pass.
            if (!Editor.EditorSession.Of(World).Testing)
            {
                Editor.OwnLevelProgress.Mark(World, own, Editor.OwnLevelState.Passed);
            }

            GameSession.Of(World).LevelSucceeded?.Invoke();
            GameTime.Pause();
            return;
        }

        StorePass();
        LevelPrecision.Of(World).KeepWin(World, StoredLevel);
        GameSession.Of(World).LevelSucceeded?.Invoke();
        GameTime.Pause();
        Track(EventTokenData.LevelSuccess, World.Scenes.ActiveBuildIndex);
    }

    // A level started straight into its scene never went through OpenLevel; store that level, not the menu's slot.
    private int StoredLevel => CurrentLevel == 0 && World.Scenes.ActiveBuildIndex > 0 ? World.Scenes.ActiveBuildIndex : CurrentLevel;

    private void StorePass()
    {
        int level = StoredLevel;
        try
        {
            LevelManager.PassLevel(level);
        }
        catch (IOException ex)
        {
            // The store keeps the pass in memory and retries on its next write; the level still ends.
            World.Log.Warn($"Pass of level {level} not saved yet: {ex.Message}");
        }
    }

    private void Track(string[] table, int buildIndex)
    {
        string? token = EventTokenData.For(table, buildIndex);
        AnalyticsService? analytics = World.Services.Get<AnalyticsService>();
        if (token is null)
        {
            World.Log.Warn($"No analytics token for build index {buildIndex}.");
        }
        else if (analytics is null)
        {
            World.Log.Warn($"No analytics service is set up; event {token} not recorded.");
        }
        else
        {
            try
            {
                analytics.Track(token);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics must never break the game's flow.
                World.Log.Warn($"Event {token} not queued: {ex.Message}");
            }
        }
    }
}
