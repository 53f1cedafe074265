/*
 * Shows one kind of account news on a tab, chosen by tabType. Starting evaluates once through
 * RedDot and then registers one listener per kind; each listener passes its kind to OnKind, which
 * drops it unless it matches tabType. A match runs RedDot's evaluation, which calls CheckDotCount
 * and so CountOf. OnDestroyHook undoes the registration, and _listening keeps the two in step.
 */
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The badge of a tab: it hears the events of every kind of news but each event evaluates only for the kind set.
/// The counts are the account's managers'.
/// </summary>
public sealed class ToggleTabRedDot : RedDot
{
    public enum EnumTabToggle
    {
        Null = 0,
        Genius = 1,
        Forge = 2,
        Friend = 3,
        Mail = 4,
        Collection = 5,
    }

    private static readonly string[] GeniusEvents = { GameEventNames.genius_point };
    private static readonly string[] ForgeEvents = { GameEventNames.GoldChange, GameEventNames.LevelChange, GameEventNames.changeItem, GameEventNames.levelExChange };
    private static readonly string[] FriendEvents = { GameEventNames.change_apply_list };
    private static readonly string[] MailEvents = { GameEventNames.Unread_Mail_Change };
    private static readonly string[] CollectionEvents = { GameEventNames.collection_reward_new };

    /// <summary>
    /// The delegates are kept because removal has to pass the listener that was added; a lambda
    /// written anew at removal would be a different delegate.
    /// </summary>
    private EventListener? _genius;
    private EventListener? _forge;
    private EventListener? _friend;
    private EventListener? _mail;
    private EventListener? _collection;
    /// <summary>
    /// True from registration until OnDestroyHook; it also guarantees that the five delegates are
    /// set.
    /// </summary>
    private bool _listening;

    public EnumTabToggle tabType;

    /// <summary>
    /// Only stores the kind; the shown count follows at the next evaluation, and no listener has to
    /// change because all kinds are already heard.
    /// </summary>
    public void SetToggleTab(EnumTabToggle type) => tabType = type;

    public override int CheckDotCount() => tabType == EnumTabToggle.Null ? 0 : CountOf(tabType);

    /// <summary>The news of a kind as the account's managers hold it.</summary>
    public static int CountOf(EnumTabToggle kind) => kind switch
    {
        EnumTabToggle.Genius => Account.GamePlayer.geniusBuildDataMgr.GetGeniusBuildPoint(),
        EnumTabToggle.Forge => Account.GamePlayer.forgeDataMgr.CheckifShowRedPoint() ? 1 : 0,
        EnumTabToggle.Friend => Account.GamePlayer.friendDataMgr.applyDataList.Count,
        EnumTabToggle.Mail => Salvo.Game.Account.GamePlayer.mailDataManagerX.GetUnreadMailCount(),
        EnumTabToggle.Collection => Account.GamePlayer.collectionDataMgr.GetAvailableRewardCount(),
        _ => 0,
    };

    public override void OnDestroyHook()
    {
        // An owner that recycles the badge calls this hook itself and destruction calls it again,
        // so the second run must do nothing.
        if (!_listening)
        {
            return;
        }

        _listening = false;
        Each(GeniusEvents, _genius!, false);
        Each(ForgeEvents, _forge!, false);
        Each(FriendEvents, _friend!, false);
        Each(MailEvents, _mail!, false);
        Each(CollectionEvents, _collection!, false);
    }

    protected override void OnStart()
    {
        // The first evaluation happens here, before any listener exists. Without a RedDotObj the
        // base returns early, yet the listeners below are still added.
        base.OnStart();
        if (_listening)
        {
            return;
        }

        // A start after an earlier OnDestroyHook reuses the delegates already made.
        _genius ??= _ => OnKind(EnumTabToggle.Genius);
        _forge ??= _ => OnKind(EnumTabToggle.Forge);
        _friend ??= _ => OnKind(EnumTabToggle.Friend);
        _mail ??= _ => OnKind(EnumTabToggle.Mail);
        _collection ??= _ => OnKind(EnumTabToggle.Collection);
        _listening = true;
        Each(GeniusEvents, _genius, true);
        Each(ForgeEvents, _forge, true);
        Each(FriendEvents, _friend, true);
        Each(MailEvents, _mail, true);
        Each(CollectionEvents, _collection, true);
    }

    private static void Each(string[] events, EventListener listener, bool add)
    {
        foreach (string e in events)
        {
            if (add)
            {
                GameEventCenter.AddListener(e, listener);
            }
            else
            {
                GameEventCenter.RemoveListener(e, listener);
            }
        }
    }

    private void OnKind(EnumTabToggle kind)
    {
        // With tabType Mail, a GoldChange event arrives as Forge and stops here, so the forge
        // check is not run for a mail tab.
        if (kind == tabType)
        {
            OnEvent(null);
        }
    }
}
