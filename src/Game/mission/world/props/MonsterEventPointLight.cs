using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A light point that unlocks a battle-note event when a hero walks into it, and goes at once; the server's answer
/// later shows how much of the event's group is collected.
/// </summary>
public class MonsterEventPointLight : EasyMonster, ITriggerListener
{
    public const string GroupDone = "事件组文档收集完毕！";
    public const string GroupProgress = "文档收集进度：";
    public const float TipDelay = 0.5f;

    public static readonly Vector3 TipPosition = new(0f, 110f, 0f);

#pragma warning disable CA1051 // set by the battle-event spawn trigger
    public int _eventId;
#pragma warning restore CA1051

    private bool _touched;

    public bool Touched => _touched;

    public static string ProgressText(int unlocked, int total)
        => unlocked == total
            ? G.R(GroupDone)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}", G.R(GroupProgress), unlocked, total);

    public void SetEventId(int eventId) => _eventId = eventId;

    /// <summary>The battle-event spawn's hand-over: only a light point takes the event.</summary>
    public static void SetEventIdOf(Monster monster, int eventId)
    {
        if (monster is MonsterEventPointLight light)
        {
            light.SetEventId(eventId);
        }
    }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _touched = false;

        // A hand-made mission names the event in the row; the battle-event spawn of a generated level sets it after.
        _eventId = (Params as Param)?.eventId ?? 0;
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    // The point neither thinks nor moves.
    public override void OnUpdate()
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        // Only a hero's body counts: a drifter or a bullet passing through must not spend the note. Any player's hero
        // does, so a team shares the pickup.
        if (_touched || GameEntity.GetGameEntityByCharacterController<Character>(other) == null)
        {
            return;
        }

        _touched = true;
        int eventId = _eventId;
        GamePlayer.BattleNoteMgr.DoEventEntryUnlock(eventId, () => OnUnlocked(eventId));
        DestroyMe();
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The answer came: the group's title and its progress.</summary>
    public static void OnUnlocked(int eventId)
    {
        BattleEventDeploy? row = TableMgr.GetDeploy<BattleEventDeploy>(eventId);
        if (row == null)
        {
            Dbg.LogError("MonsterEventPointLight: no battle event row " + eventId);
            return;
        }

        int[] progress = GamePlayer.BattleNoteMgr.GetEventProgress(row.groupId);
        string text = "\"" + G.R(row.groupTitle) + "\"" + ProgressText(progress[0], progress[1]);
        UIFightTipView.Show(text, TipPosition, PropTips.FontSize, TipDelay, UIFightTipView.EStyle.Style1);
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int eventId;
#pragma warning restore CA1051
    }
}
