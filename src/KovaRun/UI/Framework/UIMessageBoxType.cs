namespace KovaRun.UI;

/// <summary>The buttons of the shared message box.</summary>
public enum UIMessageBoxType
{
    OKCANCEL = 0,
    OK = 1,
    Block = 2,
    BUYCANCEL = 3,
}
