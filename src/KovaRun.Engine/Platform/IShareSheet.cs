namespace KovaRun.Platform;

/// <summary>Hands a saved picture and a text to the system's way of sharing.</summary>
public interface IShareSheet
{
    /// <summary>Shares the PNG at <paramref name="path"/> with <paramref name="text"/>; never throws into the game.</summary>
    ShareOutcome Share(string path, string text);
}
