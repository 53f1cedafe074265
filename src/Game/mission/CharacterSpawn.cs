using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;
using UserPlayer = Salvo.Game.Multiplayer.MultiBattleMgr.UserPlayer;

namespace Salvo.Game.Missions;

/// <summary>Called once for each hero of a batch as it comes into being.</summary>
public delegate void SpawnCharacterNotify(Character character);

/// <summary>
/// Puts the battle's heroes into a mission, in a row around a birth point, and NPC characters for other triggers. Each
/// hero comes in four stages (pack, entity, skin, placement); the batch end is announced once every expected hero
/// exists, or, when one of them cannot be made, the player is sent back so the loading view never hangs.
/// </summary>
public static class CharacterSpawn
{
    public const float SpawnSpacing = 1.5f;
    public const float LandDistance = 3f;
    public const int CharacterLayer = 13;

    private static int _curPlayerCount;
    private static int _sumPlayerCount;
    private static int _batch;

    /// <summary>Heroes of the current batch that exist.</summary>
    public static int CurPlayerCount => _curPlayerCount;

    /// <summary>Heroes the current batch expects.</summary>
    public static int SumPlayerCount => _sumPlayerCount;

    public const string SpawnFailedTip = "英雄创建失败，返回主城";
    public const string CitySpawnFailedTip = "英雄创建失败，请重新登录";

    /// <summary>
    /// Where a hero that cannot be made sends the player (alone in a mission), told whether it was the city itself:
    /// by default the error tip and back to the city, or in the city the error dialog whose button logs in again.
    /// </summary>
    public static Action<bool> OnSpawnFailed { get; set; } = DefaultSpawnFailed;

    /// <summary>The X offset of the hero at place i of the order: 0, +1.5, −1.5, +3, −3, …</summary>
    public static float GetSpawnOffsetX(int place)
    {
        if (place <= 0)
        {
            return 0f;
        }

        float step = SpawnSpacing * ((place + 1) / 2);
        return (place & 1) == 1 ? step : -step;
    }

