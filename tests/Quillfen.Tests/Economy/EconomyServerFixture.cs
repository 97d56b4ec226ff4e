using Quillfen.Server;

namespace Quillfen.Tests.Economy;

/// <summary>
/// The real game server in this process for the money views: every video pays 3,500 coins and 100 into the
/// piggy bank and may be reported at once (game time runs faster than the server's clock), no full-screen
/// adverts interrupt the taps, and withdrawals wait for review 25 hours, past a day, until approved.
/// </summary>
public sealed class EconomyServerFixture : IDisposable
{
    public const int kVideoCoins = 3500;
    public const int kPotCoins = 100;

    public static readonly IReadOnlyDictionary<string, string?> s_settings = new Dictionary<string, string?>
    {
        ["Economy:MinWatchSeconds"] = "0",
        ["AdNetwork:MinViewSeconds"] = "0",
        // Videos here end sooner than a person could watch one, and withdrawals follow the login at once.
        ["Risk:FastCompletions:Limit"] = "0",
        ["Risk:AccountAgeAtWithdrawal:Limit"] = "0",
        ["Economy:VideoCoinsMin"] = "3500",
        ["Economy:VideoCoinsMax"] = "3500",
        ["Economy:PotCoinsMin"] = "100",
        ["Economy:PotCoinsMax"] = "100",
        ["SystemConfig:FullVideoType"] = "",
        ["Withdrawals:AutoApprove"] = "false",
        ["Withdrawals:ReviewHours"] = "25",
    };

    public EconomyServerFixture()
    {
        Server = Start(Folder, s_settings);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quillfen-economy-server-" + Guid.NewGuid().ToString("N"));

    public EmbeddedServer Server { get; }

    public string BaseAddress => Server.BaseAddress.ToString();

    public static EmbeddedServer Start(string folder, IReadOnlyDictionary<string, string?> settings) =>
        EmbeddedServer.StartAsync(folder, settings).GetAwaiter().GetResult();

    public void Dispose()
    {
        Server.StopAsync().GetAwaiter().GetResult();
        Delete(Folder);
    }

    public static void Delete(string folder)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
