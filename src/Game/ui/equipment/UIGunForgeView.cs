using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The gun forge screen: one tab, "制作", with the forge red dot, hosting the forging page; it also builds a forged
/// part's model on a preview gun.
/// </summary>
public sealed class UIGunForgeView : XUI_FullView
{
    public enum eGunForgeView
    {
        ForgeView = 0,
    }

    public const string ZHI_ZUO = "ZHI_ZUO";
    public static readonly Vector3 PreviewAngles = new(0f, -103f, 0f);
    public const float PreviewDepth = -580f;

    /// <summary>Where the tab bar sits: along the top, right of the back button.</summary>
    public static readonly Vector3 TabBarPosition = new(160f, 265f, 0f);

#pragma warning disable CA1051 // read by the page and tests
    public GunForgeViewBind? _bind;
    public eGunForgeView OpenView;
    public SceneObject? _forgeObj;
    public readonly List<string> _toggleNames = [ZHI_ZUO];
    public readonly Dictionary<string, SceneObject?> _togglePageDic = new(StringComparer.Ordinal);
    public readonly List<UITabBarTemplate.ToggleItem> _togglesItems = new();
#pragma warning restore CA1051

    /// <summary>The forging page component.</summary>
    public UIGunPartForgeComponent? Page { get; private set; }

    public static void Show(eGunForgeView page) => XUI_Manager.Show<UIGunForgeView>(view =>
    {
        view.OpenView = page;
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }
    });

    /// <summary>The form the bag, the city and the daily tasks call: the part type and id are not used.</summary>
    public static void Show(eGunForgeView page, int partType, ulong partId) => Show(page);

    /// <summary>The forge plays no opening sound.</summary>
    public override void PlayOpenSfx()
    {
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = Object.GetComponent<GunForgeViewBind>();
        if (_bind == null)
        {
            Dbg.LogError("gun forge: the template has no GunForgeViewBind");
            return;
        }

        _forgeObj = _bind.forgeAnima;
        if (_forgeObj != null)
        {
            Page = _forgeObj.AddComponent<UIGunPartForgeComponent>();
        }

        foreach (string name in _toggleNames)
        {
            _togglePageDic[name] = _forgeObj;
        }

        if (MTabBar == null)
        {
            InstantiateTabBar(bar =>
            {
                UITabBarTemplate.ToggleItem?[] items = bar.AddToggles(ZHI_ZUO, [.. _toggleNames], [G.R("制作")], OnTabClick);
                _togglesItems.Clear();
                foreach (UITabBarTemplate.ToggleItem? item in items)
                {
                    if (item != null)
                    {
                        _togglesItems.Add(item);
                    }
                }

                bar.Transform.SetParent(Transform, false);
                bar.Transform.LocalPosition = TabBarPosition;
                if (_togglesItems.Count > 0 && _togglesItems[0].redDot != null)
                {
                    _togglesItems[0].redDot!.SetToggleTab(ToggleTabRedDot.EnumTabToggle.Forge);
                    _togglesItems[0].redDot!.Style = RedDot.EStyle.NORMAL;
                }

                SelectFirstTab();
            });
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        SelectFirstTab();
    }

    private void SelectFirstTab()
    {
        if (_togglesItems.Count > 0 && OpenView == eGunForgeView.ForgeView)
        {
            XUI_Toggle first = _togglesItems[0].toggle;
            if (first.IsOn)
            {
                OnTabClick(ZHI_ZUO, true);
            }
            else if (!first.SetOn())
            {
                first.IsOn = true;
            }
        }
    }

    public void OnTabClick(string name, bool selected)
    {
        if (_togglePageDic.TryGetValue(name, out SceneObject? page))
        {
            page?.SetActive(selected);
        }
    }

    /// <summary>Builds a forged part's preview: the preview gun of its row, with the part's own model at its mount point.</summary>
    public void SetModel(GunPartData? part, SceneObject? root)
    {
        GunPartDeploy? row = part?.partDeploy;
        if (part == null || root == null || row == null)
        {
            return;
        }

        XUI_Manager.RemoveAllChild(root);
        GunModelPreview.Build(part, root);
    }

    /// <summary>
    /// Loads one part model onto a body: the part's own model when its row names this mount point, else the preview's;
    /// the model goes under the mount point, or onto the body when the body has none.
    /// </summary>
    public static void LoadGunPartModel(SceneObject? gunBody, GunPartData? part, string? previewPath, string slot, Action<SceneObject>? callback)
    {
        if (gunBody == null)
        {
            return;
        }

        string? path = part?.partDeploy != null && part.partDeploy.slot == slot ? part.partDeploy.model : previewPath;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        GearModel.Load(path, asset =>
        {
            SceneObject? model = GameObjectUtility.InstantiateGO(asset);
            if (model == null || !gunBody.Exists())
            {
                return;
            }

            Transform parent = gunBody.Transform.FindDeep(slot) ?? gunBody.Transform;
            model.Transform.SetParent(parent, false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalScale = Vector3.One;
            model.Transform.LocalRotation = Quaternion.Identity;
            XUI_Manager.SetLayers(model, gunBody.Layer);
            callback?.Invoke(model);
        }, _ => Dbg.LogError("gun forge: part model " + path + " did not load"));
    }
}
