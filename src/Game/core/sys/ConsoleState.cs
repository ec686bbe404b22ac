namespace qfCore.Sys;

/// <summary>The console lines behind <see cref="gSys.Send(string)"/>: one per run.</summary>
internal sealed class ConsoleState
{
    public ConsoleLineTable ConsoleLines { get; } = new();
}
