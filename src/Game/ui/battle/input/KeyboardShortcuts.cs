using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The keyboard shortcuts the input poll answers last. Page Up (the battle-note codex) is for everyone; the others reload
/// the code patch or the tables, open the debug server list or screens, or add a companion with endless ammunition, and
/// act only with the GM tools on: on a desktop S, E, F, R and the arrows are the keys a player fights with.
/// </summary>
public static class KeyboardShortcuts
{
    /// <summary>The preset build of the companion the Down Arrow adds.</summary>
    public const int CompanionBuildRow = 59;

    /// <summary>The rows that acted in the last poll, in the table's order; tests read it.</summary>
    public static IReadOnlyList<Shortcut> LastActed => s_acted;

    private static readonly List<Shortcut> s_acted = new();

    public enum Shortcut
    {
        BattleNotes,
        ReloadPatch,
        ReloadTables,
        DebugServers,
        HeroEquipment,
        HeroTalents,
        Social,
        BattleBag,
        AddCompanion,
    }

    /// <summary>Tests the shortcuts in the order of their table; a held-key row acts in every frame its keys stay down.</summary>
    public static void Update()
    {
        s_acted.Clear();
        if (Input.GetKeyUp(Key.PageUp))
        {
            Act(Shortcut.BattleNotes);
        }

        if (!GmTools.Enabled)
        {
            return;
        }

        bool s = Input.GetKey(Key.S);
        bool leftShift = Input.GetKey(Key.LeftShift);
        if (Input.GetKeyUp(Key.J))
        {
            Act(Shortcut.ReloadPatch);
        }

        if (s && Input.GetKey(Key.RightShift))
        {
            Act(Shortcut.ReloadTables);
        }

        if (s && leftShift)
        {
            Act(Shortcut.DebugServers);
        }

        if (leftShift && Input.GetKey(Key.E))
        {
            Act(Shortcut.HeroEquipment);
        }

        if (leftShift && Input.GetKey(Key.T))
        {
            Act(Shortcut.HeroTalents);
        }

        if (leftShift && Input.GetKey(Key.F))
        {
            Act(Shortcut.Social);
        }

        if (leftShift && Input.GetKeyDown(Key.R))
        {
            Act(Shortcut.BattleBag);
        }

        if (Input.GetKeyUp(Key.Down))
        {
            Act(Shortcut.AddCompanion);
        }
    }

    internal static void Reset() => s_acted.Clear();

    private static void Act(Shortcut shortcut)
    {
        s_acted.Add(shortcut);
        try
        {
            Run(shortcut);
        }
        catch (Exception e)
        {
            Dbg.LogError("the keyboard shortcut " + shortcut + " failed: " + e);
        }
    }

    private static void Run(Shortcut shortcut)
    {
        switch (shortcut)
        {
            case Shortcut.BattleNotes:
                UIBattleNoteView.ShowView(BattleNoteViewType.Tech, null);
                break;
            case Shortcut.ReloadPatch:
                Assets.LSharpManager.InitEnv();
                break;
            case Shortcut.ReloadTables:
                GameNetData.OnTableUpdate(null);
                break;
            case Shortcut.DebugServers:
                ServerDownData.Ins.getDownFinsh(static _ => UIDebugServerView.Show(null, true));
                break;
            case Shortcut.HeroEquipment:
                UIHeroDetailViewX.Show((int)UIHeroDetailViewX.eHeroDetailViewType.type_equip);
                break;
            case Shortcut.HeroTalents:
                UIHeroDetailViewX.Show((int)UIHeroDetailViewX.eHeroDetailViewType.type_talent);
                break;
            case Shortcut.Social:
                UiSocialViewX.Show();
                break;
            case Shortcut.BattleBag:
                UIProcedBag.Show();
                break;
            case Shortcut.AddCompanion:
                AddCompanion();
                break;
        }
    }

    /// <summary>A companion of the preset build beside the hero, with endless guns and grenades and its AI on.</summary>
    private static void AddCompanion()
    {
        MissionBuildDeploy? build = TableMgr.GetDeploy<MissionBuildDeploy>(CompanionBuildRow);
        if (build == null)
        {
            return;
        }

        int index = GamePlayer.MultiMgr.GetAINpcIndex();
        GamePlayer.playerAttributeMgr.AddAttributeByBuild(GamePlayer.pid, index, build, pack =>
        {
            Character? hero = GamePlayer.activeCharacter;
            if (pack == null || !hero.Exists())
            {
                // Outside a battle there is nobody to stand beside.
                return;
            }

            var user = new MultiBattleMgr.UserPlayer { Pid = pack.pid, RobotId = (uint)index, HeroId = build.HeroId };
            CharacterSpawn.SpawCharacter(user, hero!.position, 1f, 0f, static companion =>
            {
                companion.AIType = 1;
                companion.gunMgr.GunClipMgr.SetInfiniteClip();
                companion.grenadesMgr.SetInfinite();
                companion.AiMgr.SetEnable(true);
            });
        });
    }
}
