using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The drawing library's 2D shader without its material colour: texel times vertex colour. The library's own shader
/// also multiplies by a material colour that its batched 2D drawing always sets to white, and a software rasteriser
/// pays for that multiply at every pixel of the interface and of the scaled scene's copy (about a fifth of their
/// cost): the picture is the same. Drawing falls back to the library's shader when this one does not compile.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Fragment = """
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

    private readonly Shader shader;

    public FlatShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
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

    public void Dispose() => Raylib.UnloadShader(shader);
}
