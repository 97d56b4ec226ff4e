using Microsoft.Data.Sqlite;
using Quillfen.Server.Hosting;
using Quillfen.Server.Storage;
using Quillfen.Server.Videos;

namespace Quillfen.Server.Tests;

/// <summary>
/// The statements a credit runs and the hourly sweep of dead keys find their rows through an index, never by reading
/// a whole table: the keys and the ledger grow with every video watched. Partial indexes are only used when the
/// statement's condition implies the index's, which a change of either can quietly break.
/// </summary>
public sealed class SqlitePlanTests() : SqliteFileStore("plan")
{
    public static TheoryData<string, string> Statements => new()
    {
        { "completion facts", CompletionFacts.Sql },
        { "closing the keys", VideoService.CloseTicketSql },
        { "crediting the account", VideoService.CreditAccountSql },
        { "sweeping dead keys", Housekeeping.SweepKeysSql },
    };

    [Theory]
    [MemberData(nameof(Statements))]
    public async Task Reads_no_whole_table(string name, string sql)
    {
        List<PlanStep> plan = (await Store.ReadAsync(s => s.QueryAsync<PlanStep>("EXPLAIN QUERY PLAN " + sql))).ToList();
        Assert.NotEmpty(plan);
        Assert.All(plan, step => Assert.False(step.Detail.StartsWith("SCAN ", StringComparison.Ordinal), $"{name}: {step.Detail}"));
    }

    [Fact]
    public async Task A_new_file_has_small_pages_and_the_sweep_uses_the_index_of_keys_not_credited()
    {
        Assert.Equal(2048, await Store.ReadAsync(s => s.ScalarAsync<long>("PRAGMA page_size")));
        List<PlanStep> plan = (await Store.ReadAsync(s => s.QueryAsync<PlanStep>("EXPLAIN QUERY PLAN " + Housekeeping.SweepKeysSql))).ToList();
        Assert.Equal(2, plan.Count(step => step.Detail.Contains("USING COVERING INDEX video_tickets_dead", StringComparison.Ordinal)));
    }

    private sealed class PlanStep
    {
        public long Id { get; set; }
        public long Parent { get; set; }
        public long Notused { get; set; }
        public string Detail { get; set; } = "";
    }
}
