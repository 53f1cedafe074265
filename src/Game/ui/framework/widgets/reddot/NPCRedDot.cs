using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The badge on an NPC's head; which news it shows is the NPC's main-city function.</summary>
public sealed class NPCRedDot : RedDot
{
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
}
