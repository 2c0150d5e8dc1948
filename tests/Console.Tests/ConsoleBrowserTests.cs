using System.Text.Json;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using Woodcutter.TestSupport;

namespace Woodcutter.Console.Tests;

/// <summary>The console in headless Chromium, over a server whose document path serves the store's live version.</summary>
/// <remarks>
/// The shipped balance's first upgrade costs 400: the automatic player (without the frenzy) cannot pay for it within
/// <see cref="GameFrames"/> frames, and at a price of 10 it can, so a game start shows which
/// version it played.
/// </remarks>
public sealed class ConsoleBrowserTests
{
    private const int GameFrames = 1500;
    private const string FirstPrice = "Upgrades[0].Coin";

    [BrowserFact]
    public async Task A_bad_value_shows_its_field_and_rule_and_cannot_be_published()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using var profile = new TempFolder();
        using ChromeDriver browser = SignedIn(host, profile);

        Type(browser, "Weapons[0].Power", "-1");

        IWebElement error = browser.Until(b => Error(b, "Weapons[0].Power") is { Length: > 0 } ? b.FindElement(By.CssSelector("[data-for='Weapons[0].Power']")) : null, "the field's error");
        Assert.Contains("Weapons[0].Power is -1", error.Text, StringComparison.Ordinal);
        Assert.Contains("must be above 0", error.Text, StringComparison.Ordinal);
        Assert.False(browser.FindElement(By.Id("publish")).Enabled);

        // Text in a number field is named too, by the validator's own rule.
        Type(browser, "BerserkerSpeed", "fast");
        browser.Until(b => Error(b, "BerserkerSpeed").Contains("not a number", StringComparison.Ordinal), "the text field's error");
        Assert.False(browser.FindElement(By.Id("publish")).Enabled);
        Assert.Equal(1, host.Store.Live.Number);

