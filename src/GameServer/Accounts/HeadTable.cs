using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// The head pictures a player may choose: the ids of the game's head table, shipped beside the server as
/// "head.tab". Id 0 is what a player has before choosing one (the hero's default picture).
/// </summary>
public sealed class HeadTable
{
    public const string FileName = "head.tab";

    private readonly HashSet<int> _ids;

    public HeadTable(ILogger<HeadTable> log)
        : this(Path.Combine(AppContext.BaseDirectory, FileName), log)
    {
    }

    public HeadTable(string path, ILogger log)
    {
        _ids = ShippedIds.Read(path, "head", log);
        _ids.Add(0);
    }

    public bool IsHead(int id) => _ids.Contains(id);
}
