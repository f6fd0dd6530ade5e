using System.IO.Compression;
using System.Text;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tests.Tables;

/// <summary>A fresh world whose built-in assets are a temporary folder, with helpers to fill it and pump frames.</summary>
internal sealed class AssetFixture : IDisposable
{
    public AssetFixture()
    {
        TestGame.Reset();
        Root = Directory.CreateTempSubdirectory("kovarun-assets-").FullName;
        GamePaths.AssetsPath = Root;
    }

    public string Root { get; }

    public void BuiltIn(string relative, string text)
    {
        string file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public static AssetBundle Bundle(string name, params (string file, string text)[] files) =>
        new(name, files.Select(f => new KeyValuePair<string, byte[]>(f.file, Encoding.UTF8.GetBytes(f.text))));

    /// <summary>A zip archive with the given entries, as a table server would serve it.</summary>
    public static byte[] Zip(params (string entry, string text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string entry, string text) in entries)
            {
                using Stream s = zip.CreateEntry(entry).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return memory.ToArray();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, giving worker threads time between frames.</summary>
    public static void Pump(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "gave up waiting after " + EngineTime.frameCount + " frames");
            EngineLoop.Frame(1f / 60f);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        TestGame.Reset();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
