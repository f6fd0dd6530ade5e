namespace KovaRun.Platform;

/// <summary>What sharing a picture did besides keeping the file.</summary>
public enum ShareOutcome
{
    /// <summary>The file is kept; the player is told where it is.</summary>
    Saved,

    /// <summary>The picture is also on the clipboard, ready to paste.</summary>
    Copied,
}
