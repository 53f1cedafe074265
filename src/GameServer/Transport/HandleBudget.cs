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

    /// <summary>
    /// The caps of <paramref name="options"/>, lowered when their sum does not fit the limit: a cap that asks for
    /// at most half the room keeps it and the other takes what is left; when both ask for more, the room is
    /// shared in proportion.
    /// </summary>
    public static HandleBudget For(ServerOptions options, long fileLimit)
    {
        long room = fileLimit - Headroom;
        long game = options.MaxConnections;
        long http = options.MaxHttpConnections;
        if (fileLimit <= 0 || game + http <= room)
        {
            return new HandleBudget(fileLimit, options.MaxConnections, options.MaxHttpConnections);
        }

        room = Math.Max(2, room);
        if (game <= room / 2)
        {
            http = room - game;
        }
        else if (http <= room / 2)
        {
            game = room - http;
        }
        else
        {
            long share = room * game / (game + http);
            (game, http) = (share, room - share);
        }

        return new HandleBudget(fileLimit, (int)Math.Max(1, game), (int)Math.Max(1, http));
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
