using Potemaru.Server.Admin;
using Potemaru.Server.Hosting;

namespace Potemaru.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (AdminCommands.TryParse(args, out var command, out var rest))
            return await AdminCommands.RunAsync(command, rest);
        await ScoreServer.RunAsync(args);
        return 0;
    }
}
