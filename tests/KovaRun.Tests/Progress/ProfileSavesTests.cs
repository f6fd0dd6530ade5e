using KovaRun.Core;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

/// <summary>What the player bought is kept at once: a game that ends right after a purchase still has it.</summary>
public sealed class ProfileSavesTests
{
    [Fact]
    public void ABoughtSkinIsInTheNextGameOfTheSameFolder()
    {
        string folder;
        int skin;
        using (TestGame game = TestGame.Boot())
        {
            game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
            folder = game.DataFolder;
            SkinShopItem item = SkinShopTable.Instance.GetData(1002)!;
            skin = item.ID;
            PlayerProfile.Instance.Coin = item.Price + 5;
            SkinManager.Instance.BuySkinItem(skin);
            Assert.Contains(skin, PlayerProfile.Instance.UnlockSkin);
            // The game is gone without a pause, a quit or a run ending after the purchase.
            GameHost.ResetWorld();
            using TestGame next = TestGame.Boot(dataFolder: folder);
            next.RunUntil(() => next.Flow == GameFlow.Main, what: "the title again");
            Assert.Contains(skin, PlayerProfile.Instance.UnlockSkin);
            Assert.Equal(5, PlayerProfile.Instance.Coin);
        }
    }
}
