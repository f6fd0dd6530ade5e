using System.Text.Json;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// The interface's files read ahead on a worker (as the desktop does while its window opens) are the ones the game
/// builds its views from, and a layout that does not parse fails the boot as it does when read from its file.
/// </summary>
public sealed class LayoutSetTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-layouts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A copy of the shipped interface files with one more view and one more popup, both named by the test.</summary>
    private string CopyWith(string view, string popup)
    {
        string shipped = UIViews.Folder(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));
        string views = System.IO.Path.Combine(folder, "Views");
        Directory.CreateDirectory(views);
        File.Copy(System.IO.Path.Combine(shipped, "Navigation.json"), System.IO.Path.Combine(folder, "Navigation.json"));
        foreach (string file in Directory.GetFiles(System.IO.Path.Combine(shipped, "Views"), "*.json"))
        {
            File.Copy(file, System.IO.Path.Combine(views, System.IO.Path.GetFileName(file)));
        }

        File.WriteAllText(System.IO.Path.Combine(views, "Z98_Extra.json"), view);
        File.WriteAllText(System.IO.Path.Combine(views, "Z99_Popup.json"), popup);
        return folder;
    }

    [Fact]
    public void TheViewsAreBuiltFromTheSetReadAheadAndItsPopupsAreMadeOnRequest()
    {
        const string view = """{ "name": "Z98_Extra", "root": { "type": "group", "name": "root" } }""";
        const string popup = """{ "name": "Z99_Popup", "popup": true, "root": { "type": "group", "name": "root" } }""";
        Task<LayoutSet> ahead = LayoutSet.ReadBeside(CopyWith(view, popup));

        using TestGame game = TestGame.Boot(layouts: ahead);

        Assert.NotNull(UIViews.FindView(UIViews.RunProject, "Z98_Extra"));
        Assert.Null(UIViews.FindView(UIViews.RunProject, "Z99_Popup"));
        Assert.Equal(popup, UIViews.Instance.Layouts["Z99_Popup"]);
        Assert.NotNull(UIViews.CreatePopup("Z99_Popup"));
        // The shipped views came from the set too, and the launch goes on to the title with them.
        game.RunUntil(() => game.Flow == KovaRun.Core.GameFlow.Main, what: "the title");
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
    }

    [Fact]
    public void ALayoutThatDoesNotParseFailsTheBootAsFromItsFile()
    {
        LayoutSet read = LayoutSet.Read(CopyWith("{ \"name\": \"Z98_Extra\", ", """{ "name": "Z99_Popup", "popup": true }"""));
        Assert.Null(read.Views.Single(v => v.Name == "Z98_Extra").Tree);

        Assert.ThrowsAny<JsonException>(() => TestGame.Boot(Directory.CreateDirectory(System.IO.Path.Combine(folder, "data")).FullName, layouts: Task.FromResult(read)).Dispose());
        GameHost.ResetWorld();
    }
}
