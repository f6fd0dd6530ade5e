namespace KovaRun.UI;

/// <summary>The kind of a designer-declared panel variable.</summary>
public enum DataType
{
    LocalizationString = 0,
    String = 1,
    Int = 2,
    Float = 3,
    Array = 4,
}
