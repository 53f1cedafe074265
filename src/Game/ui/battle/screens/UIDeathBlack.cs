using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The death of a tutorial mission: the screen darkens to black, the hero is revived at once, and once the revive has
/// answered the picture fades back in, the sticks come back and the screen closes.
/// </summary>
public sealed class UIDeathBlack : XUI_FullView
{
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    private XUI_Image? _bgImage;

    /// <summary>How many times the screen was asked for (the log and tests read it).</summary>
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        XUI_Manager.Show<UIDeathBlack>();
    }

    internal static void Reset() => ShowCount = 0;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bgImage = Object.GetComponent<XUI_Image>();
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_bgImage != null)
        {
            _bgImage.Color = new Color(0f, 0f, 0f, 0.3f);
            _bgImage.TweenColor(Black, 2f);
        }

        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            OnRevived();
            return;
        }

        mission.ResurgenceMgr.SendResurgence(GamePlayer.activeCharacter, OnRevived);
    }

    private void OnRevived()
    {
        if (!this.Exists())
        {
            return;
        }

        if (_bgImage == null)
        {
            Finish();
            return;
        }

        Tweens.Kill(_bgImage);
        _bgImage.TweenColor(Clear, 1f).OnComplete(Finish);
    }

    // Outside a mission there may be no HUD cached: its step is skipped, and the sticks still come back.
    private void Finish()
    {
        MoveJoystick.enable = true;
        AttackJoystick.enable = true;
        UIMissionView? hud = XUI_Manager.GetInstance<UIMissionView>();
        if (hud != null)
        {
            hud.Transform.Position = System.Numerics.Vector3.Zero;
        }

        XUI_Manager.Close(this, null);
    }
}
