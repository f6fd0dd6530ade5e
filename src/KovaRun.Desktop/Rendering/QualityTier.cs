namespace KovaRun.Desktop.Rendering;

/// <summary>
/// How much the window asks of the GL renderer. A software rasteriser (no GPU, or a driver without one) spends
/// nearly the whole frame filling pixels, so it gets no multisampling, coarser unit meshes, a flush every few dozen
/// meshes so its worker threads start early, and a 3D scene drawn at no more than <see cref="ScenePixelBudget"/>
/// pixels and scaled up to the window. A GPU gets multisampling, the full meshes and the scene at window size.
/// The settings may fix the tier ("Low" or "High"); "Auto" chooses it from the renderer's name.
/// </summary>
public sealed class QualityTier
{
    /// <summary>Pixels of the 3D scene on the low tier: a 540 x 960 window draws it at full size.</summary>
    public const int ScenePixelBudget = 540 * 960;

    /// <summary>Mesh draws between two flushes on the low tier.</summary>
    public const int LowTierFlushEvery = 40;

    private static readonly string[] softwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swr ", "microsoft basic render", "gdi generic",
        "apple software renderer",
    ];

    private QualityTier(bool high, bool chosenBySettings, string renderer)
    {
        High = high;
        ChosenBySettings = chosenBySettings;
        Renderer = renderer;
    }

    /// <summary>True for the GPU tier.</summary>
    public bool High { get; }

    /// <summary>True when the settings fixed the tier instead of the renderer's name.</summary>
    public bool ChosenBySettings { get; }

    /// <summary>The GL renderer's name the tier was chosen for (empty when unknown).</summary>
    public string Renderer { get; }

    public bool Multisampling => High;

    public bool CoarseMeshes => !High;

    /// <summary>Mesh draws between two GL flushes; 0 for none.</summary>
    public int FlushEvery => High ? 0 : LowTierFlushEvery;

    public string Name => High ? "High" : "Low";

    /// <summary>
    /// The tier the settings ask for: "Low" or "High" (any case) fixes it; anything else, "Auto" included, leaves it to
    /// the renderer (null).
    /// </summary>
    public static bool? Forced(string? setting) => setting?.Trim().ToUpperInvariant() switch
    {
        "LOW" => false,
        "HIGH" => true,
        _ => null,
    };

    /// <summary>Chooses the tier from the setting and the renderer's name; an unknown renderer counts as a GPU.</summary>
    public static QualityTier Choose(string? setting, string renderer)
    {
        bool? forced = Forced(setting);
        return new QualityTier(forced ?? !IsSoftwareRenderer(renderer), forced is not null, renderer);
    }

    public static bool IsSoftwareRenderer(string renderer)
    {
        string name = renderer.ToLowerInvariant() + " ";
        return softwareRenderers.Any(name.Contains);
    }

    /// <summary>
    /// The fraction of the window's width and height the 3D scene is drawn at: 1 on the high tier and for windows
    /// within the budget, otherwise the square root of budget over window pixels.
    /// </summary>
    public float SceneScale(int width, int height)
    {
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        return High || pixels <= ScenePixelBudget ? 1f : (float)Math.Sqrt(ScenePixelBudget / (double)pixels);
    }

    public override string ToString() =>
        $"{Name} ({(ChosenBySettings ? "from the settings" : "for the renderer")} \"{Renderer}\")";
}
