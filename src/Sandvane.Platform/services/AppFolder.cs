namespace Sandvane.Platform.Services;

/// <summary>How a game names its data folder and the environment variable that moves it.</summary>
public readonly record struct AppFolder(string FolderName, string OverrideVariable);
