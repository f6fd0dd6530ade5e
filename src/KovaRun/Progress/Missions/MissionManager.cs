using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Progress.Missions;

/// <summary>One of the player's missions as the interface shows it.</summary>
public readonly record struct ActiveMission(int Slot, Mission Mission, long Progress, bool Done)
{
    /// <summary>Progress capped at the target, for a bar or "34/50".</summary>
    public long Shown => Math.Min(Progress, Mission.Target);
}

/// <summary>
/// The player's three missions: drawn from the mission table by the player's best distance, counted from the runs
/// the player finishes, paid (and replaced) when the title next shows, and one of them may be swapped once a day.
/// The state is the data folder's <see cref="MissionBook"/>, written whenever it changes.
/// </summary>
public sealed class MissionManager : SimpleSingleton<MissionManager>
{
    private string folder = "";
    private MissionBook? book;

    /// <summary>The missions or the days changed (a run counted, a payout, a swap).</summary>
    public event Action? OnChange;

    /// <summary>The book of the data folder in use, read on first use.</summary>
    public MissionBook Book
    {
        get
        {
            if (book is null || folder != GamePaths.PersistentDataPath)
            {
                folder = GamePaths.PersistentDataPath;
                book = MissionBook.Load(folder);
            }

            return book;
        }
    }

    /// <summary>The player's best distance, which opens harder missions.</summary>
    private static float Best => PlayerProfile.Instance.HighestScoreIncludeStage;

    /// <summary>The missions in their slots, first the oldest; slots whose row left the table are not shown.</summary>
    public IReadOnlyList<ActiveMission> Active
    {
        get
        {
            var list = new List<ActiveMission>();
            List<MissionSlot> slots = Book.Missions;
            for (int i = 0; i < slots.Count; i++)
            {
                if (MissionTable.Instance.Get(slots[i].Id) is { } row)
                {
                    list.Add(new ActiveMission(i, row, slots[i].Progress, slots[i].Done));
                }
            }

            return list;
        }
    }

    /// <summary>
    /// Fills every empty slot with a drawn mission, after dropping those whose row is no longer in the table; true
    /// when anything changed (and was written).
    /// </summary>
    public bool Fill()
    {
        MissionBook b = Book;
        bool changed = b.Missions.RemoveAll(s => MissionTable.Instance.Get(s.Id) is null) > 0;
        while (b.Missions.Count < MissionBook.Slots && Draw(b.Missions.Select(s => s.Id).ToHashSet()) is { } drawn)
        {
            b.Missions.Add(new MissionSlot { Id = drawn.ID });
            changed = true;
        }

        if (changed)
        {
            Save();
        }

        return changed;
    }

    /// <summary>
    /// Counts a finished run: a one-run mission keeps its best run, a mission over runs adds the run; a mission that
    /// reaches its target is done and waits for the title to pay it.
    /// </summary>
    public void OnRunEnded(RunTally run)
    {
        bool changed = false;
        foreach (MissionSlot slot in Book.Missions)
        {
            if (slot.Done || MissionTable.Instance.Get(slot.Id) is not { } row)
            {
                continue;
            }

            long count = run.Count(row.Kind);
            long progress = row.Scope == MissionScope.Run ? Math.Max(slot.Progress, count) : slot.Progress + count;
            if (progress == slot.Progress)
            {
                continue;
            }

            slot.Progress = progress;
            slot.Done = progress >= row.Target;
            changed = true;
        }

        if (changed)
        {
            Save();
        }
    }

    /// <summary>
    /// Pays every done mission once and draws its successor. The book is written before the donuts are given, so a
    /// crash between the two can lose a reward but never pay it twice. Returns the missions paid.
    /// </summary>
    public IReadOnlyList<Mission> PayDone()
    {
        MissionBook b = Book;
        var paid = new List<Mission>();
        var replaced = new List<int>();
        foreach (MissionSlot slot in b.Missions.Where(s => s.Done).ToList())
        {
            if (MissionTable.Instance.Get(slot.Id) is { } row)
            {
                paid.Add(row);
            }

            replaced.Add(slot.Id);
            b.Missions.Remove(slot);
        }

        if (replaced.Count == 0)
        {
            return paid;
        }

        // A mission just paid is not drawn again at once.
        var exclude = b.Missions.Select(s => s.Id).Concat(replaced).ToHashSet();
        while (b.Missions.Count < MissionBook.Slots && (Draw(exclude) ?? Draw(b.Missions.Select(s => s.Id).ToHashSet())) is { } next)
        {
            b.Missions.Add(new MissionSlot { Id = next.ID });
            exclude.Add(next.ID);
        }

        Save();
        int donuts = paid.Sum(m => m.Reward);
        if (donuts > 0)
        {
            ShopManager.Instance.AddCoin(donuts);
            ProfileSaves.Changed(ProfileChange.RewardPaid);
        }

        Log.Info("Missions paid: " + string.Join(", ", paid.Select(m => m.ID)) + " (" + donuts + " donuts)");
        return paid;
    }

    /// <summary>Whether a mission may be swapped today: once a day, and not again on a day before the last swap.</summary>
    public bool CanSwap(DateOnly today) => GameDay.Parse(Book.SwapDay) is not { } last || today > last;

    /// <summary>
    /// Replaces the mission of <paramref name="slot"/> (one not done yet) by another drawn mission, once a day; false
    /// when the swap of the day was used, the slot holds none, or no other mission is open to the player.
    /// </summary>
    public bool Swap(int slot, DateOnly today)
    {
        MissionBook b = Book;
        if (!CanSwap(today) || slot < 0 || slot >= b.Missions.Count || b.Missions[slot].Done)
        {
            return false;
        }

        if (Draw(b.Missions.Select(s => s.Id).ToHashSet()) is not { } drawn)
        {
            return false;
        }

        b.Missions[slot] = new MissionSlot { Id = drawn.ID };
        b.SwapDay = GameDay.Text(today);
        Save();
        return true;
    }

    /// <summary>
    /// The mission nearest its target counting the run in progress, when it is at least <paramref name="share"/> of
    /// the way there and not reached before this run; none otherwise. For the run's small mission line.
    /// </summary>
    public ActiveMission? Close(RunTally live, float share = 0.75f)
    {
        ActiveMission? best = null;
        double bestShare = share;
        foreach (ActiveMission m in Active)
        {
            if (m.Done || m.Mission.Kind is MissionKind.Runs or MissionKind.StageNoContinue or MissionKind.DailyRuns)
            {
                continue;
            }

            long count = live.Count(m.Mission.Kind);
            long progress = m.Mission.Scope == MissionScope.Run ? count : m.Progress + count;
            double s = (double)progress / m.Mission.Target;
            if (s >= bestShare)
            {
                bestShare = s;
                best = m with { Progress = progress };
            }
        }

        return best;
    }

    /// <summary>Writes the book and tells the interface.</summary>
    public void Save()
    {
        Book.Save(folder);
        OnChange?.Invoke();
    }

    private static Mission? Draw(HashSet<int> exclude)
    {
        float best = Best;
        List<Mission> open = [.. MissionTable.Instance.All.Where(m => m.OpenAt(best) && !exclude.Contains(m.ID))];
        if (open.Count == 0)
        {
            return null;
        }

        int index = MathHelper.GetRandomWeightedIndex(open.Select(m => m.Weight).ToList());
        return index < 0 ? null : open[index];
    }
}
