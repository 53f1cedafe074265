using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// The heroes a role may be made with and play online: the ids of the game's hero table, shipped beside the server as
/// "character.tab", so that every hero the client offers is one the server takes.
/// </summary>
public sealed class HeroTable
{
    public const string FileName = "character.tab";

    private readonly HashSet<int> _ids;

    public HeroTable(ILogger<HeroTable> log)
        : this(Path.Combine(AppContext.BaseDirectory, FileName), log)
    {
    }

    public HeroTable(string path, ILogger log) => _ids = ShippedIds.Read(path, "hero", log);

    public bool IsHero(long heroId) => heroId is >= int.MinValue and <= int.MaxValue && _ids.Contains((int)heroId);
}
