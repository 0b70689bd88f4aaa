using System.Text.Json.Nodes;
using Tracker.Hosting;

namespace App.Tests;

/// <summary>
/// The dashboard in a real browser, with the figures of a bot run: every chart has its marks and its words inside it,
/// nothing runs off a phone-wide page or a wide screen, and a screenshot of each width is kept beside the tests for a look.
/// </summary>
public sealed class DashboardBrowserTests : IDisposable
{
    // The page's width is given, not read: an emulated phone widens its viewport to whatever runs off it.
    private const string Inspect = """
        const pageWidth = PAGE_WIDTH;
        JSON.stringify({
          scrollWidth: document.documentElement.scrollWidth,
          charts: [...document.querySelectorAll('figure.chart')].map(figure => ({
            name: figure.dataset.chart,
            marks: figure.querySelectorAll('.mark').length,
            seen: [...figure.querySelectorAll('.mark')].filter(mark => { const box = mark.getBoundingClientRect(); return box.width > 0 && box.height > 0; }).length,
          })),
          clipped: [...document.querySelectorAll('figure.chart svg text')]
            .filter(text => { const box = text.getBoundingClientRect(), svg = text.ownerSVGElement.getBoundingClientRect(); return box.right > svg.right + 0.5 || box.left < svg.left - 0.5; })
            .map(text => text.textContent),
          offPage: [...document.querySelectorAll('body *')]
            .filter(element => { const box = element.getBoundingClientRect(); return box.width > 0 && (box.right > pageWidth + 0.5 || box.left < -0.5); })
            .map(element => element.tagName + ' ' + (element.getAttribute('class') || '') + ' ' + element.textContent.slice(0, 30)),
        })
        """;

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("dashboard-browser").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    [ChromiumFact]
    public async Task The_dashboard_of_a_bot_run_draws_every_chart_and_fits_a_phone_and_a_wide_screen()
    {
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(150),
            "--headless", "--fast", "--bot", "--seed", "7", "--bot-levels", "2", "--data-dir", _dataDirectory);
        Assert.True(exitCode == 0, output);
        await using var tracker = await TrackerHost.StartAsync(new TrackerOptions { SqlitePath = Path.Combine(_dataDirectory, "tracker.db") });
        await using var browser = await HeadlessChromium.StartAsync();
        var screenshots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

        foreach (var (width, height) in new[] { (390, 844), (1920, 1080) })
        {
            await browser.OpenAsync(tracker.BaseAddress, width, height);
            var page = JsonNode.Parse((await browser.EvaluateAsync(Inspect.Replace("PAGE_WIDTH", width.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)))!.GetValue<string>())!;

            var charts = page["charts"]!.AsArray().ToDictionary(chart => chart!["name"]!.GetValue<string>(), chart => (Marks: chart!["marks"]!.GetValue<int>(), Seen: chart["seen"]!.GetValue<int>()));
            Assert.Equal(["active-players", "installs", "session-lengths", "retention", "funnel", "performance"], charts.Keys);
            Assert.Equal(30, charts["active-players"].Marks);
            Assert.Equal(1, charts["active-players"].Seen);
            Assert.Equal(1, charts["installs"].Seen);
            Assert.True(charts["session-lengths"].Seen > 0, "no session length drawn");
            Assert.Equal(3, charts["retention"].Marks);
            // GameStart and the two levels the bot played; one performance report from the tuner.
            Assert.Equal(3, charts["funnel"].Seen);
            Assert.Equal(1, charts["performance"].Seen);
            Assert.True(page["clipped"]!.AsArray().Count == 0, $"chart words cut off at {width} px: {page["clipped"]!.ToJsonString()}");
            Assert.True(page["offPage"]!.AsArray().Count == 0, $"off a {width} px page: {page["offPage"]!.ToJsonString()}");
            Assert.True(page["scrollWidth"]!.GetValue<double>() <= width, $"the {width} px page scrolls sideways");

            var shot = Path.Combine(screenshots, $"dashboard-{width}.png");
            await browser.ScreenshotAsync(shot, width);
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is empty");
        }
    }
}
