using System.Numerics;

namespace KovaRun.Engine;

/// <summary>A short text shown over its object's position on screen (counts over the path, for instance).</summary>
public sealed class TextLabel : Behaviour
{
    public string text = "";

    public Vector4 color = Vector4.One;

    /// <summary>Letter height in reference pixels (the 1080 x 1920 layout).</summary>
    public float fontSize = 72f;

    public float opacity = 1f;
}
