using System.Globalization;

namespace Salvo.ServerLoad;

/// <summary>
/// <c>dotnet run --project tools/ServerLoad -c Release -- --store sqlite --clients 200 --rate 5 --seconds 20</c>;
/// <c>--store postgres --connection-string "..."</c> for PostgreSQL; <c>--soak</c> adds a never-reading peer and
/// 1,000 slow HTTP connections (give it <c>--seconds 600</c>); <c>--server path/Salvo.GameServer.dll</c> runs another build.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string store = "sqlite";
        string? connection = null;
        int clients = 200;
        double rate = 5;
        double seconds = 20;
        bool soak = false;
        string? serverDll = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--store": store = Next(); break;
                case "--connection-string": connection = Next(); break;
                case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rate": rate = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--soak": soak = true; break;
                case "--server": serverDll = Path.GetFullPath(Next()); break;
                default:
                    Console.Error.WriteLine("unknown switch " + args[i]);
                    return 2;
            }
        }

        LoadResult result = await LoadRun.RunAsync(new LoadSettings(store, connection, clients, rate, seconds, soak, ServerDll: serverDll), Console.Out).ConfigureAwait(false);
        return result.Lost == 0 ? 0 : 1;
    }
}
