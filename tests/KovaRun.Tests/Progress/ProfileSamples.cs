/*
 * Holds one sample profile in three matching forms: JSON text, that text encrypted, and
 * assignments that put the same values into the live profile. A test can therefore fill the
 * profile and compare what is written, or read the text and compare the fields. A change to one
 * value has to be made in all three forms, and the encrypted text must then be computed again
 * outside this code.
 */
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

/// <summary>A profile with every field and nested entry away from its default, and its JSON text.</summary>
public static class ProfileSamples
{
    /// <summary>
    /// Key order, spelling and the lack of spaces all count when this is compared as a string, so
    /// keys such as SfxVolumne stay as they are.
    /// </summary>
    public const string FullJson =
        "{\"HighestScoreIncludeStage\":130.25,\"HighestScore\":120.5,\"TotalDistance\":9876.5,\"Coin\":1234," +
        "\"CoinCollect\":5000,\"KovaSkinId\":1002,\"GrumSkinId\":2003,\"UnlockSkin\":[1002,2003],\"Stamina\":3," +
        "\"LastStaminaTimestamp\":1767225600000,\"TutorialFlag\":0,\"wallLevel\":4,\"ItemLevel\":[{\"id\":101,\"level\":2}]," +
        "\"UnlockedWallItem\":[101,102],\"UnlockAchievement\":[1],\"UnlockAchievementDistance\":true," +
        "\"UnlockAchievementDount\":false,\"BGMVolume\":false,\"SfxVolumne\":true,\"SeedData\":[{\"id\":3,\"count\":2}]," +
        "\"PlantPotCount\":1,\"PlantData\":[{\"PlantPot\":1,\"SeedId\":3,\"startTime\":1000,\"nextHavestTime\":4600," +
        "\"lastHavestCounter\":1,\"donutsCount\":5,\"kovaEatBase\":5,\"kovaAte\":2}],\"NewUnlockWall\":[102]," +
        "\"CurrentStage\":7,\"LastPlayButton\":1}";

    /// <summary>
    /// <see cref="FullJson"/> encrypted with the default pass phrase, computed outside this code base (Python's
    /// hashlib PBKDF2 and an independent AES, checked against "openssl enc -aes-256-cbc -K ... -iv ...").
    /// </summary>
    public const string FullBase64 =
        "JiAUvd71ROPUtkey9+Hc6YCtWaaE70eahAActP5YjJL0rEgtK3A5qNYCia/NykDSt52YQYHQ6/wTXznN1MqeU/Jwtk/DNlt1IfUncjMn8wjs" +
        "VjDYh/EXUfBZWiLPyZsWUDHFCZvjVRaxoG2Xwhn5QqwqspLvJr5aNQqQ1QM3c2fI6L1bgjlp00szdrQm+CadOjWBYdO+oFRUe/d5Xk4qKlcy" +
        "o4aGLNCetsZwGcj0s6abW52lUISWJ3Sd4Es/P9Gle0plTi+LrKv2W/AnIcXm1QcAhDs6X3fSU+JzsOtdHVFSOpGGE91hqiWacUqpFiL5ZrwrwL" +
        "OiKU/WvPuwAXd6Qxx6gEZs/goy+JBVd4qV7Wr7X8noUlDPjR/xUnONP6OW6hQPedZllzkt0q3ujkEgIX63yaHBH4gXLoVgdWTdNFCfTe2rnrXW" +
        "S7QNGIEhfduWGa0av65PUFJfFhUMGmdLyRrDDysG4UoIag4qWX/LtmNu3H0QZz+rrfJGQc9GDr6g/RkbjwyEaQkc9ANsTMGgSvd8FHblFH9BYw" +
        "9uN+DA8nC5JS6h6Y/NfCZV0VauT1UfcQ92w4PlKHYzVBA+boHbD4mPIHBBWkT1zyq89JYG+NhSSjiolTt2Na7vBrecp7/XWGVaUVjqnyG9KmyJ" +
        "D+u2Tf+IEFkn2wMaVoMdxTBqa57kbUXcxgFcU5vHQSLwhdxyqFubOztWMBsM2dqof05SMHrd/kiIEm6fHGiPqkTYcVpWGYOpMQgElhSJxwvOST" +
        "FGCZkYaDPxelLJFTuqlLJth18jZiReK/WGxiekHMsYcvEmIg6x3tVxALmwHPszm315wnCSB+gfbpUvey2J25s9kGa07jQ4Xjjmz8eDB3f7OYUB" +
        "P4ckKoKD6A7vv3IPqtXv22UdFmM+86mj5sP2pTyzd+m1lcrZc1nZIaVEVVrAP9OlOJLuPoeTnXn76uwjW0RJP8+z4qrKKOdO+mCg02WVHA==";

    /// <summary>Fills the live profile with the values of <see cref="FullJson"/>.</summary>
    public static void FillLive()
    {
        // This changes the shared instance in place, so the values stay there for later code until
        // something resets or overwrites them.
        PlayerProfile p = PlayerProfile.Instance;
        // The fractions .25 and .5 are exact in binary, so these floats print as the same short
        // text without rounding digits.
        p.HighestScoreIncludeStage = 130.25f;
        p.HighestScore = 120.5f;
        p.TotalDistance = 9876.5f;
        p.Coin = 1234;
        p.CoinCollect = 5000;
        p.KovaSkinId = 1002;
        p.GrumSkinId = 2003;
        // Lists are replaced and not appended to, so entries left by earlier code cannot leak into
        // the sample.
        p.UnlockSkin = [1002, 2003];
        p.Stamina = 3;
        // Too large for 32 bits, so a field or parser narrowed to int would show up here.
        p.LastStaminaTimestamp = 1767225600000;
        p.TutorialFlag = 0;
        p.wallLevel = 4;
        p.ItemLevel = [new WallLevel { id = 101, level = 2 }];
        p.UnlockedWallItem = [101, 102];
        p.UnlockAchievement = [1];
        // The flags are mixed, two true and two false, so a reader that gave them all one value
        // would be noticed.
        p.UnlockAchievementDistance = true;
        p.UnlockAchievementDount = false;
        p.BGMVolume = false;
        p.SfxVolumne = true;
        // The constructor argument becomes the id, and the count is set separately, giving id 3
        // and count 2 as in the text.
        p.SeedData = [new SeedData(3) { count = 2 }];
        p.PlantPotCount = 1;
        p.PlantData =
        [
            new PlantUnitData
            {
                // These numbers only have to agree with the text, as nothing here runs the garden
                // over them. They differ enough to reveal most swapped fields, though donutsCount
                // and kovaEatBase are both 5.
                PlantPot = 1, SeedId = 3, startTime = 1000, nextHavestTime = 4600, lastHavestCounter = 1,
                donutsCount = 5, kovaEatBase = 5, kovaAte = 2,
            },
        ];
        p.NewUnlockWall = [102];
        p.CurrentStage = 7;
        p.LastPlayButton = 1;
    }
}
