/*
 * Checks which tier QualityTier.Choose picks from a setting and a renderer name, and how far the
 * low tier shrinks the scene. An explicit high or low setting wins over the renderer; with Auto,
 * null or an unknown word, the software renderers listed get the low tier.
 */
using KovaRun.Desktop.Rendering;

namespace KovaRun.Desktop.Tests.Rendering;

public sealed class QualityTierTests
{
    [Theory]
    [InlineData("Auto", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, "softpipe", false)]
    [InlineData("Auto", "Microsoft Basic Render Driver", false)]
    [InlineData("Auto", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("Auto", "", true)]
    [InlineData("high", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(" Low ", "AMD Radeon RX 6600 (radeonsi, navi23)", false)]
    [InlineData("fastest", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    public void TierFollowsTheSettingThenTheRenderer(string? setting, string renderer, bool high)
    {
        QualityTier tier = QualityTier.Choose(setting, renderer);
        Assert.Equal(high, tier.High);
        Assert.Equal(high, tier.Multisampling);
        Assert.Equal(!high, tier.CoarseMeshes);
        Assert.Equal(high ? 0 : QualityTier.LowTierFlushEvery, tier.FlushEvery);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(360, 640, 1f)]
    [InlineData(1080, 1920, 0.5f)]
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(0, 0, 1f)]
    public void LowTierHoldsTheSceneToItsPixelBudget(int width, int height, float scale)
    {
        // 1080 x 1920 at 0.5 is 540 x 960, the size of the first row, which needs no reduction;
        // smaller sizes are not enlarged, and an empty one gives 1.
        Assert.Equal(scale, QualityTier.Choose("Low", "").SceneScale(width, height), 3);
        Assert.Equal(1f, QualityTier.Choose("High", "").SceneScale(width, height));
    }
}
