using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The keys the hero holds in a generated level: a column of slots under "keylist", each colour showing one slot per
/// key held, and the exit keys of the outdoor level as icons under "outdoorKey". A key picked up shows first as the
/// pick-up animation ("effect_yaoshi"); its slot appears, flashing, when the animation ends. A key arriving while
/// another's animation plays waits and shows with it. A key used hides its colour's oldest slot at once.
/// </summary>
public class ProcedKeyListView : BattleUIBase
{
    public enum KeyType
    {
        indoorKey = 0,
        outdoorKey = 1,
    }

    public const string KeySprite = "key";
    public const int FlashCount = 2;
    public const float FlashTime = 0.08f;
    public const string AnimState = "getKey";

#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public readonly List<XUI_Image> slots = new();
    public readonly Queue<int> keyQueue = new();
    public readonly Dictionary<int, List<int>> keyDic = new();
    public readonly List<XUI_Image> outdoorIcons = new();
    public SceneObject? keyEffect;
    public XUI_Image? keyEffectImage;
    public bool animating;
#pragma warning restore CA1051

    // Colours whose gain waits for the running pick-up animation, in arrival order, each once.
    private readonly List<int> _waiting = new();
    private EventListener? _onChanged;
    private EventListener? _onAnimEnd;
    private EventListener? _onOutdoor;
    private bool _listening;

    private EventListener OnChangedListener => _onChanged ??= a =>
    {
        if (a is int colour)
        {
            OnKeyChanged(colour);
        }
    };

    private EventListener OnAnimEndListener => _onAnimEnd ??= _ => FlashKeyIcon();

    private EventListener OnOutdoorListener => _onOutdoor ??= OnGetOutDoorKey;

    /// <summary>The colours held in slots now (for a test or the GM panel): how many slots a colour shows.</summary>
    public int Shown(int colour) => keyDic.TryGetValue(colour, out List<int>? list) ? list.Count : 0;

    public override void InitUI()
    {
        slots.Clear();
        keyQueue.Clear();
        keyDic.Clear();
        outdoorIcons.Clear();
        Transform? list = root?.Transform.Find("keylist");
        keyEffect = root?.Transform.Find("effect_yaoshi")?.Owner;
        keyEffectImage = keyEffect?.Transform.Find("effect")?.Owner.GetComponent<XUI_Image>();
        keyEffect?.SetActive(false);
        if (root?.Transform.Find("outdoorKey") is { } outdoor)
        {
            for (int i = 0; i < outdoor.ChildCount; i++)
            {
                if (outdoor.GetChild(i).Owner.GetComponent<XUI_Image>() is { } icon)
                {
                    outdoorIcons.Add(icon);
                }
            }
        }

        if (list == null)
        {
            return;
        }

        for (int i = 0; i < list.ChildCount; i++)
        {
            SceneObject child = list.GetChild(i).Owner;
            child.SetActive(false);
            XUI_Image image = child.GetComponent<XUI_Image>() ?? child.AddComponent<XUI_Image>();
            slots.Add(image);
            keyQueue.Enqueue(i);
            keyDic[i] = new List<int>();
        }

        GameEventCenter.AddListener(ProcedKeyMgr.onAddProcedKey, OnChangedListener);
        GameEventCenter.AddListener(ProcedKeyMgr.onRemoveProcedKey, OnChangedListener);
        GameEventCenter.AddListener(GameEventNames.onGetKeyAnimateEnd, OnAnimEndListener);
        GameEventCenter.AddListener(GameEventNames.onGetOutDoorKey, OnOutdoorListener);
        _listening = true;
    }

    public override void ReInit()
    {
        base.ReInit();
        root?.SetActive(true);
        InitOutDoorKey();
    }

    /// <summary>Icon i − 1 shows exactly when bit i of the party's exit keys is set (bit 0 is no key).</summary>
    public void InitOutDoorKey()
    {
        for (int i = 0; i < outdoorIcons.Count; i++)
        {
            RefreshOutdoorKey(i);
        }
    }

    private void RefreshOutdoorKey(int i)
    {
        int bit = i + 1;
        outdoorIcons[i].SetActive(bit < 32 && (MissionUtils.DoorKey & (1 << bit)) != 0);
    }

