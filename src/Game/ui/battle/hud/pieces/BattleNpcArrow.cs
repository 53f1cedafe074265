/*
 * Puts a view on the HUD for entries of NpcArrowMgr.ArrowDic, which is keyed by target object.
 * InitUI finds the template, subscribes to mainCity_add_arrow and builds views for entries that
 * have none; after that, each event goes through ShowArrow, which repaints an existing view or
 * builds a missing one. Build stores the new CArrowLockAt in the entry's Arrow, and HasView reads
 * it back to decide between the two. An entry must therefore be in the table before its event is
 * sent.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The screen-edge arrows toward things off screen: a view for every wanted arrow of the arrow table, copied from the
/// piece's arrow template. The views belong to the table (it hides and destroys them), so they outlive a re-init.
/// </summary>
public class BattleNpcArrow : BattleUIBase
{
    public const string ArrowTemplate = "arrow";
    public const string KeepImage = "dontdel";
    public const string BlankSprite = "zd_bg_blank";

    private readonly List<SceneObject> _pending = new();
    private EventListener? _onAddArrow;
    private SceneObject? _template;

    public override void InitUI()
    {
        SetActive(true);
        _template = root.Exists() ? root!.Transform.Find(ArrowTemplate)?.Owner : null;
        XUI_Utility.SetSprite(XUI_Utility.Find<XUI_Image>(parent, Path(KeepImage)), EImagePath.npcIcon, BlankSprite);
        // The stored delegate doubles as the subscribed flag, so a second InitUI does not add the
        // listener twice; OnDestroy clears it.
        if (_onAddArrow == null)
        {
            _onAddArrow = ShowArrow;
            GameEventCenter.AddListener(GameEventNames.mainCity_add_arrow, _onAddArrow);
        }

        // Entries wanted before the HUD existed: collected first, since building writes into the table.
        _pending.Clear();
        foreach (KeyValuePair<SceneObject, CArrowData> entry in NpcArrowMgr.ArrowDic)
        {
            if (!HasView(entry.Value))
            {
                _pending.Add(entry.Key);
            }
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            Build(_pending[i], NpcArrowMgr.ArrowDic[_pending[i]]);
        }

        _pending.Clear();
    }

    /// <summary>
    /// An entry whose view was destroyed counts as having none, so it is built again instead of
    /// painting a dead object.
    /// </summary>
    private static bool HasView(CArrowData data) => data.Arrow != null && !data.Arrow.Object.IsDestroyed;

    private void ShowArrow(object? argument)
    {
        if (argument is not SceneObject target || !NpcArrowMgr.ArrowDic.TryGetValue(target, out CArrowData? data))
        {
            return;
        }

        if (HasView(data))
        {
            Paint(data.Arrow!.Object, data);
            return;
        }

        Build(target, data);
    }

    private void Build(SceneObject target, CArrowData data)
    {
        // Returning here leaves data.Arrow as it was, so a later event or InitUI can try the entry
        // again.
        if (!_template.Exists() || target.IsDestroyed)
        {
            return;
        }

        SceneObject? view = GameObjectUtility.InstantiateGO(_template);
        if (view == null)
        {
            return;
        }

        view.Transform.SetParent(_template!.Transform.Parent, false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalScale = Vector3.One;
        view.Name = ArrowTemplate;
        view.SetActive(true);
        Paint(view, data);
        CArrowLockAt lockAt = view.AddComponent<CArrowLockAt>();
        // Target, Self and iconTrans are filled in before SetUp runs. Self is the character active
        // at this moment, or null without one, and is not updated here when the active character
        // changes.
        lockAt.Target = target.Transform;
        lockAt.Self = GamePlayer.activeCharacter.Exists() ? GamePlayer.activeCharacter!.Object.Transform : null;
        lockAt.iconTrans = view.Transform.Find(NpcArrowMgr.IconChild);
        lockAt.SetUp();
        data.Arrow = lockAt;
    }

    /// <summary>
    /// Either image may be missing from the template; the other is still coloured.
    /// </summary>
    private static void Paint(SceneObject view, CArrowData data)
    {
        XUI_Image? image = view.Transform.Find("image")?.Owner.GetComponent<XUI_Image>();
        XUI_Image? icon = view.Transform.Find("icon/image")?.Owner.GetComponent<XUI_Image>();
        if (image != null)
        {
            image.Color = data.AColor;
        }

        if (icon != null)
        {
            icon.Color = data.AColor;
            XUI_Utility.SetSprite(icon, EImagePath.npcIcon, data.icon);
        }
    }

    public override void OnDestroy()
    {
        if (_onAddArrow != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.mainCity_add_arrow, _onAddArrow);
            _onAddArrow = null;
        }

        _template = null;
        base.OnDestroy();
    }
}
