/*
 * Checks that the configuration of a standalone server's builder follows its JSON file: the test
 * writes a log level, builds on that folder, rewrites the file and polls until the new value
 * shows.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Quillfen.Server.Hosting;

namespace Quillfen.Server.Tests;

/// <summary>The standalone server's settings file, read again while it runs.</summary>
public sealed class SettingsFileTests
{
    [Fact]
    public async Task A_change_to_the_settings_file_is_read_while_the_server_runs()
    {
        string root = Directory.CreateTempSubdirectory("quillfen-settings-").FullName;
        try
        {
            string file = Path.Combine(root, "appsettings.json");
            await File.WriteAllTextAsync(file, """{ "Logging": { "LogLevel": { "Default": "Warning" } } }""");
            // The content root points the builder at the temporary folder, so the appsettings.json
            // written there is the one it loads.
            WebApplicationBuilder builder = ServerSettings.CreateStandaloneBuilder([$"--contentRoot={root}"]);
            IConfiguration settings = builder.Configuration;
            Assert.Equal("Warning", settings["Logging:LogLevel:Default"]);
            // The built-in defaults are still beneath the file.
            Assert.NotNull(settings["Database:Provider"]);

            await File.WriteAllTextAsync(file, """{ "Logging": { "LogLevel": { "Default": "Debug" } } }""");
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // The reload comes at no fixed moment, so the value is polled; past 30 seconds
            // Task.Delay throws and the test fails instead of hanging.
            while (settings["Logging:LogLevel:Default"] != "Debug")
            {
                await Task.Delay(100, limit.Token);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
