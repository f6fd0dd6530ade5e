using System.Numerics;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The scene's one shader: flat, outline-free toy lighting (a soft key light plus sky fill) with distance haze
/// towards the horizon colour. Shapes marked unlit keep their plain colour (shadows, glows).
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lighting and haze both scene shaders share, as a function of the surface colour, opacity, interpolated
    /// normal and lit flag, with the uniforms it reads; <see cref="ShapeBatch"/> builds its fragment shader on it too.
    /// </summary>
    internal const string Shade = """
        in vec3 fragPos;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        vec4 shade(vec3 c, float alpha, vec3 normal, float lit)
        {
            if (lit > 0.5)
            {
                vec3 n = normalize(normal);
                float key = max(dot(n, -lightDir), 0.0);
                float sky = 0.5 + 0.5 * n.y;
                c *= 0.50 + 0.42 * key + 0.18 * sky;
            }
            float d = length(fragPos - viewPos);
            float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return vec4(mix(c, fogColor, f * 0.8), alpha);
        }

        """;

    private const string Fragment = "#version 330\n" + Shade + """
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade(colDiffuse.rgb, colDiffuse.a, fragNormal, lit);
        }
        """;

    private readonly int lightLoc, viewLoc, fogColorLoc, fogRangeLoc, litLoc;
    private float lastLit = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        lightLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        SetLight(LightDirection);
    }

    /// <summary>The key light's direction: from above, a little from the left and behind the camera.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Shader Shader { get; }

    /// <summary>Whether the shader compiled; without it shapes are drawn in plain colours.</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    public void SetLight(Vector3 direction) => Raylib.SetShaderValue(Shader, lightLoc, direction, ShaderUniformDataType.Vec3);

    public void SetView(Vector3 eye, Vector3 fog, float near, float far)
    {
        Raylib.SetShaderValue(Shader, viewLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
    }

    public void SetLit(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == lastLit)
        {
            return;
        }

        lastLit = v;
        Raylib.SetShaderValue(Shader, litLoc, v, ShaderUniformDataType.Float);
    }

    /// <summary>Forces the next <see cref="SetLit"/> to upload (a new frame may have reset the uniform state).</summary>
    public void Invalidate() => lastLit = -1f;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
