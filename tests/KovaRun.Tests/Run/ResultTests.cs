/*
 * Checks what is reported about a run: the name of the distance event, and the log file that
 * analytics events are written to. The file test points both analytics loggers at one file in a
 * temporary folder, sends events through the analytics service and reads the lines back as JSON.
 * It then removes the folder to show that failed writes do not reach the caller.
 */
using System.Text.Json;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

public sealed class ResultTests
{
    /// <summary>
    /// A milestone has to be exceeded, and the highest one passed gives the name: 550 is still
    /// Run150, 551 is Run550, and 150 or less gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(150f, null)]
    [InlineData(150.5f, "Run150")]
    [InlineData(550f, "Run150")]
    [InlineData(551f, "Run550")]
    [InlineData(1000.1f, "Run1000")]
    [InlineData(3000.1f, "Run3000")]
    [InlineData(5000.1f, "Run5000")]
    [InlineData(10000f, "Run5000")]
    [InlineData(10000.1f, "Run10000")]
    public void DistanceEventsNameTheMilestonePassed(float score, string? expected) =>
        Assert.Equal(expected, GP_GameOver.GetEventByDistance(score));

    [Fact]
    public void TheFileLoggerAppendsOneLinePerEventAndSurvivesAnUnwritableFile()
    {
        TestGame.Reset();
        string folder = Directory.CreateTempSubdirectory("kovarun-analytics-").FullName;
        try
        {
            string file = Path.Combine(folder, FileAnalyticsLogger.FileName);
            // Both loggers share the file, so the name given to each is what tells their lines
            // apart.
            PlatformServices.Current = new PlatformServices
            {
                Analytics = new FileAnalyticsLogger(file, "standard"), AppAnalytics = new FileAnalyticsLogger(file, "app"),
            };
            AnalyticsService.LogStandard(AnalyticsService.PostScore,
                new Dictionary<string, object> { [AnalyticsService.ParameterScore] = 151.5f });
            AnalyticsService.LogBoth("LevelPass_3");
            string[] lines = File.ReadAllLines(Path.Combine(folder, FileAnalyticsLogger.FileName));
            // One line comes from LogStandard and two from LogBoth, which writes to the standard
            // logger first and then to the app one.
            Assert.Equal(3, lines.Length);
            using JsonDocument first = JsonDocument.Parse(lines[0]);
            Assert.Equal("standard", first.RootElement.GetProperty("logger").GetString());
            Assert.Equal("post_score", first.RootElement.GetProperty("event").GetString());
            // 151.5 has an exact binary form, so it survives the way from float through text to
            // double unchanged.
            Assert.Equal(151.5, first.RootElement.GetProperty("parameters").GetProperty("score").GetDouble());
            Assert.Equal(["standard", "app"], lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("logger").GetString()));

            // A folder that is gone loses the events, not the game.
            Directory.Delete(folder, recursive: true);
            var warnings = new List<string>();
            Log.Logged += (level, text) =>
            {
                if (level == LogLevel.Warning)
                {
                    warnings.Add(text);
                }
            };
            AnalyticsService.LogApp("fb_mobile_level_achieved");
            AnalyticsService.LogApp("fb_mobile_level_achieved");
            // Two events are lost but one warning is logged, so a broken file does not flood the
            // log.
            Assert.Single(warnings);
        }
        finally
        {
            TestGame.Reset();
            // The folder is already gone when the test gets through; it is still there if an
            // earlier assertion failed.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
