using System.Globalization;
using KovaRun.TextAndSound;

namespace KovaRun.Progress;

/// <summary>One achievement: a threshold on a lifetime total, shown as a page with a model of its own.</summary>
public sealed class AchievementData
{
    /// <summary>Compared with <see cref="PlayerProfile.CoinCollect"/>, shown as a growing stack of donuts.</summary>
    public const int TypeDonut = 1;

    /// <summary>Compared with <see cref="PlayerProfile.TotalDistance"/>.</summary>
    public const int TypeDistance = 2;

    public int ID;
    public int Type;
    public float Value;
    public string Icon = "";
    public float BasicScale = 1f;

    public string PrefabPath => "Achievement Prefab/" + ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The page's text in the current language: what it took once reached, what it takes while locked, with the
    /// threshold and the player's current total filled in.
    /// </summary>
    public string Desc
    {
        get
        {
            string id = ID.ToString(CultureInfo.InvariantCulture);
            string key = AchievementManager.Instance.IsUnlock(this) ? "Achievement_" + id : "Achievement_Lock_" + id;
            PlayerProfile profile = PlayerProfile.Instance;
            long current = Type switch
            {
                TypeDonut => profile.CoinCollect,
                TypeDistance => (long)profile.TotalDistance,
                _ => 0,
            };
            return Localization.Get(key, "@NUM", (long)MathF.Floor(Value), "@CUR", current);
        }
    }
}