        // Put right, the draft may be published again.
        Type(browser, "Weapons[0].Power", "1");
        Type(browser, "BerserkerSpeed", "0.125");
        browser.Until(b => b.FindElement(By.Id("publish")).Enabled, "publish enabled once the draft is good");
        Assert.Equal("", Error(browser, "Weapons[0].Power"));
    }

    [BrowserFact]
    public async Task A_published_value_is_played_at_the_next_start_and_a_rollback_brings_the_old_one_back()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using var profile = new TempFolder();
        using ChromeDriver browser = SignedIn(host, profile);
        string first = host.Store.Live.ETag;

        Type(browser, FirstPrice, "10");
        browser.FindElement(By.Id("publish-note")).SendKeys("first upgrade for 10");
        browser.Until(b => b.FindElement(By.Id("publish")).Enabled, "publish enabled");
        browser.FindElement(By.Id("publish")).Click();
        browser.Until(b => b.FindElement(By.Id("publish-message")).Text.Contains("version 2 is live", StringComparison.Ordinal), "the publish");
        Assert.Contains("version 2", browser.FindElement(By.Id("live-info")).Text, StringComparison.Ordinal);
        string published = host.Store.Live.ETag;

        Assert.True(HouseLevelsReached(host) >= 2, "the game did not buy the cheap first upgrade");
        Assert.Equal(published, host.ServedETags[^1]);

        // The publish loads the history too, so its rows may be drawn twice: each click finds its button afresh.
        browser.FindElement(By.CssSelector("nav a[data-tab='history']")).Click();
        var rollbackToFirst = By.CssSelector("button.rollback[data-version='1']");

        // The confirmation dismissed: nothing changes.
        browser.ClickWhenThere(rollbackToFirst, "the rollback button");
        browser.SwitchTo().Alert().Dismiss();
        Assert.Equal(2, host.Store.Live.Number);

        // Compare shows what the rollback will bring back.
        browser.FindElement(By.Id("diff-show")).Click();
        IWebElement changed = browser.Until(b => b.FindElement(By.CssSelector($"#diff tr.changed[data-field='{FirstPrice}']")), "the diff row");
        Assert.Contains("400", changed.Text, StringComparison.Ordinal);
        Assert.Contains("10", changed.Text, StringComparison.Ordinal);
        Assert.Single(browser.FindElements(By.CssSelector("#diff tr.changed")));

        browser.ClickWhenThere(rollbackToFirst, "the rollback button");
        IAlert confirm = browser.SwitchTo().Alert();
        Assert.Contains("version 1", confirm.Text, StringComparison.Ordinal);
        confirm.Accept();
        browser.Until(b => b.FindElement(By.Id("history-message")).Text.Contains("version 3 is live", StringComparison.Ordinal), "the rollback");
        Assert.Equal(first, host.Store.Live.ETag);

        Assert.Equal(1, HouseLevelsReached(host));
        Assert.Equal(first, host.ServedETags[^1]);
    }

    [BrowserFact]
    public async Task The_preview_draws_the_draft_beside_the_live_version()
    {
        await using ConsoleHost host = await ConsoleHost.StartAsync();
        using var profile = new TempFolder();
        using ChromeDriver browser = SignedIn(host, profile);

        // Both runs take the frenzy first and come out of it rich enough for the first upgrade:
        // the draft makes the second one cheap too, so it is a level ahead from then on.
        Type(browser, FirstPrice, "10");
        Type(browser, "Upgrades[1].Coin", "10");
        browser.FindElement(By.CssSelector("nav a[data-tab='preview']")).Click();
        IWebElement minutes = browser.FindElement(By.Id("preview-minutes"));
        minutes.Clear();
        minutes.SendKeys("2");
        browser.FindElement(By.Id("preview-start")).Click();

        browser.Until(b => b.FindElements(By.CssSelector("#preview-chart svg")).Count == 1, "the chart", seconds: 120);
        var live = browser.FindElements(By.CssSelector("#preview-chart svg .panel-house polyline.series-live"));
        var draft = browser.FindElements(By.CssSelector("#preview-chart svg .panel-house polyline.series-draft"));
        Assert.Single(live);
        Assert.Single(draft);
        Assert.Equal(2, browser.FindElements(By.CssSelector("#preview-chart svg .panel-money polyline")).Count);
        Assert.NotEqual(live[0].GetAttribute("points"), draft[0].GetAttribute("points"));
        Assert.False(browser.FindElement(By.Id("preview-progress")).Displayed);
        Assert.Equal(1, host.Store.Live.Number);
    }

    private static ChromeDriver SignedIn(ConsoleHost host, TempFolder profile)
    {
        ChromeDriver browser = Chromium.Start(profile.Path);
        try
        {
            browser.Navigate().GoToUrl(new Uri(host.BaseUrl, "/console/"));
            browser.Until(b => b.Url.EndsWith("/console/signin", StringComparison.Ordinal), "the sign-in page");
            browser.FindElement(By.Id("token")).SendKeys(host.Token);
            browser.FindElement(By.Id("signin")).Click();
            browser.Until(b => b.FindElement(By.TagName("body")).GetAttribute("data-ready") == "1", "the console");
            return browser;
        }
        catch
        {
            browser.Dispose();
            throw;
        }
    }

    private static void Type(ChromeDriver browser, string field, string value)
    {
        IWebElement input = browser.FindElement(By.CssSelector($"input[data-field='{field}']"));
        input.Clear();
        input.SendKeys(value);
    }

    private static string Error(IWebDriver browser, string field) =>
        browser.FindElement(By.CssSelector($"#balance-form .field-error[data-for='{field}']")).Text;

    // A game started headless against the server, from a fresh folder: how many house levels it
    // reached. Without the frenzy, so the whole run chops, sells and buys.
    private static int HouseLevelsReached(ConsoleHost host)
    {
        using var run = new TempFolder();
        string report = run.File("report.json");
        ChildProcessResult result = DotnetProcess.Run(
            Path.Combine(AppContext.BaseDirectory, "Woodcutter.dll"),
            ["--headless", "--autoplay", "--server", host.BaseUrl.ToString().TrimEnd('/'), "--frames", GameFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", run.File("data"), "--report", report, "--Autoplay:TakeFrenzy=false"],
            workingDirectory: run.Path);
        Assert.True(result.ExitCode == 0, result.Output);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(report));
        return json.RootElement.GetProperty("play").GetProperty("houseLevelFrames").GetArrayLength();
    }
}
