/*
 * Measures and draws how heavily a gun is loaded against the capacity of its body. InitProgress
 * sets the baseline (the fitted parts, their summed cost and maxCost) from which the later calls
 * work, so it has to run before them. Selecting a part becomes a delta against the fitted part of
 * the same type; AddExtractProgress draws that delta and passes it to CheckOverload for the mark,
 * the total and the colours. A preview changes only widgets and Overloaded, not the baseline, so
 * OnPartListviewHide can draw the old state again.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The load bar of the fitting screen and the part list: the summed load of the fitted parts against the body's
/// capacity, and the change a selected part would bring, drawn as a segment with an overload mark.
/// </summary>
public sealed class GunRemouldProgress
{
    /// <summary>How far past the change segment the overload mark sits.</summary>
    public const float OverloadGap = 30f;

    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);

#pragma warning disable CA1051 // read by the fitting screen, the part list and tests
    public XUI_Slider? progressBar;
    public XUI_Text? progressText;
    public XUI_Text? extractText;
    public XUI_Image? extractImage;
    public XUI_Image? overloadImage;
    public readonly List<GunPartData> equipGunPartDatas = new();
    public int maxCost;
    public int originTotalCost;
#pragma warning restore CA1051

    /// <summary>Whether the last previewed change overloads the gun.</summary>
    public bool Overloaded { get; private set; }

    /// <summary>
    /// Each widget is looked up by its path under root; a null root or a missing path leaves that
    /// field null. The other methods skip null widgets, so the sums still work without a scene.
    /// </summary>
    public static GunRemouldProgress Init(SceneObject? root)
    {
        T? At<T>(string path)
            where T : Component
            => root?.Transform.Find(path)?.Owner.GetComponent<T>();

        return new GunRemouldProgress
        {
            progressBar = At<XUI_Slider>("bar"),
            progressText = At<XUI_Text>("desc/progress_text"),
            extractText = At<XUI_Text>("desc/extractText"),
            extractImage = At<XUI_Image>("bar/extractImage"),
            overloadImage = At<XUI_Image>("bar/overload"),
        };
    }

    private static int CostOf(GunPartData? part) => part?.partDeploy?.cost ?? 0;

    /// <summary>
    /// Null entries in parts are skipped. The list and the sum are reset first, so a second call
    /// replaces the baseline instead of adding to it.
    /// </summary>
    public void InitProgress(GunData? gun, List<GunPartData?> parts)
    {
        SetExtractUIActive(false);
        overloadImage?.SetActive(false);
        equipGunPartDatas.Clear();
        originTotalCost = 0;
        foreach (GunPartData? part in parts)
        {
            if (part != null)
            {
                equipGunPartDatas.Add(part);
                originTotalCost += CostOf(part);
            }
        }

        // A gun without a body row has capacity 0, which Fraction draws as an empty bar and
        // CheckOverload treats as overloaded by a total above 0.
        maxCost = gun?.gunBodyDeploy?.costMax ?? 0;
        SetBarValue(originTotalCost);
    }

    /// <summary>
    /// The load is a float, so this is no integer division. The result is not clamped here: a load
    /// of 120 with a capacity of 100 gives 1.2.
    /// </summary>
    private float Fraction(float load) => maxCost <= 0 ? 0f : load / maxCost;

    public void SetBarValue(float load)
    {
        if (progressBar != null)
        {
            progressBar.Value = Fraction(load);
        }

        if (progressText != null)
        {
            progressText.text = Whole(load) + "/" + Whole(maxCost);
        }
    }

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the first fitted part of the type. Null means nothing of that type is fitted, and
    /// CostOf counts that as 0, so DeltaOf then gives the new part's full cost.
    /// </summary>
    public GunPartData? FindEquipPart(int partType)
    {
        foreach (GunPartData part in equipGunPartDatas)
        {
            if (part.partType == partType)
            {
                return part;
            }
        }

        return null;
    }

    /// <summary>The change of load that fitting the part would bring: its load less the load of the part of its type now fitted.</summary>
    public int DeltaOf(GunPartData part) => CostOf(part) - CostOf(FindEquipPart(part.partType));

    public void OnSelectGunPart(GunPartData? part)
    {
        if (part != null)
        {
            AddExtractProgress(DeltaOf(part));
        }
    }

    public void AddExtractProgress(int delta)
    {
        SetExtractUIActive(true);
        // The bar stops at the smaller of the old and new load, and the segment covers the
        // difference. With capacity 100 and load 60, a delta of 20 leaves the bar at 0.6 with a
        // segment 0.2 wide placed there; a delta of -20 draws the bar at 0.4 and places the 0.2
        // segment at 0.4.
        float shown = Math.Min(originTotalCost, originTotalCost + delta);
        if (progressBar != null)
        {
            progressBar.Value = Fraction(shown);
        }

        float barWidth = BarWidth();
        if (extractImage != null)
        {
            RectTransform rect = EquipPageUtil.RectOf(extractImage);
            // The cast to float matters: in whole numbers a delta below the capacity would divide
            // to 0 and the segment would vanish.
            rect.SizeDelta = new Vector2(maxCost <= 0 ? 0f : Math.Abs(delta) / (float)maxCost * barWidth, rect.SizeDelta.Y);
            extractImage.Transform.LocalPosition = new Vector3(Fraction(shown) * barWidth, 0f, 0f);
        }

        // Has to follow the sizing and placing of the segment, because CheckOverload reads both to
        // position the mark.
        CheckOverload(delta);
        if (extractText != null)
        {
            // Negative numbers bring their own sign; the plus is added by hand, so no change reads
            // "+0".
            extractText.text = delta >= 0 ? "+" + delta.ToString(CultureInfo.InvariantCulture) : delta.ToString(CultureInfo.InvariantCulture);
        }
    }

    private float BarWidth() => progressBar?.Object.GetComponent<RectTransform>()?.Rect.Width ?? 0f;

    public void CheckOverload(int delta)
    {
        int total = originTotalCost + delta;
        // A load equal to the capacity still fits: 100 of 100 is no overload, 101 is.
        Overloaded = total > maxCost;
        if (overloadImage != null)
        {
            overloadImage.SetActive(Overloaded);
            if (Overloaded && extractImage != null)
            {
                Vector3 p = overloadImage.Transform.LocalPosition;
                // The segment's width plus its position gives its far end. A segment 40 wide at
                // 120 puts the mark at 190 with the gap of 30.
                float x = EquipPageUtil.RectOf(extractImage).SizeDelta.X + extractImage.Transform.LocalPosition.X + OverloadGap;
                overloadImage.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            }
        }

        if (progressText != null)
        {
            progressText.text = "<color=" + (Overloaded ? "#FF0000" : "#00FF00") + ">" + total.ToString(CultureInfo.InvariantCulture) + "</color>/" + maxCost.ToString(CultureInfo.InvariantCulture);
        }

        Color colour = Overloaded ? Color.Red : Yellow;
        if (extractText != null)
        {
            extractText.Color = colour;
        }

        if (extractImage != null)
        {
            extractImage.Color = colour;
        }
    }

    /// <summary>
    /// The same test as CheckOverload, but without touching the widgets or Overloaded, so it can be
    /// asked for parts that are not being previewed.
    /// </summary>
    public bool IsOverload(GunPartData part) => originTotalCost + DeltaOf(part) > maxCost;

    public void SetExtractUIActive(bool active)
    {
        extractImage?.SetActive(active);
        extractText?.SetActive(active);
    }

    public void OnPartListviewHide()
    {
        SetExtractUIActive(false);
        overloadImage?.SetActive(false);
        Overloaded = false;
        SetBarValue(originTotalCost);
    }
}
