namespace Quillfen.Desktop.Tests;

/// <summary>Tests that run a headless engine share its process-wide state, so they run one at a time.</summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string kName = "Engine";
}
