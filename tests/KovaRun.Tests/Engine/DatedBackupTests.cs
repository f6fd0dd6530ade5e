/*
 * Checks how dated copies of a broken file are made and pruned, both by moving a file aside and by
 * writing text. Each test makes more copies than DatedBackup.Kept in its own temporary folder,
 * passing the time in explicitly, and then compares the names left there. A second folder holds a
 * link's target, so that it does not count among those names.
 */
using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

/// <summary>Dated copies of a failing file, on the real file system: the newest few stay, nothing else is touched.</summary>
public sealed class DatedBackupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-dated-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("kovarun-dated-outside-").FullName;

    public DatedBackupTests() => TestGame.Reset();

    public void Dispose()
    {
        TestGame.Reset();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// Noon UTC on a day of January 2027, in milliseconds; day 10 gives a name ending in
    /// 20270110-120000.
    /// </summary>
    private static long At(int day, int second = 0) =>
        new DateTimeOffset(2027, 1, day, 12, 0, second, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private string[] Names() => Directory.EnumerateFileSystemEntries(folder).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void MovingAsideKeepsTheNewestCopiesOfThatNameAndLeavesEverythingElse()
    {
        string live = System.IO.Path.Combine(folder, "records.json");
        // Beside the copies: the live file, another file's copies, names that only look dated, and a folder.
        string[] bystanders =
        [
            "missions-unreadable-20260101-120000.json", "records-unreadable-2026-notes.json",
            "records-unreadable-20260101-120000.json.bak", "records-unreadable-20260101-1200.json", "records.json.bak",
        ];
        foreach (string name in bystanders)
        {
            File.WriteAllText(System.IO.Path.Combine(folder, name), name);
        }

        // A folder whose name fits the pattern exactly must survive too, as only the name's shape
        // makes it look like a copy.
        Directory.CreateDirectory(System.IO.Path.Combine(folder, "records-unreadable-20260101-120000.json"));

        var made = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            File.WriteAllText(live, "broken " + i);
            // Two in one second: the second takes the "-1" name and counts as the newer.
            made.Add(DatedBackup.MoveAside(live, folder, "records-unreadable", ".json", At(2 + i / 2 * 2, 0)));
        }

        File.WriteAllText(live, "live");
        made.Add(DatedBackup.MoveAside(live, folder, "records-unreadable", ".json", At(20)));
        File.WriteAllText(live, "live");

        // Eight copies were made and five stay, so the first three are gone. The cut falls between
        // the two copies of day 4, which tests that the "-1" name ranks as newer.
        string[] copies = made.Skip(3).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        string[] expected = [.. bystanders, "records-unreadable-20260101-120000.json", "records.json", .. copies];
        Assert.Equal(expected.Order(StringComparer.Ordinal), Names());
        Assert.Equal(DatedBackup.Kept, copies.Length);
        Assert.Equal("live", File.ReadAllText(live));
        Assert.Equal("broken 6", File.ReadAllText(made[6]));
    }

    [Fact]
    public void TheCopyJustMadeStaysWhenTheClockWasSetBackAndAnOldLinkGoesWithoutItsTarget()
    {
        string target = System.IO.Path.Combine(outside, "precious.txt");
        File.WriteAllText(target, "precious");
        File.CreateSymbolicLink(System.IO.Path.Combine(folder, "SaveDataE-unreadable-20260101-000000.txt"), target);
        // The link carries the oldest date, so it is first to go once these writes exceed the
        // limit; its target is checked at the end.
        for (int day = 10; day < 10 + DatedBackup.Kept; day++)
        {
            DatedBackup.Write(folder, "SaveDataE-unreadable", ".txt", "day " + day, At(day));
        }

        // The clock now reads earlier than every copy: the new one is still kept, the oldest others go.
        string earlier = DatedBackup.Write(folder, "SaveDataE-unreadable", ".txt", "set back", At(1));

        Assert.Equal("set back", File.ReadAllText(earlier));
        // Pruning by date alone would remove the day 1 copy just written. It takes one of the five
        // places instead, days 11 to 14 fill the rest, and day 10 goes.
        Assert.Equal(DatedBackup.Kept, Names().Length);
        Assert.DoesNotContain("SaveDataE-unreadable-20260101-000000.txt", Names());
        Assert.DoesNotContain("SaveDataE-unreadable-20270110-120000.txt", Names());
        Assert.Contains("SaveDataE-unreadable-20270114-120000.txt", Names());
        Assert.Equal("precious", File.ReadAllText(target));
    }
}
