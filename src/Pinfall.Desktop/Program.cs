using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Runtime;

namespace Pinfall.Desktop;

/// <summary>The desktop program: the game in a native window.</summary>
public static class Program
{
    /// <summary>Entry point; the developer flags are described by <see cref="DesktopOptions.Usage"/>.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--frame-times", .. var rest]) return FrameTimeHarness.Run(rest);
        if (args is ["--help"] or ["-h"])
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        var log = new ConsoleLog();
        using var window = new GameWindow(options, log);
        window.Run();
        return 0;
    }
}
