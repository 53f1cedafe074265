using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Missions;

/// <summary>
/// A staged defeat in a beginner mission: the HUD hides when it fires, and when the hero's death animation ends a
/// story plays, then a black effect screen, and the mission is passed as a win.
/// </summary>
public class MissionFakeLost : MissionTrigger
{
    private EventListener? _onHeroDeadEnd;

    // A second death-end must not play the story and pass the mission again.
    private bool _played;

    public Param? StoryParams => Params as Param;

    public override void Init()
    {
        base.Init();
        _played = false;
        GameEventCenter.AddListener(GameEventNames.hero_deadend, _onHeroDeadEnd ??= OnHeroDeadEnd);
    }

    public override void Trigger(bool isInsert) => GameEventCenter.Send(GameEventNames.missionEndHideView, false);

    public void OnHeroDeadEnd(object? argument)
    {
        if (_played)
        {
            return;
        }

        _played = true;
        Param p = StoryParams ?? new Param();
        var story = new DrawingStoryInfo(p.dialogId, p.missionStoryId.ToString(CultureInfo.InvariantCulture));
        AgencyOperator.CancelOperator();
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.goPlay = true;
        manager.AddStory(story, OnStroyEnd);
    }

    public void OnStroyEnd() => UIBabyStoryBlack.Show(StoryParams?.effectPath, GotoNextMission);

    public void GotoNextMission()
    {
        Mission.activeMission?.FindTrigger<MissionPass>()?.Trigger(false);
        Finished = true;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_onHeroDeadEnd != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.hero_deadend, _onHeroDeadEnd);
        }
    }

    public new sealed class Param : MissionTrigger.Param
    {
        public int dialogId;
        public int missionStoryId;
        public string? effectPath;
    }
}
