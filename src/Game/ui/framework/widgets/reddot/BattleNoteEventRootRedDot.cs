using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The mark of a battle-note event group: shown, and slowly blinking, while the group has an unread unlocked event.</summary>
public sealed class BattleNoteEventRootRedDot : ListeningRedDot
{
    public const string FadeImagePath = "RedDot/normal";
    public const float FadeTime = 1f;

    private static readonly string[] s_events = [GameEventNames.battleNot_unlock];

    private Tween? _fade;

    public int groupId;

    protected override string[] Events => s_events;

    /// <summary>Stores the group and evaluates at once.</summary>
    public void SetGroupId(int id)
    {
        groupId = id;
        OnEvent(null);
    }

    public override int CheckDotCount()
    {
        _fade?.Kill();
        _fade = null;
        if (GamePlayer.BattleNoteMgr.IsAllUnlockEventReadInGroup(groupId))
        {
            return 0;
        }

        Image? image = Transform.Find(FadeImagePath)?.Owner.GetComponent<Image>();
        if (image != null)
        {
            _fade = Tweens.Sequence().Append(image.TweenFade(0f, FadeTime)).Append(image.TweenFade(1f, FadeTime)).SetLoops(-1);
        }

        return 1;
    }

    public override void OnDestroyHook()
    {
        base.OnDestroyHook();
        _fade?.Kill();
        _fade = null;
    }
}
