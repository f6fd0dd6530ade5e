/*
 * Sets where TextWidget's text sits; an unset value (0) means centred.
 */
namespace KovaRun.UI;

public enum TextAlign
{
    Center = 0,
    Left = 1,
    Right = 2,
}
