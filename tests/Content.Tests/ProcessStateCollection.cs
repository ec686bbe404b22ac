using Xunit;

namespace Content.Tests;

/// <summary>
/// Tests that change what the whole process shares (the data folder, hooks that another subsystem has not taken
/// over yet, a test host's content fixture reached from the runner's threads) run one at a time, apart from the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
