/*
 * Fills a server with several days of play, then opens each console page at two screen sizes,
 * checks that it is no wider than the window and saves a picture of it. The data is made first:
 * claims and refusals through the game's routes, one ended account, and an adjustment and a block
 * made through the console itself. Only then are the pages visited, so that tables, notices and
 * the chart have something to show.
 */
using Cubeclear.Server.Tests.Support;
using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Cubeclear.Server.Tests.OperatorConsole;

/// <summary>
/// Every console page on a desktop and on a phone, with a few days of play behind it: nothing runs off the
/// side of the screen (wide tables scroll in their own box), and each page is saved as a PNG to look at
/// (CUBECLEAR_CONSOLE_SHOTS names the folder; a temporary one otherwise).
/// </summary>
[Collection(SharedBrowser.Name)]
public sealed class ScreenshotTests(Browser browser)
{
    private static readonly (string Name, int Width, int Height)[] Screens = [("desktop", 1280, 800), ("phone", 390, 844)];

    [BrowserTheory, Sqlite]
    public async Task Every_page_fits_a_desktop_and_a_phone_screen(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = new List<GamePlayer>();
        for (var i = 0; i < 4; i++) players.Add(await server.NewPlayerAsync($"android-{Guid.NewGuid():N}"));
        for (var day = 0; day < 5; day++)
        {
            for (var i = 0; i < players.Count; i++)
            {
                var stage = day * 2 + 1;
                // Player i joins on day i, so the four have 5, 4, 3 and 2 days of play, and the
                // days differ from one another. Each day uses its own pair of stages: 1 and 2,
                // then 3 and 4, up to 9 and 10.
                if (i > day) continue;
                (await players[i].VerifyAsync(stage)).Ok();
                (await players[i].PostAsync("/elimination/stages/receive", stage: stage, excitation: i % 2 == 0)).Ok();
                (await players[i].VerifyAsync(stage + 1)).Ok();
                // There may be no packet to give, so it is claimed only after a 200; otherwise Ok
                // would fail the test.
                if ((await players[i].PostAsync("/elimination/red_bag")).Status == 200) (await players[i].PostAsync("/elimination/red_bag/receive")).Ok();
                // Sending a stage that was already passed adds a refusal for the overview to
                // count.
                Assert.Equal(409, (await players[i].PostAsync("/elimination/stages/verify_stage", stage: stage, acc: 1000)).Status);
            }
            // Five steps of 20 hours make 100 hours, which spreads the play over several calendar
            // days.
            server.Clock.Advance(TimeSpan.FromHours(20));
        }
        var watched = players[0];
        var ended = players[3];
        (await ended.PostAsync("/sdk/v1/cancel_account", "{}")).Ok();
        await Operators.AddAsync(server, "alice");
        var setup = new ConsoleBrowser(await browser.NewPageAsync(server.Address));
        await setup.SignInAsync("alice");
        await setup.GotoAsync("/console/players/" + watched.Uid);
        // No currency is given, so the one preselected in the form applies.
        await setup.ActAsync("adjust", "compensation for the lost claim on 12-01", ("Amount", "0.35"));
        // Waiting for the notice makes sure the page has reloaded before the next form on it is
        // filled in.
        await Expect(setup.Page.GetByRole(AriaRole.Status)).ToBeVisibleAsync();
        await setup.ActAsync("block", "claims every 10 s from one address, all night");
        await Expect(setup.Test("blocked")).ToBeVisibleAsync();

        // A variable that is set but empty counts as not set. The process id in the fallback name
        // keeps runs that overlap apart.
        var folder = Environment.GetEnvironmentVariable("CUBECLEAR_CONSOLE_SHOTS") is { Length: > 0 } chosen
            ? chosen : Path.Combine(Path.GetTempPath(), "cubeclear-console-shots-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        // Each entry holds the picture's name, the path, a selector and the text expected there.
        // The text proves that the intended page is open before it is measured.
        var pages = new[]
        {
            ("signin", "/console/signin", "h1", "Sign in"), ("overview", "/console", "h1", "Overview"), ("players", "/console/players?sort=balance", "h1", "Players"),
            ("player", "/console/players/" + watched.Uid + "?done=blocked", "h1", "Player " + watched.Uid), ("audit", "/console/audit", "h1", "Audit"),
            ("ended", "/console/players/" + ended.Uid, "h1", "Player " + ended.Uid),
            ("refused", "/console/nowhere", "h1", "Not found"),
        };
        foreach (var (screen, width, height) in Screens)
        {
            // The sign-in page is taken from a page that never signs in; the others need the
            // session of the second one.
            var signedOut = await browser.NewPageAsync(server.Address, width, height);
            var console = new ConsoleBrowser(await browser.NewPageAsync(server.Address, width, height));
            await console.SignInAsync("alice");
            await console.ExpectAtAsync("/console$");
            foreach (var (name, path, selector, heading) in pages)
            {
                var page = name == "signin" ? signedOut : console.Page;
                await page.GotoAsync(path);
                await Expect(page.Locator(selector)).ToHaveTextAsync(heading);
                // Positive when the document is wider than the window: 410 px of content on the
                // 390 px phone gives 20 and fails.
                var overflow = await page.EvaluateAsync<int>("() => document.documentElement.scrollWidth - window.innerWidth");
                Assert.True(overflow <= 0, $"{name} on the {screen} ({width} px) is {overflow} px wider than the screen");
                // FullPage also captures what lies below the window's edge. Seven pages on two
                // screens make 14 pictures.
                await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, $"{name}-{screen}.png"), FullPage = true });
            }
        }
    }
}
