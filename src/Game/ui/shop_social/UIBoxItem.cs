/*
 * Draws one slot of the box screen and keeps it current while its box counts down. SetData and
 * SetEmpty are the two ways in, and a slot can be refilled through either as often as needed. The
 * shared state is bUpdate, true while the box is locked: SetData works it out from server time and
 * OnFrame drops it once the box is due. The markers, the glow and the click callback read it, so
 * it must be set before they run. The model arrives through a load callback, possibly after the
 * slot has changed hands, which ShowModel checks for.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// One slot of the box screen: an empty slot, a locked box counting down with its gold price, or a due box to open.
/// The count-down refreshes every 0.2 s while locked and writes its texts only when the whole second changes.
/// </summary>
public sealed class UIBoxItem : Component
{
    public const float UPDATE_TIME = 0.2f;

#pragma warning disable CA1051 // set in the layout; the state read by the screen and tests
    public XUI_Image? circleImage;
    public XUI_Slider? timeSlider;
    public XUI_Text? timeText;
    public XUI_Text? moneyCountText;
    public SceneObject? buyObj;
    public SceneObject? openObj;
    public SceneObject? quan;
    public SceneObject? topLight;
    public SceneObject? topDark;
    public SceneObject? bgObj;
    public SceneObject? emptyBoxModel;
    public XUI_Button? btn;
    public SceneObject? boxModel;
    /// <summary>
    /// The path boxModel was built from, written only when a model is really placed. ShowModel
    /// compares it to decide whether the standing model can be reused.
    /// </summary>
    public string? lastEffectPath;
    public BoxData? boxData;
    public BoxQualityDeploy? boxQualityDeploy;
    /// <summary>
    /// True while the box is locked. It also goes out as the second argument of OnClick, where the
    /// screen reads it as a request to buy early.
    /// </summary>
    public bool bUpdate;
    public float updateTime;
    public Action<BoxData, bool>? OnClick;
#pragma warning restore CA1051

    /// <summary>
    /// The second and the price last written to the texts. MinValue matches no real value, so the
    /// first Refresh after SetData writes both.
    /// </summary>
    private long _shownSecond = long.MinValue;
    private int _shownPrice = int.MinValue;
    private bool _bound;

    /// <summary>The gold to open now: the seconds left times the gold per second, rounded up.</summary>
    public static int Price(long remainingSeconds, float costPS) => (int)MathF.Ceiling(remainingSeconds * costPS);

    protected override void OnStart()
    {
        base.OnStart();
        Bind();
    }

    /// <summary>
    /// Runs from OnStart, SetData and SetEmpty, so the order in which they come does not matter.
    /// The flag keeps the listener single; a second one would report each press twice.
    /// </summary>
    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        btn?.OnClick.AddListener(Pressed);
    }

    private void Pressed()
    {
        if (boxData != null)
        {
            OnClick?.Invoke(boxData, bUpdate);
        }
    }

    /// <summary>
    /// Clearing boxData also makes a model load still under way drop its result, because the
    /// callback compares the box it was started for.
    /// </summary>
    public void SetEmpty()
    {
        Bind();
        bUpdate = false;
        boxData = null;
        boxQualityDeploy = null;
        emptyBoxModel?.SetActive(true);
        circleImage?.Object.SetActive(true);
        topDark?.SetActive(true);
        buyObj?.SetActive(false);
        openObj?.SetActive(false);
        topLight?.SetActive(false);
        bgObj?.SetActive(false);
        timeSlider?.Object.SetActive(false);
        if (btn != null)
        {
            btn.isEnable = false;
        }

        quan?.SetActive(false);
        // Hidden, not destroyed: ShowModel can switch it on again if the next box uses the same
        // effect path.
        boxModel?.SetActive(false);
    }

    public void SetData(BoxData data)
    {
        Bind();
        boxData = data;
        // A missing row is logged and the slot carries on without it: no model, a price of 0 and a
        // slider that is left alone.
        boxQualityDeploy = TableMgr.GetDeploy<BoxQualityDeploy>(data.tid);
        if (boxQualityDeploy == null)
        {
            Dbg.LogError("box slot: no box quality row " + data.tid);
        }

        if (btn != null)
        {
            btn.isEnable = true;
        }

        // A box is due in the very second it names: with time 1000 it is locked at 999 and open at
        // 1000.
        bUpdate = TimeManager.serverSeconds < data.time;
        _shownSecond = long.MinValue;
        _shownPrice = int.MinValue;
        ShowModel();
        circleImage?.Object.SetActive(false);
        topLight?.SetActive(true);
        emptyBoxModel?.SetActive(false);
        topDark?.SetActive(false);
        bgObj?.SetActive(true);
        // Runs after the fixed switches above and has the last word on circleImage, which comes
        // back on for a locked box.
        SwitchMarkers();
        if (bUpdate)
        {
            Refresh();
        }
    }

    private void SwitchMarkers()
    {
        buyObj?.SetActive(bUpdate);
        timeSlider?.Object.SetActive(bUpdate);
        circleImage?.Object.SetActive(bUpdate);
        openObj?.SetActive(!bUpdate);
        quan?.SetActive(!bUpdate);
        SetGlow();
    }

    /// <summary>
    /// The glow is a child of the model, so this has to run again whenever a model arrives or
    /// bUpdate changes.
    /// </summary>
    private void SetGlow()
    {
        if (boxModel.Exists() && boxModel!.Transform.Find("quanquanFaGuang") is { } glow)
        {
            glow.Owner.SetActive(boxData != null && !bUpdate);
        }
    }

    private void ShowModel()
    {
        string? path = boxQualityDeploy?.effect;
        // Both tests are needed: lastEffectPath keeps its old value after a model is destroyed, so
        // the path alone does not prove that a model is there.
        if (boxModel.Exists() && lastEffectPath == path)
        {
            boxModel!.SetActive(true);
            SetGlow();
            return;
        }

        if (boxModel.Exists())
        {
            SceneObject.Destroy(boxModel!);
        }

        boxModel = null;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        BoxData shown = boxData!;
        ResourcesDatabase.Load(path, loaded =>
        {
            // The result is dropped if the slot is gone, holds another box, or already has a
            // model. The last case arises when the same box is set twice before its first load
            // ends.
            if (!Object.Exists() || boxData != shown || boxModel.Exists())
            {
                return;
            }

            SceneObject? model = GameObjectUtility.InstantiateGO(loaded);
            if (model == null)
            {
                return;
            }

            lastEffectPath = path;
            boxModel = model;
            Transform? slot = Transform.Find("slotBox");
            model.Transform.SetParent(slot ?? Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.Find("shanguang")?.Owner.SetActive(false);
            SetGlow();
            // The box rests unanimated in its slot; the reward panel switches the animator on for
            // its own copy.
            if (model.GetComponentInChildren<Animator>(true) is { } animator)
            {
                animator.Enabled = false;
            }

            GameObjectUtility.SetChildLayer(model.Transform, Object.Layer);
            model.Layer = Object.Layer;
        });
    }

    protected override void OnFrame()
    {
        if (!bUpdate || boxData == null)
        {
            return;
        }

        updateTime += Time.Delta;
        if (updateTime < UPDATE_TIME)
        {
            return;
        }

        // Starts again from zero instead of carrying the excess over, so two checks are at least
        // UPDATE_TIME apart.
        updateTime = 0f;
        bUpdate = TimeManager.serverSeconds < boxData.time;
        if (!bUpdate)
        {
            SwitchMarkers();
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        // Needs a box in the slot. Both callers have just found the server time below its time, so
        // the difference is positive.
        long remaining = boxData!.time - TimeManager.serverSeconds;
        if (timeSlider != null && boxQualityDeploy != null && boxQualityDeploy.openTime > 0)
        {
            // The share of the wait still to go: 900 seconds left of 3600 gives 0.25. The cast
            // avoids whole-number division, which would give 0, and the test above keeps a zero
            // openTime out of the divisor.
            timeSlider.Value = remaining / (float)boxQualityDeploy.openTime;
        }

        if (remaining != _shownSecond)
        {
            _shownSecond = remaining;
            if (timeText != null)
            {
                // GetTimeStr is given the due time itself, not the seconds left.
                timeText.text = TimeManager.GetTimeStr((int)boxData.time);
            }
        }

        // With 90 seconds left at 0.25 gold a second, 22.5 is rounded up to 23. Without a table
        // row the rate is 0 and so is the price.
        int price = Price(remaining, boxQualityDeploy?.costPS ?? 0f);
        if (price != _shownPrice)
        {
            _shownPrice = price;
            if (moneyCountText != null)
            {
                moneyCountText.text = price.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnDestroyed()
    {
        btn?.OnClick.RemoveListener(Pressed);
        base.OnDestroyed();
    }
}
