using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>
/// Brings in a computer-controlled companion hero built from a preset build: it is made out of sight, arrives with
/// the teleport effect and joins the fight a second after the effect appears. It never finishes.
/// </summary>
public class AINpcSpawn : MissionTrigger
{
    /// <summary>How far below its birth point the companion waits unseen.</summary>
    public const float HiddenDepth = 99999f;

    public const float ShowDelay = 1f;

    public const int TeleportRow = 1;

    public static AINpcSpawn CreateForMission(int id, int regionId, float hpPercent, int buildId, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new AINpcSpawn
        {
            Id = id,
            Params = new Param { region = regionId, hpPercent = hpPercent, buildId = buildId, fixedLocation = true },
            Chunk = chunk,
            CurMission = Mission.activeMission,
        };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    /// <summary>The teleport effect of the portal row 1; empty when the row or its path is missing.</summary>
    public static string TeleportEffectPath => TableMgr.GetDeploy<MissionPortalDeploy>(TeleportRow)?.transfeEffectPaht ?? string.Empty;

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        MissionBuildDeploy? build = TableMgr.GetDeploy<MissionBuildDeploy>(p.buildId);
        if (build == null)
        {
            Dbg.LogError("AINpcSpawn " + Id + ": no mission build row " + p.buildId + "; no companion comes");
            return;
        }

        int index = GamePlayer.MultiMgr.GetAINpcIndex();
        GamePlayer.playerAttributeMgr.AddAttributeByBuild(GamePlayer.pid, index, build, pack =>
        {
            if (pack == null)
            {
                return;
            }

            var user = new MultiBattleMgr.UserPlayer { Pid = pack.pid, RobotId = (uint)index, HeroId = build.HeroId };
            Vector3 birth = GamePlayer.activeCharacter.Exists() ? GamePlayer.activeCharacter!.position : Vector3.Zero;
            float facing = 0f;
            Region? region = p.region >= 1 ? Region.FindRegion(p.region) : null;
            if (region != null)
            {
                birth = region.center;
                facing = p.fixedLocation ? region.eulerY : 0f;
            }

            CharacterSpawn.SpawCharacter(user, birth - new Vector3(0f, HiddenDepth, 0f), p.hpPercent, facing, companion =>
            {
                companion.AIType = 1;
                companion.gunMgr.GunClipMgr.SetInfiniteClip();
                companion.grenadesMgr.SetInfinite();
                companion.SelfPause = true;
                companion.model?.SetActive(false);
                PlayTranferEffect(birth, () => DelayShowPlayer(companion, ShowDelay, birth), null);
            });
        });
    }

    /// <summary>The teleport effect at a point; <paramref name="onCreated"/> once it exists, <paramref name="onDestroyed"/> when it has played out.</summary>
    public static void PlayTranferEffect(Vector3 position, Action? onCreated, Action? onDestroyed)
    {
        EffectFactory.CreateEffect(TeleportEffectPath, effect =>
        {
            if (effect == null)
            {
                // Without the effect the companion must still arrive.
                onCreated?.Invoke();
                return;
            }

            onCreated?.Invoke();
            effect.Transform.Position = position;
            effect.DestroyOnNotalive(true, onDestroyed == null ? null : _ => onDestroyed());
            effect.Play();
        });
    }

    /// <summary>After the delay (at once for none): model and bar shown, moved to the point, unpaused, AI on.</summary>
    public static void DelayShowPlayer(Character companion, float delay, Vector3 position)
    {
        if (delay <= 0f)
        {
            ShowPlayer(companion, position);
            return;
        }

        TimerUtility.CreateTimerTask(delay, () => ShowPlayer(companion, position), "AINpcSpawn.DelayShowPlayer");
    }

    private static void ShowPlayer(Character companion, Vector3 position)
    {
        if (!companion.Exists())
        {
            return;
        }

        companion.model?.SetActive(true);
        companion.Hud?.SetActive(true);
        companion.Transform.Position = position;
        companion.SelfPause = false;
        companion.AiMgr.SetEnable(true);
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
        public float hpPercent = 1f;
        public bool fixedLocation;
        public int buildId;
#pragma warning restore CA1051
    }
}
