namespace KovaRun.UI;

/// <summary>A line (or lines) of text.</summary>
public sealed class TextWidget : Widget
{
    public string Text = "";
    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;

    /// <summary>An outline colour; clear for none.</summary>
    public UIColor Outline = UIColor.Clear;

    protected override Widget CloneSelf() =>
        new TextWidget { Text = Text, FontSize = FontSize, Align = Align, Outline = Outline };
}
