using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The city's guide officer: his own dialogs play only while no guide task is offered.</summary>
public class GuideTaskNpc : CharacterNPC
{
    private static readonly CheckDialogAction NoTaskOffered = static () => GamePlayer.guideTaskMgr.curTask == 0;

    public override void SetDialogCondition() => DialogCondition = NoTaskOffered;
}
