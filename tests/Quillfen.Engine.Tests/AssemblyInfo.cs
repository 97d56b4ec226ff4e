// Each test makes its own host and world, so test classes run in parallel. The few that change the
// process's environment variables run in the collection below, alone, after the others.
[CollectionDefinition(ProcessEnvironment.kName, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string kName = "process environment";
}
