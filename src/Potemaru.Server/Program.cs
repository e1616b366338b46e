using Potemaru.Server.Admin;
using Potemaru.Server.Hosting;

namespace Potemaru.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["help", ..] || args.Any(a => a is "--help" or "-h" or "-?"))
        {
            Console.Out.WriteLine(AdminCommands.Usage);
            return 0;
        }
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
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine("error: the database cannot be reached: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
        catch (IOException e)
        {
            // Most often the address to listen on is taken.
            Console.Error.WriteLine("error: " + e.Message.ReplaceLineEndings(" "));
            return 1;
        }
        return 0;
    }
}
