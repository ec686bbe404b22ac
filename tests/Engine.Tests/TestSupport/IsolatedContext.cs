using Engine.Core;

namespace Engine.Tests.TestSupport;

/// <summary>
/// A run context of a test's own, entered on the test's thread: for tests that touch engine state without a
/// headless world, so that they share nothing with tests running alongside.
/// </summary>
public sealed class IsolatedContext : IDisposable
{
    private readonly RunContext context = new();
    private readonly IDisposable scope;

    public IsolatedContext() => scope = RunContext.Enter(context);

    public void Dispose()
    {
        context.Dispose();
        scope.Dispose();
    }
}
