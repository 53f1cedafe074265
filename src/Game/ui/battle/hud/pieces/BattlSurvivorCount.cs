/*
 * Shows how many characters are left, as a line of text in the battle HUD. InitUI finds the label
 * and subscribes to the event for finished character creation, and that event runs the same
 * OnUpdate as a normal update. OnUpdate rewrites the text only when the count has changed. OnClose
 * just hides the piece, while the subscription lasts until OnDestroy.
 */
using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The heroes still alive in a battle-ground battle; at none the last count stays.</summary>
public class BattlSurvivorCount : BattleUIBase
{
    public const string TextKey = "剩余幸存者：{0}人";

    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate instance that InitUI added.
    /// </summary>
    private readonly EventListener _onAllCreated;
    private XUI_Text? label;
    private int prevCount;
    private bool _listening;

    public BattlSurvivorCount() => _onAllCreated = _ => OnUpdate();

    public string Text => label?.text ?? string.Empty;

    public override void InitUI()
    {
        label = XUI_Utility.Find<XUI_Text>(parent, Path("servivorCount"));
        if (label != null)
        {
            label.needLocalization = false;
        }

        SetActive(true);
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, _onAllCreated);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        SetActive(true);
    }

    public override void OnClose() => SetActive(false);

    public override void OnUpdate()
    {
        int count = GamePlayer.MultiMgr.GetCharacters(true).Count;
        // A count of 0 leaves the text alone but is still stored below, so 3, 0, 3 writes the line
        // again on the return to 3.
        if (count > 0 && count != prevCount && label != null)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, G.R(TextKey), count);
        }

        prevCount = count;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        label = null;
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.allCharactorCreateOver, _onAllCreated);
        }
    }
}
