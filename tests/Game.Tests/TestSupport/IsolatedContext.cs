using Engine.Core;


namespace Game.Tests.TestSupport;

/// <summary>
/// A run context of a test's own, entered on the test's thread: a fresh game for tests that need no headless world,
/// so that they share nothing with tests running alongside.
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
