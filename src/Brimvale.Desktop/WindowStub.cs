// Temporary stand-ins until the window work lands.
namespace Brimvale.Desktop.Window
{
    public sealed class DesktopWindowOptions { }
    public readonly record struct ScreenshotInfo(int Width, int Height, int DistinctColors);
    public sealed class DesktopWindow : IDisposable
    {
        public DesktopWindow(Brimvale.Engine.World world, DesktopWindowOptions options) { }
        /// <summary>
        /// Constantly true, so a loop that runs while this is false ends before its first pass.
        /// </summary>
        public bool ShouldClose => true;
        public void SampleInput() { }
        public void Draw() { }
        public ScreenshotInfo SaveScreenshot(string path) => default;
        public void Dispose() { }
    }
}
namespace Brimvale.Desktop.Audio
{
    public sealed class ClipBank { }
    public static class RaylibAudioDevice
    {
        /// <summary>
        /// Neither argument is used: the device returned makes no sound and appends each request to
        /// its Calls list, without needing any audio hardware.
        /// </summary>
        public static Brimvale.Engine.IAudioDevice Create(ClipBank bank, Action<string> log) => new Brimvale.Engine.HeadlessAudioDevice();
    }
}
