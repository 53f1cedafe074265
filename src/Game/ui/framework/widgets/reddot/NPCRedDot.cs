using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The badge on an NPC's head; which news it shows is the NPC's main-city function, asked through a small util
/// object of that kind. While the dot shows, a screen-edge arrow points at the NPC.
/// </summary>
public sealed class NPCRedDot : RedDot
{
    public const string MonsterArrowIcon = "zc_icon_control";

    /// <summary>The arrow's colour (101, 237, 67).</summary>
    public static readonly Color ArrowColor = ColorUtility.RGB(101, 237, 67);

    public enum NpcEnum
    {
        Null = 0,
        Shop = 1,
        Make = 2,
        Task = 3,
        Mail = 4,
        Box = 5,
        story = 6,
        GuideTask = 7,
    }

    public NpcEnum NpcType;
    public Creature? NpcObj;

    private NpcRedDotUtilBase? _redDotUtil;

    public NpcRedDotUtilBase? Util => _redDotUtil;

    /// <summary>The kind of an NPC row's main-city function ("mainCity_shop" …); anything else is <see cref="NpcEnum.Null"/>.</summary>
    public static NpcEnum GetEnumByEvent(string? dispatchEvent) => dispatchEvent switch
    {
        "mainCity_shop" => NpcEnum.Shop,
        "mainCity_make" => NpcEnum.Make,
        "mainCity_task" => NpcEnum.Task,
        "mainCity_mail" => NpcEnum.Mail,
        "mainCity_box" => NpcEnum.Box,
        "mainCity_story" => NpcEnum.story,
        "mainCity_guideTask" => NpcEnum.GuideTask,
        _ => NpcEnum.Null,
    };

    /// <summary>Binds the badge to an NPC: its listener moves from the old util object to one of the new kind (none for Null). It does not evaluate.</summary>
    public void SetData(NpcEnum type, Creature? npc)
    {
        NpcType = type;
        NpcObj = npc;
        _redDotUtil?.RemoveEvent(Listener);
        _redDotUtil = type switch
        {
            NpcEnum.Shop => new ShopNpcRedDotUtil(),
            NpcEnum.Make => new MakeNpcRedDotUtil(),
            NpcEnum.Task => new TaskNpcRedDotUtil(),
            NpcEnum.Mail => new MailNpcRedDotUtil(),
            NpcEnum.Box => new BoxNpcRedDotUtil(),
            NpcEnum.story => new StoryNpcRedDotUtil(),
            NpcEnum.GuideTask => new GuideTaskNpcRedDotUtil(),
            _ => null,
        };
        _redDotUtil?.AddEvent(Listener);
    }

    public override int CheckDotCount()
    {
        if (_redDotUtil == null)
        {
            return 0;
        }

        int count = _redDotUtil.CheckDotCount();
        NormalStyle = _redDotUtil.normalStyle;
        return count;
    }

    public override void OnEvent(object? argument)
    {
        base.OnEvent(argument);
        if (NpcType == NpcEnum.Null || !NpcObj.Exists())
        {
            return;
        }

        SceneObject npc = NpcObj!.Object;
        if (!RedDotObj.Exists() || !RedDotObj!.ActiveSelf)
        {
            NpcArrowMgr.RemoveArrow(npc);
            return;
        }

        NpcArrowMgr.AddArrow(npc, ArrowColor, NpcObj switch
        {
            CharacterNPC character => character.npcDeploy?.nameIcon ?? string.Empty,
            EasyMonster => MonsterArrowIcon,
            _ => string.Empty,
        });
    }

    public override void OnDestroyHook()
    {
        _redDotUtil?.RemoveEvent(Listener);
        _redDotUtil = null;
    }
}
