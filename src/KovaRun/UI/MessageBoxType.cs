namespace KovaRun.UI;

/// <summary>The buttons of the shared message box.</summary>
public enum MessageBoxType
{
    OK = 0,
    OKCancel = 1,
    YesNo = 2,
    None = 3,
}
