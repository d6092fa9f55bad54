using System.CommandLine;
using Bonewave.Desktop.Host;

namespace Bonewave.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return GameOptions.Invoke(args, options =>
        {
            try
            {
                return options.Headless ? HeadlessHost.Run(options) : WindowHostEntry.Run(options);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"fatal: {e}");
                return 70;
            }
        });
    }
}
