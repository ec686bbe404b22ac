using Engine.Core;

namespace Engine.Runtime;

/// <summary>
/// The program's own wish to end (an exit button): the frame loop finishes the frame it is in and returns, so the
/// host closes the window and writes its log like after a closed window. Kept per run context.
/// </summary>
public sealed class QuitRequest
{
    public bool IsRequested { get; private set; }

    public void Request() => IsRequested = true;

    /// <summary>Asks the current context's loop to end after this frame.</summary>
    public static void Send() => RunContext.Current.Service<QuitRequest>().Request();

    /// <summary>Whether the current context was asked to end; makes nothing when nobody asked.</summary>
    public static bool Pending => RunContext.Current.Existing<QuitRequest>()?.IsRequested == true;
}
