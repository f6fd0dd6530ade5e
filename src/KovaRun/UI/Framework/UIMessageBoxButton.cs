namespace KovaRun.UI;

/// <summary>The answer of a message box.</summary>
public enum UIMessageBoxButton
{
    OK = 0,
    CANCEL = 1,
}
