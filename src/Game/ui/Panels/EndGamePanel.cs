namespace Pellar.UI.Panels;

/// <summary>The level's success panel: Next, Watch again, Menu.</summary>
public class EndGamePanel : LevelEndPanel;
