/*
 * Passes the arguments and console streams to ServerCommandLine.RunAsync and returns its exit
 * code.
 */
namespace Brimvale.Server;

internal static class Program
{
    public static Task<int> Main(string[] args) => ServerCommandLine.RunAsync(args, Console.Out, Console.Error);
}
