using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>
/// The garden's rules. Every pot keeps absolute times in garden seconds (whole seconds since 0001-01-01 UTC), so the
/// garden goes on growing while the game is closed and the next update catches up in one step: crops come in every
/// harvest interval up to the plant's number of crops, then Kova eats what is left over her eating window and the
/// pot is cleared once she has eaten it all.
/// </summary>
public sealed class PlantManager : SimpleSingleton<PlantManager>
{
    /// <summary>The current UTC time in garden seconds, from the game's clock.</summary>
    public static long Now() => ToTimestamp(TimeStamp.Clock());

    public static long ToTimestamp(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>The local date-time of a garden second.</summary>
    public static DateTime ToLocalTime(long seconds) =>
        new DateTime(seconds * TimeSpan.TicksPerSecond, DateTimeKind.Utc).ToLocalTime();

    /// <summary>Gives the player the pots every player has.</summary>
    public void Setup()
    {
        // A pot counted without its entry (an earlier build only counted bought pots) is given back empty, so no
        // pot the player paid for goes missing.
        PlayerProfile profile = PlayerProfile.Instance;
        KeepWithinTable(profile);
        if (profile.PlantData.Count < profile.PlantPotCount)
        {
            while (profile.PlantData.Count < profile.PlantPotCount)
            {
                profile.PlantData.Add(new PlantUnitData { PlantPot = profile.PlantData.Count + 1 });
            }

            ProfileSaves.Changed(ProfileChange.PotAdded);
        }

        while (PlayerProfile.Instance.PlantPotCount < GameConfig.DefaultPlantPotCount)
        {
            if (!AddPlantPot())
            {
                return;
            }
        }
    }

    /// <summary>
    /// A save holding more pots than the garden allows (edited, or from a table that allowed more) keeps the first
    /// ones the table allows: restoring a million pots would write a save too large to write at all.
    /// </summary>
    private static void KeepWithinTable(PlayerProfile profile)
    {
        int most = Math.Max(GameConfig.MaxPlantPotCount, GameConfig.DefaultPlantPotCount);
        if (most <= 0 || (profile.PlantPotCount <= most && profile.PlantData.Count <= most && profile.PlantPotCount >= 0))
        {
            return;
        }

        Log.Warning("The save holds " + profile.PlantPotCount + " garden pots (" + profile.PlantData.Count +
                    " with entries); the garden allows " + most + ", so the first " + most + " are kept");
        profile.PlantPotCount = Math.Clamp(profile.PlantPotCount, 0, most);
        if (profile.PlantData.Count > most)
        {
            profile.PlantData.RemoveRange(most, profile.PlantData.Count - most);
        }
    }

    /// <summary>Whether one more plant pot may be added.</summary>
    public bool CanAddPlantPot() => PlayerProfile.Instance.PlantPotCount < GameConfig.MaxPlantPotCount;

    /// <summary>Adds one empty pot and saves; false at the cap. It takes no donuts: the buyer pays first.</summary>
    public bool AddPlantPot()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.PlantPotCount >= GameConfig.MaxPlantPotCount)
        {
            return false;
        }

