/*
 * Hands the command line to GameHost.Run and returns its exit code.
 */
namespace Haulbound;

public static class Program
{
    public static int Main(string[] _args) => GameHost.Run(_args);
}
