namespace Pellar.UI.Panels;

/// <summary>The level's failure panel: why the level was lost, Try again, Menu. Its object carries the fail
/// sound's audio source.</summary>
public class RetryGamePanel : LevelEndPanel;
