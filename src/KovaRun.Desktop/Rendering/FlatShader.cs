using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The drawing library's 2D shader cut down to what a picture needs, because a software rasteriser pays for every
/// operation at every pixel. <see cref="FlatKind.Tinted"/> (texel times vertex colour) is the library's shader without
/// its material colour, which its batched 2D drawing always sets to white (about a fifth of the cost of the interface
/// and of the scaled scene's copy); <see cref="FlatKind.Texel"/> leaves out the vertex colour too, for copying an image
/// as it is; <see cref="FlatKind.Colour"/> samples no texture, for the flat colours and gradients drawn with the
/// library's white texel. The picture is the same. Drawing falls back to the library's shader when this one does not
/// compile.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Tinted = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private const string Texel = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private const string Colour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader;

    public FlatShader(FlatKind kind = FlatKind.Tinted)
    {
        shader = Raylib.LoadShaderFromMemory(null, kind switch
        {
            FlatKind.Texel => Texel,
            FlatKind.Colour => Colour,
            _ => Tinted,
        });
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
    }

    public bool IsReady { get; }

    /// <summary>2D drawing from here on goes through this shader (what was batched before is drawn first).</summary>
    public void Begin()
    {
        if (IsReady)
        {
            Raylib.BeginShaderMode(shader);
        }
    }

    /// <summary>Draws what was batched and goes back to the library's shader.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (IsReady)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// An opaque vertical gradient over the rectangle, drawn without blending: it is the first thing in an image that
    /// is not cleared, so there is nothing under it to blend with, and a software rasteriser then neither reads nor
    /// mixes the pixels under it. Blending is on again afterwards.
    /// </summary>
    public void FillOpaque(int x, int y, int width, int height, Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Begin();
        Raylib.DrawRectangleGradientV(x, y, width, height, top with { A = 255 }, bottom with { A = 255 });
        End();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>What a <see cref="FlatShader"/> makes of a pixel.</summary>
public enum FlatKind
{
    /// <summary>Texel times vertex colour: text, pictures and shapes of the interface.</summary>
    Tinted,

    /// <summary>The texel alone: an image copied as it is.</summary>
    Texel,

    /// <summary>The vertex colour alone: flat colours and gradients (the library draws them with a white texel).</summary>
    Colour,
}
