/*
 * Runs Cli.Run on the console's writers; its result becomes the process exit code.
 */
namespace Brimvale.Bot;

internal static class Program
{
    private static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error);
}
