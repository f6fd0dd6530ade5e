namespace KovaRun.Engine;

/// <summary>The data folder cannot hold the game's files; the game cannot start without losing the player's data.</summary>
public sealed class DataFolderUnusableException(string folder, string reason) : Exception(
    "the data folder " + folder + " cannot be used: " + reason)
{
    public string Folder { get; } = folder;
}
