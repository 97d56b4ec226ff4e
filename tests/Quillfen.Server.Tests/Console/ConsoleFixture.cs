using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Quillfen.Server.OperatorConsole;

namespace Quillfen.Server.Tests.Console;

/// <summary>A server with its console on a loopback port of its own, a reviewer and a viewer, and players who file
/// withdrawals through the game's wire.</summary>
public sealed class ConsoleFixture : IAsyncDisposable
{
    public const string Reviewer = "alice";
    public const string Viewer = "vera";
    public const string Password = "correct horse battery";

    private ConsoleFixture(TestServer server)
    {
        Server = server;
        Address = server.Services.ConsoleAddresses().Single();
    }

    public TestServer Server { get; }

    /// <summary>The console's address, ending in "/".</summary>
    public Uri Address { get; }

    public static async Task<ConsoleFixture> StartAsync(Backend backend, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var all = new Dictionary<string, string?>
        {
            ["Console:Urls"] = "http://127.0.0.1:0",
            // Every video pays 5,000 coins, so two make a balance for the reviewed 1元 tier.
            ["Economy:VideoCoinsMin"] = "5000",
            ["Economy:VideoCoinsMax"] = "5000",
            ["Withdrawals:AutoApprove"] = "false",
        };
        foreach ((string key, string? value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }
        var fixture = new ConsoleFixture(await TestServer.StartAsync(backend, all));
        OperatorStore operators = fixture.Server.Services.GetRequiredService<OperatorStore>();
        await operators.SaveAsync(Reviewer, OperatorRoles.Reviewer, Password);
        await operators.SaveAsync(Viewer, OperatorRoles.Viewer, Password);
        return fixture;
    }

    public async Task<ConsoleClient> SignedInAsync(string name = Reviewer)
    {
        var client = new ConsoleClient(Address);
        HttpResponseMessage response = await client.SignInAsync(name, Password);
        Assert.Equal(System.Net.HttpStatusCode.Redirect, response.StatusCode);
        return client;
    }

    /// <summary>A new player who watches videos and files one withdrawal at the reviewed 1元 tier; answers the client and
    /// the request's number.</summary>
    public async Task<(GameClient Client, long WithdrawalId)> PlayerWithRequestAsync(string objectId, string nickname = "")
    {
        GameClient client = Server.NewClient();
        await client.TapLoginAsync(objectId, nickname);
        for (int i = 0; i < 3; i++)
        {
            await client.WatchVideoAsync(Server);
        }
        JsonObject applied = await client.CallWithTokenAsync("cash/applyCash", ("cashConfigId", 2));
        Assert.Equal(0, Economy.Code(applied));
        long id = await Server.Store.ReadAsync(session => session.ScalarAsync<long>("SELECT MAX(id) FROM withdrawals"));
        return (client, id);
    }

    public Task<int> StatusAsync(long withdrawalId) => Server.Store.ReadAsync(session => session.ScalarAsync<int>(
        "SELECT status FROM withdrawals WHERE id = @withdrawalId", new { withdrawalId }));

    public async Task<IReadOnlyList<AuditEntry>> AuditAsync() =>
        await Server.Services.GetRequiredService<AuditLog>().ListAsync(0, 1000);

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