    /// <summary>The heroes of the mission at a region's centre, facing its angle when the location is fixed.</summary>
    public static void SpawnPveCharacter(int regionId, bool fixedLocation, float hpPercent, SpawnCharacterNotify? callback)
    {
        Region? region = Region.FindRegion(regionId);
        if (region == null)
        {
            Dbg.LogError("SpawnCharacter cannot find region：" + regionId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        SpawnPveCharacter(region.center, fixedLocation, hpPercent, region.eulerY, callback);
    }

    /// <summary>The heroes of the mission in a row along X around a birth position, by ascending player id.</summary>
    public static void SpawnPveCharacter(Vector3 bornPos, bool fixedLocation, float hpPercent, float eulerY, SpawnCharacterNotify? callback)
    {
        _curPlayerCount = 0;
        _sumPlayerCount = 0;
        int batch = ++_batch;
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        bool isMulti = multi.IsMultiMission();
        IReadOnlyDictionary<ulong, UserPlayer> users = isMulti ? multi.GetUserTeams() : SingleUser();
        _sumPlayerCount = users.Count;
        List<ulong> order = GetPidSortList(users);
        for (int i = 0; i < order.Count; i++)
        {
            UserPlayer user = users[order[i]];
            Vector3 pos = GameScene.GetLandablePosition(bornPos + new Vector3(GetSpawnOffsetX(i), 0f, 0f), LandDistance);
            float facing = fixedLocation ? eulerY : 0f;
            SpawCharacter(user, pos, hpPercent, facing, hero =>
            {
                callback?.Invoke(hero);
                CountOne(batch);
            }, () => OnHeroFailed(batch));
        }
    }

    /// <summary>Every battle-ground user at the region numbered by its place in a shuffled order (region 0 without one).</summary>
    public static void CreateBattleGroundsCharacter(IReadOnlyList<int>? regionIds)
    {
        _curPlayerCount = 0;
        int batch = ++_batch;
        IReadOnlyDictionary<ulong, UserPlayer> users = GamePlayer.MultiMgr.GetUserTeams();
        _sumPlayerCount = users.Count;
        List<ulong> order = GetRandomPidList(users);
        for (int i = 0; i < order.Count; i++)
        {
            Region? region = Region.FindRegion(i) ?? Region.FindRegion(0);
            if (region == null)
            {
                Dbg.LogError("SpawnCharacter cannot find region：" + i.ToString(CultureInfo.InvariantCulture));
                OnHeroFailed(batch);
                continue;
            }

            Vector3 pos = GameScene.GetLandablePosition(region.center, LandDistance);
            SpawCharacter(users[order[i]], pos, 1f, 0f, _ => CountOne(batch), () => OnHeroFailed(batch));
        }
    }

    /// <summary>One hero: its pack, its entity, then team, HP, facing and its owner's binding.</summary>
    public static void SpawCharacter(UserPlayer user, Vector3 position, float hpPercent, float eulerY, Action<Character>? callback, Action? failed = null)
    {
        bool isMulti = GamePlayer.MultiMgr.IsMultiMission();
        GetCharacterAttribute(user.Pid, user.HeroId, position, obj =>
        {
            if (obj is not Character hero)
            {
                failed?.Invoke();
                return;
            }

            MultiBattleMgr multi = GamePlayer.MultiMgr;
            if (isMulti)
            {
                hero.team = (int)user.Team;
                multi.SetCharacter(unchecked((long)user.Pid), user.RobotId, hero);
                if (user.Pid == unchecked((ulong)GamePlayer.spid) && !user.IsRobot)
                {
                    GamePlayer.activeCharacter = hero;
                }
            }
            else
            {
                hero.team = (int)MultiBattleMgr.TeamKind.self;
                if (user.IsRobot)
                {
                    multi.SetAINpc(user.Pid, user.RobotId, hero);
                }
                else if (user.Pid == GamePlayer.pid)
                {
                    GamePlayer.activeCharacter = hero;
                }
            }

            hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * hpPercent);
            if (eulerY > 0f)
            {
                hero.Transform.Rotation = MathEx.FromEulerDegrees(0f, eulerY, 0f);
            }

            callback?.Invoke(hero);
            hero.AfterInit();
        });
    }

    /// <summary>The hero's pack (with the mission's hero replacement), then the hero; a missing pack is logged and ends there.</summary>
    public static void GetCharacterAttribute(ulong pid, int roleId, Vector3 position, Action<object?> callback)
    {
        GamePlayer.playerAttributeMgr.GetAttribute(pid, pack =>
        {
            if (pack == null)
            {
                Dbg.LogError("RPC拿不到角色数值, PID:" + pid.ToString(CultureInfo.InvariantCulture));
                callback(null);
                return;
            }

            CreateCharacter(roleId, pid, position, callback, new AsyncStateReference(null), false, pack);
        }, true);
    }

    /// <summary>An NPC character: no pack and no skin.</summary>
    public static Routine? CreateNpc(int roleId, ulong ownerId, Vector3 position, Action<object?> callback) =>
        CreateCharacter(roleId, ownerId, position, callback, new AsyncStateReference(null), true, null);

    public static Routine? CreateCharacter(int roleId, ulong ownerId, Vector3 position, Action<object?> callback, AsyncStateReference state, bool isNpc, SerPidHeroAttribute? pack) =>
        GlobalCoroutine.Start(CreateCharacterImpl(roleId, ownerId, position, state, s =>
        {
            if (s == state && s.isFinish)
            {
                callback(s.mainObject as Character);
            }
        }, isNpc, pack));

    /// <summary>The creation routine: row, entity and model, then the NPC's or the hero's dressing; always finishes its state.</summary>
    public static IEnumerator CreateCharacterImpl(int roleId, ulong ownerId, Vector3 position, AsyncStateReference state, AsyncNotify progress, bool isNpc, SerPidHeroAttribute? pack)
    {
        RoleDeploy? row = RoleDeploy.GetDeploy(roleId, isNpc);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "character id : {0} not exist", roleId));
        }
        else
        {
            var inner = new AsyncStateReference(null);
            yield return CreateBaseCreatureImpl(row, EntityClassName(row, isNpc), position, inner, null);
            if (inner.mainObject is Character chr && chr.Object.Exists())
            {
                chr.Object.SetActive(false);
                if (isNpc)
                {
                    GameObjectUtility.SetLayer(chr.Object, CharacterLayer);
                    chr.Transform.LocalScale = Vector3.One * row.modelscale;
                    chr.InitCharacter();
                    chr.Object.SetActive(true);
                }
                else
                {
                    Routine? dressing = ChangeClothes.Bind(chr.model, pack?.FashionId ?? 0, true, row.id, out FinishedState dressed);
                    if (dressing is { IsDone: false })
                    {
                        yield return dressing;
                    }

                    if (dressed.bFinished && chr.Object.Exists())
                    {
                        GameObjectUtility.SetLayer(chr.Object, CharacterLayer);
                        chr.HeroAttribute = pack;
                        chr.belongPid = ownerId;
                        chr.InitCharacter();
                        chr.Object.SetActive(true);
                    }
                }

                state.mainObject = chr;
            }
        }

        state.SetFinish();
        progress(state);
    }

    /// <summary>
    /// The entity class a character is made with: a player's hero in a shared battle is made as the shared-battle hero
    /// once that class is known; every other character as its row names it.
    /// </summary>
    public static string EntityClassName(RoleDeploy row, bool isNpc)
    {
        bool shared = !isNpc && row.entityClass == nameof(Character) && GamePlayer.MultiMgr.IsMultiMission();
        return shared && TypeRegistry.TryFind(nameof(characterMulti), typeof(Character), out _) ? nameof(characterMulti) : string.Empty;
    }

    /// <summary>Starts making the entity of a row (of the named class, or the row's own when none is named); the state is handed out at once.</summary>
    public static Routine? WaitCreateBaseCreature(RoleDeploy row, string? className, Vector3 position, out AsyncStateReference state, AsyncNotify? progress)
    {
        state = new AsyncStateReference(null);
        return GlobalCoroutine.Start(CreateBaseCreatureImpl(row, className, position, state, progress));
    }

    /// <summary>
    /// The entity of a row at a position, its model loaded (the default creature body without one), made as the class
    /// named, else the row's <c>entityClass</c>. A class the allow-list does not know as a creature is logged and nothing
    /// is made. The state always finishes, with the creature or with nothing, and is reported.
    /// </summary>
    public static IEnumerator CreateBaseCreatureImpl(RoleDeploy row, string? className, Vector3 position, AsyncStateReference state, AsyncNotify? progress)
    {
        string name = !string.IsNullOrEmpty(className) ? className : row.entityClass ?? string.Empty;
        if (!TypeRegistry.TryFind(name, typeof(Creature), out Type? cls))
        {
            // Nothing would carry the model, so none is loaded.
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "creature class : {0} not exist", name));
            state.mainObject = null;
            state.SetFinish();
            progress?.Invoke(state);
            yield break;
        }

        object? model = null;
        if (!string.IsNullOrEmpty(row.fightModel))
        {
            Routine? load = ResourcesDatabase.Load(row.fightModel, asset => model = asset, error => Dbg.LogError("character model " + row.fightModel + " failed to load: " + error));
            if (load != null)
            {
                yield return load;
            }
        }
        else
        {
            model = GameWorld.Default?.creature;
        }

        Creature? creature = Creature.CreateCreatureImpl(row, position, cls);
        if (creature != null)
        {
            creature.bornPostion = creature.Transform.Position;
            if (model is SceneObject body)
            {
                creature.BindModel(body);
            }
            else if (model != null)
            {
                creature.ChangeModel(GameObjectUtility.InstantiateGO(model));
            }

            creature.InitCreature(false);
        }

        state.mainObject = creature;
        state.SetFinish();
        progress?.Invoke(state);
    }

    /// <summary>The users' ids ascending as unsigned numbers.</summary>
    public static List<ulong> GetPidSortList(IReadOnlyDictionary<ulong, UserPlayer> users)
    {
        var list = new List<ulong>(users.Keys);
        list.Sort();
        return list;
    }

    /// <summary>The users' ids in a random order.</summary>
    public static List<ulong> GetRandomPidList(IReadOnlyDictionary<ulong, UserPlayer> users)
    {
        var pool = new List<ulong>(users.Keys);
        var result = new List<ulong>(pool.Count);
        while (pool.Count > 0)
        {
            int i = GameRandom.Shared.Next(pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }

        return result;
    }

    /// <summary>The batch end: the heroes exist, the mission may begin.</summary>
    public static void OnAllCharacterCreateOver()
    {
        GameEventCenter.Send(GameEventNames.allCharactorCreateOver);
        Mission.activeMission?.OnAllCharacterCreateOver();
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            MultiBattleRoom.StartMission();
        }
        else
        {
            GameEventCenter.Send(GameEventNames.ServierNoticeGameStart);
        }
    }

    /// <summary>Back to no batch (reset path).</summary>
    public static void Reset()
    {
        _curPlayerCount = 0;
        _sumPlayerCount = 0;
        _batch = 0;
        OnSpawnFailed = DefaultSpawnFailed;
    }

    private static void DefaultSpawnFailed(bool inCity)
    {
        if (inCity)
        {
            UIDialogSingleButton.Show(G.R(CitySpawnFailedTip), UIDialogSingleButton.SURE, static () => GamePlayer.BeginRelogin(false));
            return;
        }

        UITipPanelNew.ShowInfo(G.R(SpawnFailedTip), UITipPanelNew.TipsType.Error);
        GamePlayer.BackToMainCity();
    }

    /// <summary>Counts one more hero; the batch ends when the count reaches the expected one.</summary>
    public static void OneCharacterCreateOver(ref int counter, int expected)
    {
        counter++;
        if (counter == expected)
        {
            OnAllCharacterCreateOver();
        }
    }

    // A late hero of an old batch counts nowhere.
    private static void CountOne(int batch)
    {
        if (batch == _batch)
        {
            OneCharacterCreateOver(ref _curPlayerCount, _sumPlayerCount);
        }
    }

    /// <summary>
    /// A hero that could not be made never completes the batch, so the loading view would never close: alone, the player
    /// is told and sent back (from the city itself, to the error dialog, never into a reload loop).
    /// </summary>
    private static void OnHeroFailed(int batch)
    {
        if (batch != _batch || GamePlayer.MultiMgr.IsMultiMission())
        {
            return;
        }

        bool inCity = Mission.activeMission?.isMainCity == true;
        Dbg.LogError("the hero could not be made; " + (inCity ? "the city cannot start" : "back to the city"));
        try
        {
            OnSpawnFailed(inCity);
        }
        catch (Exception e)
        {
            Dbg.LogError("the way back after a failed hero failed: " + e);
        }
    }

    private static Dictionary<ulong, UserPlayer> SingleUser() => new()
    {
        [GamePlayer.pid] = new UserPlayer { Pid = GamePlayer.pid, HeroId = GamePlayer.heroId, Team = MultiBattleMgr.TeamKind.self, RobotId = 0 },
    };
}
