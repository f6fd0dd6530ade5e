using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;

namespace KovaRun.Tests.UI;

/// <summary>The title's figures wear the skins the player chose, as soon as one is put on (a relaunch: the window tests).</summary>
public sealed class TitleWornSkinTests
{
    private static TitleAnimation Figure(string name) =>
        RunGameAnimation.Instance!.PlayStartFlim.Single(t => t.gameObject.name.Contains(name, StringComparison.Ordinal));

    private static ShapeRenderer? Shape(TitleAnimation figure, string piece) =>
        figure.gameObject.GetComponentsInChildren<ShapeRenderer>(true).FirstOrDefault(s => s.gameObject.name == piece);

    [Fact]
    public void PuttingOnASkinDressesTheTitleAndTakingItOffUndressesIt()
    {
        using var title = new TitleGame(new HostServices());
        TitleAnimation kova = Figure("Kova");
        Assert.Equal("Prefab/Kova_1001", kova.WornSkin);
        Assert.Null(Shape(kova, "hat"));
        PlayerProfile.Instance.UnlockSkin.Add(1002);
        SkinManager.Instance.UseSkin(1002);
        title.Game.Frames(2);

        Assert.Equal("Prefab/Kova_1002", kova.WornSkin);
        Assert.True(Shape(kova, "hat") is { gameObject.activeInHierarchy: true });
        Assert.False(Shape(kova, "hoodL")!.gameObject.activeSelf, "the default's hood is not part of that skin");
        // The bones are the figure's own: its animations keep playing them.
        Assert.Same(kova.skeletalAnimation, Shape(kova, "hat")!.Skeleton);

        SkinManager.Instance.UseSkin(1001);
        title.Game.Frames(1);
        Assert.Null(Shape(kova, "hat"));
        Assert.True(Shape(kova, "hoodL")!.gameObject.activeSelf);
    }
}
