using Microsoft.Playwright;

namespace Quillfen.Server.Tests.Console;

/// <summary>
/// Debian's chromium, headless, driven by Playwright; nothing is downloaded. Without chromium the browser tests are
/// skipped, except under CI (or with QUILLFEN_CHROMIUM set, as .ci/run does), where a missing browser is a failure.
/// </summary>
public sealed class Browser : IAsyncDisposable
{
    public const string ChromiumVariable = "QUILLFEN_CHROMIUM";
    private const string DebianChromium = "/usr/lib/chromium/chromium";

    private readonly IPlaywright _playwright;
    private readonly IBrowser _browser;

    static Browser()
    {
        // Web-first assertions wait on a limit of their own, 5 s unless set, shorter than a page's: a sign-in that
        // hashes its password on a machine busy with other builds can answer later than that. Both are hang guards.
        Assertions.SetDefaultExpectTimeout(kHangGuardMs);
    }

    private const float kHangGuardMs = 60_000;

    private Browser(IPlaywright playwright, IBrowser browser)
    {
        _playwright = playwright;
        _browser = browser;
    }

    public static string Executable
    {
        get
        {
            string? named = Environment.GetEnvironmentVariable(ChromiumVariable);
            string path = string.IsNullOrEmpty(named) ? DebianChromium : named;
            if (File.Exists(path))
            {
                return path;
            }
            // .ci/run names the browser it installed, so there a missing browser fails instead of skipping.
            if (!string.IsNullOrEmpty(named) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                throw new InvalidOperationException($"No chromium at {path}; .ci/run installs the package chromium and names it in {ChromiumVariable}.");
            }
            Skip.If(true, $"No chromium at {path}: the browser tests need the package chromium.");
            return "";
        }
    }

    public static async Task<Browser> LaunchAsync()
    {
        string executable = Executable;
        IPlaywright playwright = await Playwright.CreateAsync();
        try
        {
            IBrowser browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
            {
                ExecutablePath = executable,
                Headless = true,
                // CI runs as root, where chromium's sandbox cannot start.
                Args = ["--no-sandbox"],
            });
            return new Browser(playwright, browser);
        }
        catch
        {
            playwright.Dispose();
            throw;
        }
    }

    /// <summary>A fresh profile (no cookies) showing pages at a desktop size, its base address <paramref name="address"/>.</summary>
    public async Task<IPage> NewPageAsync(Uri address)
    {
        IBrowserContext context = await _browser.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = address.ToString(),
            ViewportSize = new ViewportSize { Width = 1440, Height = 900 },
            Locale = "zh-CN",
        });
        IPage page = await context.NewPageAsync();
        // Waits for a page or an element are hang guards: a browser on a machine busy with other builds is slow.
        page.SetDefaultTimeout(kHangGuardMs);
        return page;
    }

    /// <summary>Saves the whole page as a PNG under the test output's "screenshots" folder; answers its path.</summary>
    public static async Task<string> ScreenshotAsync(IPage page, string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = path, FullPage = true });
        return path;
    }

    public async ValueTask DisposeAsync()
    {
        await _browser.DisposeAsync();
        _playwright.Dispose();
    }
}
