using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The wheel a long press on a gun slot opens: the guns picked up in this battle and kept in the bag, one entry per
/// sector, so that a drag marks one and the release swaps it into the slot.
/// </summary>
public sealed class BattleFastSwitchGun
{
    public const float Radius = 250f;

    private readonly List<BattleSwitechGunItem> _items = new();
    private readonly EventListener _onAddGun;
    private SceneObject? _wheel;
    private BattleSwitechGunItem? _selected;
    private bool _readyCancel;

    public BattleFastSwitchGun() => _onAddGun = OnAddGunInFight;

    public IReadOnlyList<BattleSwitechGunItem> Items => _items;

    public BattleSwitechGunItem? Selected => _selected;

    public bool Shown => _wheel.Exists() && _wheel!.ActiveSelf;

    public void Init(SceneObject? anchor)
    {
        _items.Clear();
        _wheel = anchor?.Transform.Find("gunBagList")?.Owner;
        if (_wheel != null)
        {
            Transform t = _wheel.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var item = new BattleSwitechGunItem();
                item.Init(i, t.GetChild(i).Owner, null);
                _items.Add(item);
            }
        }

        Hide();
        GameEventCenter.AddListener(GameEventNames.AddGunInFight, _onAddGun);
    }

    private void OnAddGunInFight(object? arg)
    {
        if (arg is not Gun gun || gun.Master == null || gun.Master != GamePlayer.activeCharacter || gun.GunData == null)
        {
            return;
        }

        GetCanUseSlot()?.SetData(gun.GunData);
    }

    // The first item that shows no gun yet; none when every item is full.
    private BattleSwitechGunItem? GetCanUseSlot()
    {
        foreach (BattleSwitechGunItem item in _items)
        {
            if (item.GetData() == null)
            {
                return item;
            }
        }

        return null;
    }

    public void OnReadyCancel()
    {
        _readyCancel = true;
        _selected?.UnSelect();
        _selected = null;
    }

    public void OnNotCancel() => _readyCancel = false;

    public void Show() => _wheel?.SetActive(true);

    public void Hide() => _wheel?.SetActive(false);

    public void ReInit()
    {
        foreach (BattleSwitechGunItem item in _items)
        {
            item.ClearData();
            item.UnSelect();
        }

        _selected = null;
        _readyCancel = false;
        Hide();
    }

    /// <summary>
    /// Marks the entry whose sector holds the drag direction (item 0 straight up, then clockwise) and unmarks the
    /// others; nothing while the cancel is armed, without items or without a direction.
    /// </summary>
    public void TrySelect(Vector2 direction)
    {
        int n = _items.Count;
        if (_readyCancel || n == 0 || direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector2 unit = Vector2.Normalize(direction);
        float w = 360f / n;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (InAngle(unit.X, unit.Y, (w * i) - (w / 2f), (w * i) + (w / 2f)))
            {
                _items[i].Select();
                _selected = _items[i];
                any = true;
            }
            else
            {
                _items[i].UnSelect();
            }
        }

        // Every direction lies in one sector; should none hold it, the marks go and the last pick stays.
        if (!any && _selected != null)
        {
            for (int i = 0; i < n; i++)
            {
                _items[i].UnSelect();
            }
        }
    }

    /// <summary>
    /// Whether the direction of sine <paramref name="s"/> and cosine <paramref name="c"/> (clockwise from up) lies in the
    /// sector from <paramref name="lo"/> to <paramref name="hi"/> degrees, the lower edge in and the upper out. The
    /// angle itself is compared, as a box between the two edge directions misses sectors wider than a right angle.
    /// </summary>
    public static bool InAngle(float s, float c, float lo, float hi)
    {
        double a = Math.Atan2(s, c) * (180.0 / Math.PI);
        double from = (((a - lo) % 360.0) + 360.0) % 360.0;

        // Both edges carry the same small tolerance, so a direction on the edge between two sectors, rounded
        // either way, lands in exactly one of them.
        if (360.0 - from < 1e-3)
        {
            from = 0.0;
        }

        return from < hi - lo - 1e-3;
    }

    public void SwitchGun(BattleUiGunItem slot)
    {
        Character? hero = GamePlayer.activeCharacter;
        GunData? data = _selected?.GetData();
        if (data == null || hero == null)
        {
            return;
        }

        GunData? taken = hero.gunMgr.ChangeBagGunToHand(slot.Index, data);
        if (taken != null)
        {
            _selected!.SetData(taken);
            slot.Inited = false;
        }
    }

    public void OnDestroy() => GameEventCenter.RemoveListener(GameEventNames.AddGunInFight, _onAddGun);
}
