/// <summary>
/// Checks where GameSettings takes a value from: the packaged settings.json, the writable one,
/// environment variables, the command line and overrides, each winning over those before it. Each
/// test works in two temporary folders of its own, which the constructor sets as the application's
/// folders and Dispose deletes. Settings and environment variables belong to the whole process, so
/// the tests share a collection, whose tests xunit runs one after another.
/// </summary>
[Collection(ProcessEnvironment.kName)]
public sealed class GameSettingsTests : FrameTestBase, IDisposable
{
    private readonly string m_packaged = TempFolder("packaged");
    private readonly string m_writable = TempFolder("writable");
    private readonly List<string> m_variables = new();

    /// <summary>
    /// The field initializers have made the folders before the base constructor resets the process.
    /// This body runs last, so its empty command line and folders are what each test starts from.
    /// </summary>
    public GameSettingsTests()
    {
        GameSettings.instance.SetCommandLine(Array.Empty<string>());
        UseFolders(m_packaged, m_writable);
    }

    public void Dispose()
    {
        // Environment variables outlive the test object; setting one to null removes it, so later
        // tests do not see it.
        foreach (var name in m_variables)
            Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(m_packaged, true);
        Directory.Delete(m_writable, true);
    }

    public static TheoryData<string, string, string> Names => new()
    {
        { "AppId", "app-id", "APP_ID" },
        { "ServerUrl", "server-url", "SERVER_URL" },
        { "CjkFontFile", "cjk-font-file", "CJK_FONT_FILE" },
        { "HTTPTimeout", "http-timeout", "HTTP_TIMEOUT" },
        { "Edition", "edition", "EDITION" },
    };

    /// <summary>
    /// HTTPTimeout shows that a run of capitals counts as one word: http-timeout, not
    /// h-t-t-p-timeout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void SettingNames_MapToOptionAndVariableNames(string name, string option, string variable)
    {
        Assert.Equal(option, GameSettings.ToKebabCase(name));
        Assert.Equal(variable, GameSettings.ToUpperSnakeCase(name));
    }

    [Fact]
    public void Sources_OverrideEachOtherInRisingPriority()
    {
        // Each letter stops at a different source: A is in this file alone, B also in the writable
        // one, and so on up to E, which all five sources set.
        File.WriteAllText(Path.Combine(m_packaged, "settings.json"),
            """{ "A": "packaged", "B": "packaged", "C": "packaged", "D": "packaged", "E": "packaged", "Number": 3 }""");
        // The trailing comma has to be accepted like the comment, since the test ends by requiring
        // an empty log.
        File.WriteAllText(Path.Combine(m_writable, "settings.json"),
            """{ "B": "writable", "C": "writable", "D": "writable", "E": "writable", /* comments are fine */ }""");
        SetVariable("QUILLFEN_C", "environment");
        SetVariable("QUILLFEN_D", "environment");
        SetVariable("QUILLFEN_E", "environment");
        var settings = GameSettings.instance;
        // Covers the three option forms: a value in the next argument, a value after an equals
        // sign, and a bare name, which reads as true.
        settings.SetCommandLine(new[] { "--d", "command line", "--e=command line", "--flag" });
        settings.SetOverride("E", "override");

        Assert.Equal(
            new[] { "packaged", "writable", "environment", "command line", "override" },
            new[] { "A", "B", "C", "D", "E" }.Select(n => settings.GetString(n)));
        Assert.Equal(3, settings.GetInt("Number"));
        Assert.True(settings.GetBool("Flag"));
        Assert.False(settings.Has("Missing"));
        Assert.Equal("fallback", settings.GetString("Missing", "fallback"));
        Assert.Empty(Logged());
    }

    [Fact]
    public void DeploymentValues_ReachTheirConstants()
    {
        // Both values are set inside the test, so the two Config members must be looked up when
        // used and cannot be compile-time constants.
        File.WriteAllText(Path.Combine(m_packaged, "settings.json"), """{ "AppId": "wx0123456789abcdef" }""");
        GameSettings.instance.SetCommandLine(new[] { "--server", "http://127.0.0.1:5000" });

        Assert.Equal("wx0123456789abcdef", Config.kAppId);
        Assert.Equal("http://127.0.0.1:5000", Config.kGameUrl);
    }

    [Fact]
    public void ShippedSettingsFile_IsReadable()
    {
        // Reads the settings.json that lies beside the test assembly; a file that could not be
        // parsed would leave a line in the log.
        UseFolders(AppContext.BaseDirectory, m_writable);
        var settings = GameSettings.instance;

        Assert.True(settings.Has(GameSettings.kAppId));
        Assert.Equal("", Config.kAppId);
        Assert.Empty(Logged());
    }

    [Fact]
    public void BrokenFilesAndValues_AreLoggedAndFallBack()
    {
        File.WriteAllText(Path.Combine(m_packaged, "settings.json"), """{ "A": "packaged", "Count": "many" }""");
        // The cut-off text makes this file unusable as a whole, so A falls back to the packaged
        // value although the broken text names it.
        File.WriteAllText(Path.Combine(m_writable, "settings.json"), """{ "A": "writable", """);
        var settings = GameSettings.instance;

        Assert.Equal("packaged", settings.GetString("A"));
        Assert.Equal(5, settings.GetInt("Count", 5));
        Assert.False(settings.GetBool("Count"));

        var logged = Logged();
        // Three reads give three messages: the file error is logged once, not for each setting
        // read, while each failed conversion of Count adds its own.
        Assert.Equal(3, logged.Length);
        Assert.StartsWith("settings file " + Path.Combine(m_writable, "settings.json") + " could not be read", logged[0]);
        Assert.Equal("setting Count is not an integer: \"many\"", logged[1]);
        Assert.Equal("setting Count is not a switch: \"many\"", logged[2]);
    }

    private void SetVariable(string name, string value)
    {
        m_variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    private static string TempFolder(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillfen-settings-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
