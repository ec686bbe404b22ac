using Xunit;

namespace Engine.Tests.TestSupport;

/// <summary>
/// Tests that change what the whole process shares (environment variables, the data folder, the link opener,
/// file-replace seams, the HTTP timeout, the GPU release queue) run one at a time, apart from the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
