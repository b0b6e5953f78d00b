/*
 * Locates the repository by climbing from the test binaries' folder to the nearest one holding
 * Brimvale.slnx, and throws if the climb passes the drive's root without finding it.
 */
namespace Brimvale.LevelTool.Tests;

internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brimvale.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new DirectoryNotFoundException("Brimvale.slnx not found above the test folder");
        }
    }

    public static string ShippedData => Path.Combine(Root, "src", "Brimvale.Game", "Resources", "StageJson");
}
