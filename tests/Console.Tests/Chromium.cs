using System.Runtime.InteropServices;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;

namespace Woodcutter.Console.Tests;

/// <summary>
/// Headless Chromium driven through chromedriver: found on PATH (or named by
/// <c>WOODCUTTER_CHROMIUM</c> and <c>WOODCUTTER_CHROMEDRIVER</c>), with a profile of its own that
/// is deleted afterwards.
/// </summary>
internal static partial class Chromium
{
    public static string? BrowserPath { get; } = Find("WOODCUTTER_CHROMIUM", "chromium", "chromium-browser", "google-chrome");

    public static string? DriverPath { get; } = Find("WOODCUTTER_CHROMEDRIVER", "chromedriver");

    /// <summary>Why the browser tests cannot run here; null where they can.</summary>
    public static string? MissingReason =>
        BrowserPath is null ? "Chromium is not installed (apt-get install chromium chromium-driver, or set WOODCUTTER_CHROMIUM)"
        : DriverPath is null ? "chromedriver is not installed (apt-get install chromium-driver, or set WOODCUTTER_CHROMEDRIVER)"
        : null;

    public static ChromeDriver Start(string profileFolder)
    {
        var options = new ChromeOptions { BinaryLocation = BrowserPath! };
        options.AddArguments("--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync", "--user-data-dir=" + profileFolder, "--window-size=1280,1600");
        if (!OperatingSystem.IsWindows() && GetEffectiveUserId() == 0)
        {
            // Chromium's sandbox refuses to run as root; anywhere else it stays on.
            options.AddArgument("--no-sandbox");
        }

        ChromeDriverService service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(DriverPath!)!, Path.GetFileName(DriverPath!));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
        driver.Manage().Timeouts().ImplicitWait = TimeSpan.Zero;
        return driver;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, failing with <paramref name="what"/> and the page's errors after <paramref name="seconds"/>.</summary>
    public static T Until<T>(this IWebDriver driver, Func<IWebDriver, T?> condition, string what, double seconds = 30)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        Exception? last = null;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (condition(driver) is { } value && !(value is bool b && !b))
                {
                    return value;
                }
            }
            catch (Exception ex) when (ex is NoSuchElementException or StaleElementReferenceException)
            {
                last = ex;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"waited {seconds} s for {what}; page text:\n{driver.FindElement(By.TagName("body")).Text}", last);
    }

    /// <summary>
    /// Clicks what <paramref name="by"/> finds once it is there, and finds it again when the page
    /// rendered it anew between the find and the click (a list the page loads twice, say).
    /// </summary>
    public static void ClickWhenThere(this IWebDriver driver, By by, string what, double seconds = 30) =>
        driver.Until(
            d =>
            {
                d.FindElement(by).Click();
                return true;
            },
            what,
            seconds);

    private static string? Find(string variable, params string[] names)
    {
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } set)
        {
            return File.Exists(set) ? set : null;
        }

        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (string name in names)
            {
                string candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}

/// <summary>A test in a real browser: skipped, saying why, where Chromium or chromedriver is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Chromium.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }
}
