namespace Pellar.UI.Panels;

/// <summary>The panel shown while a level is played.</summary>
public class IngamePanel : Panel;
