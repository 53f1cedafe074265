using System.Globalization;

namespace Salvo.GameServer.Transport;

/// <summary>
/// The process's open-file limit and how the connection caps fit under it. Every connection, game or HTTP, holds
/// a handle; past the limit the runtime cannot even open a file and the process dies, so the caps are lowered at
/// start to leave room for the store, the log and the listeners.
/// </summary>
public readonly record struct HandleBudget(long FileLimit, int GameConnections, int HttpConnections)
{
    /// <summary>Handles kept for everything that is not a connection.</summary>
    public const int Headroom = 256;

    /// <summary>The caps of <paramref name="options"/>, scaled down together when their sum does not fit the limit.</summary>
    public static HandleBudget For(ServerOptions options, long fileLimit)
    {
        long room = fileLimit - Headroom;
        long wanted = (long)options.MaxConnections + options.MaxHttpConnections;
        if (fileLimit <= 0 || wanted <= room)
        {
            return new HandleBudget(fileLimit, options.MaxConnections, options.MaxHttpConnections);
        }

        room = Math.Max(2, room);
        int game = (int)Math.Max(1, room * options.MaxConnections / wanted);
        int http = (int)Math.Max(1, room - game);
        return new HandleBudget(fileLimit, game, Math.Min(http, options.MaxHttpConnections));
    }

    /// <summary>The soft limit of open files ("Max open files" of /proc/self/limits); 0 when it cannot be read.</summary>
    public static long ReadFileLimit()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    continue;
                }

                string[] parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
