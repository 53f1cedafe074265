using System.Text.Json;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;

namespace Salvo.GameServer.Battle;

/// <summary>
/// The robots that fill a room whose queue waited too long: "robots.json" in the data folder, else the one shipped
/// beside the server: their names, their hero and one loadout template every robot carries.
/// </summary>
public sealed class RobotRoster
{
    public const string FileName = "robots.json";

    /// <summary>Robot battle ids start far above any player id (ids are handed out from 20001 up).</summary>
    public const long FirstRobotPid = 1L << 62;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    private readonly string[] _names;
    private readonly byte[] _attri;

    public RobotRoster(ServerOptions options, ILogger<RobotRoster> log)
    {
        string path = Path.Combine(options.ResolvedDataFolder(), FileName);
        if (!File.Exists(path))
        {
            path = Path.Combine(AppContext.BaseDirectory, FileName);
        }

        string[] names = [];
        int hero = 1;
        s2c_rpc_get_pack_attribute attri = new();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement root = doc.RootElement;
            names = [.. root.GetProperty("names").EnumerateArray().Select(e => e.GetString() ?? string.Empty).Where(n => n.Length is > 0 and <= 32)];
            hero = root.TryGetProperty("heroId", out JsonElement h) ? h.GetInt32() : 1;
            attri = root.GetProperty("attri").Deserialize<s2c_rpc_get_pack_attribute>(Json) ?? new s2c_rpc_get_pack_attribute();
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or FormatException or UnauthorizedAccessException)
        {
            log.LogError("the robot roster {Path} does not read ({Message}); robots are named \"Robot\"", path, e.Message);
        }

        if (names.Length == 0)
        {
            names = ["Robot"];
        }

        _names = names;
        HeroId = hero;
        _attri = ProtocolCodec.Serialize(attri);
    }

    public int Count => _names.Length;

    public int HeroId { get; }

    /// <summary>The robot of roster row <paramref name="row"/> (1 or more, wrapping) as a room's notice carries it.</summary>
    public s2c_notify_rpc_bc_x_multi_game_robot_robot Robot(int row, long robotPid, uint level, uint team)
    {
        int index = (row - 1) % _names.Length;
        return new s2c_notify_rpc_bc_x_multi_game_robot_robot
        {
            robotPid = (ulong)robotPid,
            robotId = (uint)(index + 1),
            name = _names[index],
            level = level,
            heroId = (uint)HeroId,
            team = team,

            // Each robot gets its own copy: the notice records are serialised on other threads.
            attri = ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(_attri),
        };
    }
}
