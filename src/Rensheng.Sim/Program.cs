/*
 * Parses the command line, then takes one of two roles: a worker that reads jobs from standard
 * input and writes results to standard output, or the coordinator, whose return value becomes the
 * exit code.
 */
namespace Rensheng.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = SimOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Rensheng.Sim: {error}");
            Console.Error.WriteLine(SimOptions.Usage);
            return 2;
        }
        // A static setting, so it is put in place before either role starts playing.
        Rensheng.Services.LocalAdvertService.ShowingSeconds = options.AdSeconds;
        if (options.Worker)
        {
            // A terminal's Ctrl-C reaches the workers too: the coordinator alone decides when they stop.
            Console.CancelKeyPress += (_, e) => e.Cancel = true;
            var folder = StrategyFile.FindFolder(options.StrategyFolder) ?? throw new DirectoryNotFoundException("no strategies folder");
            return Worker.Run(folder, Console.In, Console.Out);
        }
        return new Coordinator(options, Console.Out, Console.Error).Run();
    }
}