    /// <summary>A colour's count changed: a gain waits for the pick-up animation, a loss hides slots at once.</summary>
    public void OnKeyChanged(int colour)
    {
        if (!keyDic.TryGetValue(colour, out List<int>? list))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "Cant found keyId:{0} list", colour));
            return;
        }

        int count = KeyCount(colour);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "OnKeyChanged--keyId:{0}, keyCount:{1}, keyObjectCount:{2}", colour, count, list.Count));
        if (count > list.Count)
        {
            if (!_waiting.Contains(colour))
            {
                _waiting.Add(colour);
            }

            ShowGetKeyAnimate(KeyType.indoorKey, colour);
            return;
        }

        Settle(colour, list, count, false);
    }

    // An exit key granted shows only once the party's exit keys hold it.
    private void OnGetOutDoorKey(object? argument)
    {
        if (argument is int key && key is > 0 and < 32 && (MissionUtils.DoorKey & (1 << key)) != 0 && Mission.activeMission != null)
        {
            ShowGetKeyAnimate(KeyType.outdoorKey, key);
        }
    }

    /// <summary>
    /// Starts the pick-up animation of a key (an indoor colour, or an exit key 1..n); a running animation is left to
    /// run and the key shows when it ends.
    /// </summary>
    public void ShowGetKeyAnimate(KeyType type, int id)
    {
        if (type == KeyType.outdoorKey)
        {
            // Exit key k is icon k − 1; key 0 and keys past the icons are none.
            if (id < 1 || id > outdoorIcons.Count || id > MissionOutDoor.KeyImgPath.Length)
            {
                return;
            }
        }
        else if (type != KeyType.indoorKey)
        {
            Dbg.LogError("error key type");
            return;
        }

        if (animating)
        {
            return;
        }

        if (keyEffect == null)
        {
            FlashKeyIcon();
            return;
        }

        animating = true;
        if (type == KeyType.indoorKey)
        {
            XUI_Utility.SetSprite(keyEffectImage, EImagePath.Battle, KeySprite);
            if (keyEffectImage != null)
            {
                keyEffectImage.Color = ProcedUtility.GetBlockColor(PasswayBlock.keylock, id);
            }
        }
        else
        {
            XUI_Utility.SetSprite(keyEffectImage, EImagePath.Battle, MissionOutDoor.KeyImgPath[id - 1]);
            if (keyEffectImage != null)
            {
                keyEffectImage.Color = Color.White;
            }
        }

        keyEffect.SetActive(true);
        keyEffect.GetComponent<Animator>()?.Play(AnimState, 0, 0f);
    }

    /// <summary>The pick-up animation ended: every waiting colour shows as many slots as keys held, new ones flashing.</summary>
    public void FlashKeyIcon()
    {
        animating = false;
        keyEffect?.SetActive(false);
        for (int i = 0; i < outdoorIcons.Count; i++)
        {
            bool was = outdoorIcons[i].GetActive();
            RefreshOutdoorKey(i);
            if (!was && outdoorIcons[i].GetActive())
            {
                DoTweenUtility.Flash(outdoorIcons[i], FlashCount, FlashTime);
            }
        }

        for (int i = 0; i < _waiting.Count; i++)
        {
            int colour = _waiting[i];
            if (keyDic.TryGetValue(colour, out List<int>? list))
            {
                Settle(colour, list, KeyCount(colour), true);
            }
        }

        _waiting.Clear();
    }

    // The colour shows exactly count slots: free slots taken while fewer, the oldest put back while more.
    private void Settle(int colour, List<int> list, int count, bool flash)
    {
        while (list.Count < count)
        {
            if (keyQueue.Count <= 0)
            {
                Dbg.LogError("keyQueue.Count <= 0");
                return;
            }

            int slot = keyQueue.Dequeue();
            list.Add(slot);
            XUI_Image image = slots[slot];
            image.Object.Transform.SetAsLastSibling();
            XUI_Utility.SetSprite(image, EImagePath.Battle, KeySprite);
            image.Color = ProcedUtility.GetBlockColor(PasswayBlock.keylock, colour);
            image.SetActive(true);
            if (flash)
            {
                DoTweenUtility.FlashWhite(image, FlashCount, FlashTime, null);
            }
        }

        while (list.Count > count)
        {
            int slot = list[0];
            list.RemoveAt(0);
            Tweens.Kill(slots[slot]);
            slots[slot].SetActive(false);
            keyQueue.Enqueue(slot);
        }
    }

    private int KeyCount(int colour) => (mission ?? Mission.activeMission)?.ProcedKeyMgr.GetProcedKeyCount(colour) ?? 0;

    /// <summary>The HUD closes: every slot is hidden and free again, the animation stopped.</summary>
    public override void OnClose()
    {
        foreach (List<int> list in keyDic.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Tweens.Kill(slots[list[i]]);
                slots[list[i]].SetActive(false);
                keyQueue.Enqueue(list[i]);
            }

            list.Clear();
        }

        _waiting.Clear();
        animating = false;
        keyEffect?.SetActive(false);
        root?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_listening)
        {
            GameEventCenter.RemoveListener(ProcedKeyMgr.onAddProcedKey, OnChangedListener);
            GameEventCenter.RemoveListener(ProcedKeyMgr.onRemoveProcedKey, OnChangedListener);
            GameEventCenter.RemoveListener(GameEventNames.onGetKeyAnimateEnd, OnAnimEndListener);
            GameEventCenter.RemoveListener(GameEventNames.onGetOutDoorKey, OnOutdoorListener);
            _listening = false;
        }

        base.OnDestroy();
    }
}
