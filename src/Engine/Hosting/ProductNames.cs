namespace Engine.Hosting;

/// <summary>The names of the product the engine runs for, given by the host that starts it: the engine itself
/// names no product.</summary>
/// <param name="Name">The folder under the platform's per-user data folder.</param>
/// <param name="DataFolderVariable">The environment variable that, when set, names the data folder instead.</param>
/// <param name="LogFile">The log's file name in the data folder.</param>
/// <param name="WindowTitle">The window's title, for a host that opens one.</param>
public sealed record ProductNames(string Name, string DataFolderVariable, string LogFile, string WindowTitle);
