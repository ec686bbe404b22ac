using Xunit;

namespace Game.Tests.TestSupport;

/// <summary>
/// Tests that change what the whole process shares (the data folder, hooks that another subsystem has not taken
/// over yet) and tests that count frames against the wall clock while templates load on workers run one at a time,
/// apart from the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
