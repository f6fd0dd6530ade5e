using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Progress;

/// <summary>
/// Stamina paid to start a run and regained over real time. The state lives in the profile, the tuning in
/// <see cref="GameConfig"/>.
/// </summary>
/// <remarks>
/// How <see cref="PlayerProfile.LastStaminaTimestamp"/> moves, so that exactly one point comes back per
/// <see cref="GameConfig.StaminaAddInterval"/> seconds while stamina is below the cap:
/// <list type="bullet">
/// <item>While the bar is full (at or above the cap), <see cref="Update"/> keeps the reference at the current time, and
/// a run start that takes stamina from full to below the cap sets it to the current time: the first point comes one
/// interval after the bar stopped being full, never earlier. A new configuration that raises the cap over a full
/// bar also restarts the reference at that moment, even after time away during which no title frame kept the
/// reference current.</item>
/// <item>When stamina was already below the cap, a run start leaves the reference alone, so the interval in progress
/// is not lost.</item>
/// <item>When <see cref="Update"/> adds n points it moves the reference forward by exactly n intervals, keeping the
/// part of an interval already waited; points owed for time spent away (closed, in a run) come in one step, capped.</item>
/// <item>A reference in the future (the device clock was turned back) becomes the current time, so regeneration
/// starts again from now instead of stalling until the old time comes back.</item>
/// </list>
/// A profile that was never saved has the reference 0, so its first <see cref="Update"/> fills the bar.
/// </remarks>
public sealed class StaminaManager : SimpleSingleton<StaminaManager>
{
    // The cap in force when the bar's state was last looked at (the profile's load, then every title frame). A bar
    // that was full under it and is short of a raised cap stopped being full only now, however old the reference;
    // and a cap other than it is a new configuration's, announced to the interface.
    private int capSeen = int.MinValue;

    /// <summary>Stamina was paid for a run start or came back.</summary>
    public event Action? OnStaminaChange;

    /// <summary>A new configuration changed the cap, <see cref="GameConfig.StaminaMax"/>.</summary>
    public event Action? OnMaxStaminaChange;

    /// <summary>
    /// Notes the cap in force as the profile is loaded, so a configuration read later (a table set fetched at
    /// launch or on the title) that raises the cap over a full bar is seen as the moment the bar stopped being full.
    /// </summary>
    public void NoteCapInForce() => capSeen = GameConfig.StaminaMax;

    /// <summary>Pays for one run start; false (and nothing changes) when the player has too little stamina.</summary>
    public bool CostFightStamina()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.Stamina < GameConfig.StaminaCost)
        {
            return false;
        }

        bool wasFull = profile.Stamina >= GameConfig.StaminaMax;
        profile.Stamina -= GameConfig.StaminaCost;
        if (wasFull && profile.Stamina < GameConfig.StaminaMax)
        {
            profile.LastStaminaTimestamp = TimeStamp.UnixTimestampNow();
        }

        OnStaminaChange?.Invoke();
        ProfileSaves.Changed(ProfileChange.StaminaSpent);
        return true;
    }

    /// <summary>
    /// Seconds until the next point comes back (rounded up), or -1 when the bar is full. A point needs strictly more
    /// than one whole interval since the reference time.
    /// </summary>
    public long SecondsToNextPoint()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.Stamina >= GameConfig.StaminaMax)
        {
            return -1;
        }

        long interval = GameConfig.StaminaAddInterval * 1000L;
        long due = profile.LastStaminaTimestamp + interval + 1;
        long left = Math.Max(0, due - TimeStamp.UnixTimestampNow());
        return Math.Min((left + 999) / 1000, Math.Max(1, interval / 1000));
    }

    /// <summary>Seconds until enough has come back for one run start: 0 when it can start now, -1 when it never can.</summary>
    public long SecondsUntilRunPossible()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.Stamina >= GameConfig.StaminaCost)
        {
            return 0;
        }

        if (GameConfig.StaminaCost > GameConfig.StaminaMax || GameConfig.StaminaAddInterval <= 0)
        {
            return -1;
        }

        long next = SecondsToNextPoint();
        return next < 0 ? -1 : next + (GameConfig.StaminaCost - profile.Stamina - 1L) * GameConfig.StaminaAddInterval;
    }

    /// <summary>A wait as m:ss, or h:mm:ss from an hour on (all the hours, so a long wait is never shown short).</summary>
    public static string FormatWait(long seconds)
    {
        long s = Math.Max(0, seconds);
        string mmss = (s / 60 % 60).ToString(s >= 3600 ? "00" : "0", System.Globalization.CultureInfo.InvariantCulture) + ":" +
                      (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return s >= 3600 ? (s / 3600).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + mmss : mmss;
    }

    /// <summary>Frame step on the title screen: adds the whole intervals waited since the reference time.</summary>
    public void Update()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        long now = TimeStamp.UnixTimestampNow();
        int previousCap = capSeen;
        capSeen = GameConfig.StaminaMax;
        if (previousCap != capSeen)
        {
            OnMaxStaminaChange?.Invoke();
        }
        if (profile.Stamina >= GameConfig.StaminaMax)
        {
            profile.LastStaminaTimestamp = now;
            return;
        }

        if (previousCap != int.MinValue && profile.Stamina >= previousCap)
        {
            // Full until the cap was raised: the time before that (away, or on the title) earns nothing.
            profile.LastStaminaTimestamp = now;
            return;
        }

        long elapsed = now - profile.LastStaminaTimestamp;
        if (elapsed < 0)
        {
            profile.LastStaminaTimestamp = now;
            return;
        }

        int interval = GameConfig.StaminaAddInterval * 1000;
        if (interval <= 0 || elapsed <= interval)
        {
            return;
        }

        long n = elapsed / interval;
        long missing = GameConfig.StaminaMax - (long)profile.Stamina;
        profile.Stamina = (int)Math.Min(GameConfig.StaminaMax, profile.Stamina + n);
        profile.LastStaminaTimestamp += Math.Min(n, missing) * interval;
        OnStaminaChange?.Invoke();
        ProfileSaves.Changed(ProfileChange.StaminaRegained);
    }
}
