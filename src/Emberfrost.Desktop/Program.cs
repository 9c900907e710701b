using System.Runtime.CompilerServices;
using Emberfrost.Game.Core;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Headless;

namespace Emberfrost.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return HeadlessRunner.BadArguments;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameInfo.Title} {AppVersion.Text}");
            return 0;
        }
        if (options.Headless) return HeadlessRunner.Run(options, Console.Out, Console.Error);
        return RunWindow(options);
    }

    // Kept apart so a headless run never loads the windowing library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(LaunchOptions options) => WindowHost.Run(options);
}
