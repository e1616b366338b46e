using Potemaru.Server.Admin;
using Potemaru.Server.Hosting;

namespace Potemaru.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (AdminCommands.TryParse(args, out var command, out var rest))
            return await AdminCommands.RunAsync(command, rest);
        try
        {
            await ScoreServer.RunAsync(args);
        }
        catch (InvalidDataException)
        {
            // Broken built-in content; the reason is already in the log.
            return 1;
        }
        catch (InvalidOperationException e)
        {
            // A setting or a file the server cannot start without.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        return 0;
    }
}
