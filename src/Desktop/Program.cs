/*
 * Turns the arguments into options and runs the game only once they pass each check; exit code 2
 * means they were refused.
 */
namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        // Checked after help, so a help request still returns 0 whatever the paths.
        if (LaunchPaths.Problem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        return DesktopGame.Run(options);
    }
}