        profile.PlantPotCount++;
        profile.PlantData.Add(new PlantUnitData { PlantPot = profile.PlantPotCount });
        ProfileSaves.Changed(ProfileChange.PotAdded);
        return true;
    }

    /// <summary>The price of the next plant pot, or 0 when the price list names none.</summary>
    public static int NextPotPrice()
    {
        int count = PlayerProfile.Instance.PlantPotCount;
        return count >= 1 && count <= GameConfig.PlantPrice.Length ? GameConfig.GetPlantPrice(count) : 0;
    }

    /// <summary>Adds <paramref name="count"/> seeds of plant <paramref name="id"/> and saves.</summary>
    public void AddSeed(int id, int count)
    {
        List<SeedData> seeds = PlayerProfile.Instance.SeedData;
        SeedData? seed = seeds.FirstOrDefault(s => s.id == id);
        if (seed is null)
        {
            seed = new SeedData(id);
            seeds.Add(seed);
        }

        seed.count = Saturating.Add(seed.count, count);
        ProfileSaves.Changed(ProfileChange.SeedGained);
    }

    /// <summary>Sows a seed in the first empty pot; false when no pot is empty.</summary>
    public bool Sow(int SeedId)
    {
        PlantUnitData? pot = PlayerProfile.Instance.PlantData.FirstOrDefault(p => p.IsEmpty);
        return pot is not null && Sow(pot.PlantPot, SeedId);
    }

    /// <summary>
    /// Sows one seed of <paramref name="SeedId"/> in pot <paramref name="PlantPotId"/> and saves; false, with nothing
    /// changed, without such a seed, such a pot, an empty pot or a known plant.
    /// </summary>
    public bool Sow(int PlantPotId, int SeedId)
    {
        SeedData? seed = PlayerProfile.Instance.SeedData.FirstOrDefault(s => s.id == SeedId);
        if (seed is null || seed.count <= 0)
        {
            Log.Error("Seed's count not enough!");
            return false;
        }

        // Sowing over a growing plant would throw its crops away, and a plant without a row can never grow.
        PlantUnitData? pot = PlayerProfile.Instance.PlantData.FirstOrDefault(p => p.PlantPot == PlantPotId);
        if (pot is null || !pot.IsEmpty)
        {
            Log.Error("Plant pot " + PlantPotId + " is not an empty pot; the seed is kept");
            return false;
        }

        Plant? plant = PlantTable.Instance.GetData(SeedId);
        if (plant is null)
        {
            Log.Error("Plant " + SeedId + " is not in the plant table; the seed is kept");
            return false;
        }

        seed.count--;
        pot.SeedId = SeedId;
        pot.startTime = Now();
        pot.nextHavestTime = pot.startTime + plant.HavestTime;
        pot.lastHavestCounter = 0;
        pot.donutsCount = 0;
        pot.kovaEatBase = 0;
        pot.kovaAte = 0;
        ProfileSaves.Changed(ProfileChange.SeedSown);
        return true;
    }

    /// <summary>
    /// Brings one pot up to the current time: the crops due since the last update in one step, then what Kova has
    /// eaten by now, then clearing the pot once she has eaten everything. It saves only when it clears.
    /// </summary>
    public void UpdatePlantPot(PlantUnitData pot)
    {
        if (pot.IsEmpty)
        {
            return;
        }

        Plant? p = pot.GetTableData();
        if (p is null)
        {
            Log.Warning("Plant pot " + pot.PlantPot + " grows plant " + pot.SeedId + ", which the plant table does not know");
            return;
        }

        PlayerCache cache = PlayerCache.Instance;
        long now = Now();
        if (pot.nextHavestTime < now && pot.lastHavestCounter < p.Loop && p.HavestTime > 0)
        {
            int due = (int)Math.Min((now - pot.startTime) / p.HavestTime, p.Loop);
            if (pot.lastHavestCounter < due)
            {
                pot.donutsCount += (due - pot.lastHavestCounter) * p.DonutsCount;
                pot.lastHavestCounter = due;
                pot.nextHavestTime = pot.startTime + (long)p.HavestTime * (due + 1);
                if (pot.lastHavestCounter >= p.Loop)
                {
                    pot.kovaEatBase = pot.donutsCount;
                }

                cache.playPlantHavestNotification = true;
            }
        }

        long eatBegin = p.FinalCropTime(pot.startTime) + p.KovaEatStart;
        if (now > eatBegin)
        {
            int window = p.KovaEatEnd - p.KovaEatStart;
            float t = window <= 0 ? 0f : Math.Clamp((float)(now - eatBegin) / window, 0f, 1f);
            int eaten = (int)(t * pot.kovaEatBase);
            if (pot.kovaAte < eaten)
            {
                cache.playKovaEatFlag = true;
                cache.playKovaEatNotification = true;
                int newly = eaten - pot.kovaAte;
                pot.kovaAte = eaten;
                pot.donutsCount = pot.kovaEatBase - pot.kovaAte;
                cache.KovaEatTotalCache += newly;
            }
        }

        if (pot.kovaAte == pot.kovaEatBase && pot.kovaAte > 0)
        {
            _HavestPlantPot(pot);
        }
    }

    /// <summary>
    /// Brings every pot up to date. What Kova eats adds to the count the eating message will report; the count is
    /// cleared when the player has seen it (the message or the garden), not by a refresh while the message waits.
    /// </summary>
    public void UpdateAll()
    {
        foreach (PlantUnitData pot in PlayerProfile.Instance.PlantData)
        {
            UpdatePlantPot(pot);
        }
    }

    /// <summary>
    /// Pays the donuts waiting in the pot and saves; after the last crop the pot is emptied. Returns the donuts paid.
    /// </summary>
    public int _HavestPlantPot(PlantUnitData pot)
    {
        Plant? p = pot.GetTableData();
        if (p is null)
        {
            return 0;
        }

        int n = pot.donutsCount;
        pot.donutsCount = 0;
        ShopManager.Instance.AddCoin(n);
        if (pot.lastHavestCounter >= p.Loop)
        {
            pot.Clear();
        }

        ProfileSaves.Changed(ProfileChange.PotHarvested);
        return n;
    }

    /// <summary>Brings the pot up to date, then collects it.</summary>
    public int HavestPlantPot(PlantUnitData pot)
    {
        UpdatePlantPot(pot);
        return _HavestPlantPot(pot);
    }

    /// <summary>Moves a growing pot <paramref name="seconds"/> forward in its life.</summary>
    public void SpeedUpPlantPot(PlantUnitData pot, int seconds)
    {
        if (pot.IsEmpty)
        {
            return;
        }

        pot.AddTime(seconds);
        UpdatePlantPot(pot);
    }

    /// <summary>
    /// Asks for the rewarded ad; when its reward arrives every planted pot moves forward by the configured seconds
    /// and <paramref name="onComplete"/> runs. No reward, no change.
    /// </summary>
    public void WatchAdSpeedUp(Action? onComplete)
    {
        if (!AdManager.HasInstance)
        {
            return;
        }

        AdManager.Instance!.ShowAd(AdType.GetMoreCoin, () =>
        {
            foreach (PlantUnitData pot in PlayerProfile.Instance.PlantData)
            {
                if (!pot.IsEmpty)
                {
                    pot.AddTime(GameConfig.WatchAdPlantSecond);
                    UpdatePlantPot(pot);
                }
            }

            ProfileSaves.Changed(ProfileChange.GardenGrown);
            onComplete?.Invoke();
        });
    }

    /// <summary>
    /// The garden's step when the application is paused or closes: withdraws the notifications of the last pause,
    /// brings the pots up to date and announces the soonest pot still growing towards its last crop: its harvest,
    /// and the start and end of Kova's eating.
    /// </summary>
    public void OnApplicationQuit()
    {
        NotificationManager.Instance.ClearNotification();
        UpdateAll();
        long now = Now();
        PlantUnitData? soonest = null;
        Plant? soonestPlant = null;
        long f = long.MaxValue;
        foreach (PlantUnitData pot in PlayerProfile.Instance.PlantData)
        {
            if (pot.IsEmpty || pot.GetTableData() is not { } p)
            {
                continue;
            }

            long final = p.FinalCropTime(pot.startTime);
            if (final > now && final < f)
            {
                (soonest, soonestPlant, f) = (pot, p, final);
            }
        }

        if (soonest is null || soonestPlant is null)
        {
            return;
        }

        NotificationManager n = NotificationManager.Instance;
        n.MakeLocalNotification(ToLocalTime(f), new TextKey("Notification_PlantHavestTitle"),
            new TextKey("Notification_PlantHavestMessage"));
        n.MakeLocalNotification(ToLocalTime(f + soonestPlant.KovaEatStart), new TextKey("Notification_PlantKovaStartTitle"),
            new TextKey("Notification_PlantKovaStartMessage"));
        n.MakeLocalNotification(ToLocalTime(f + soonestPlant.KovaEatEnd), new TextKey("Notification_PlantKovaEndTitle"),
            new TextKey("Notification_PlantKovaEndMessage"));
    }
}
