using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The loading screen of a mission: the common screen's life, with the progress on a slider and as a whole
/// percentage, a title naming the kind of mission by its chapter type, and for generated and maze missions a box
/// presenting a random gun of the loading item table.
/// </summary>
public sealed class UiMissionLoadingView : UiLoadingView
{
    public const string NoviceTitle = "秘密基地";
    public const string ProcedTitle = "疫区歼灭战";
    public const string StoryTitle = "主线剧情";
    public const string MazeTitle = "区域探索";
    public const string OtherTitle = "前线基地";

    private Action<float>? _onSlider;

    /// <summary>The slider's value when the screen has one; the close rule reads it, so the screen waits for a full slider.</summary>
    public override float Process
    {
        get => UiBind?.slider != null ? UiBind.slider.Value : base.Process;
        set
        {
            if (UiBind?.slider != null)
            {
                UiBind.slider.Value = value;
            }

            base.Process = value;
        }
    }

    /// <summary>The title of a chapter type, in the source language.</summary>
    public static string TitleOf(int chapterType) => (ChapterType)chapterType switch
    {
        ChapterType.Novice => NoviceTitle,
        ChapterType.Proced => ProcedTitle,
        ChapterType.Story or ChapterType.Baby => StoryTitle,
        ChapterType.Maze or ChapterType.MazeHard => MazeTitle,
        _ => OtherTitle,
    };

    /// <summary>Whether a chapter type presents a gun while it loads: generated and maze missions.</summary>
    public static bool ShowsGun(int chapterType) => (ChapterType)chapterType is ChapterType.Proced or ChapterType.Maze or ChapterType.MazeHard;

    /// <summary>The percentage a slider value shows: whole, rounded down, without a sign.</summary>
    public static string Percentage(float value) => ((int)MathF.Floor(value * 100f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A row of the loading item table drawn at random: the ids run from 1 to the row count, and a draw that finds no row gives none.</summary>
    public static LoadingItemInfo? RandomRedGun() => RandomRedGun(s_tips ??= GameRandom.SideStream());

    private static Random? s_tips;

    internal static void ResetStatics() => s_tips = null;

    public static LoadingItemInfo? RandomRedGun(Random draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        int count = TableMgr.GetTable<LoadingItemInfo>()?.count ?? 0;
        return count <= 0 ? null : TableMgr.GetDeploy<LoadingItemInfo>(draw.Next(0, count) + 1);
    }

    public override void SetTitleText(int chapterType)
    {
        if (UiBind?.titleText != null)
        {
            UiBind.titleText.Text = G.R(TitleOf(chapterType));
        }
    }

    public override void SetGunTips(int chapterType)
    {
        LoadingViewBind? ui = UiBind;
        if (ui?.gunInfoObj == null)
        {
            return;
        }

        LoadingItemInfo? row = ShowsGun(chapterType) ? RandomRedGun() : null;
        if (row == null)
        {
            ui.gunInfoObj.SetActive(false);
            return;
        }

        ui.gunInfoObj.SetActive(true);
        SetText(ui.gunName, row.name);
        SetText(ui.typeName, row.typeName);
        SetText(ui.gunDesc, row.desc);
        ShowOnceSet(ui.armcorp, EImagePath.Icon2, row.factory);
        ShowOnceSet(ui.gunIcon, EImagePath.Icon3, row.icon);
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        if (UiBind?.slider != null)
        {
            _onSlider ??= ShowPercentage;
            UiBind.slider.OnValueChanged.AddListener(_onSlider);
        }
    }

    protected override void OnDestroyed()
    {
        if (_onSlider != null && UiBind?.slider != null)
        {
            UiBind.slider.OnValueChanged.RemoveListener(_onSlider);
        }

        base.OnDestroyed();
    }

    private static void SetText(XUI_Text? label, string text)
    {
        if (label != null)
        {
            label.Text = G.R(text);
        }
    }

    // Hidden until its sprite is on, so no empty frame shows; an empty name leaves it hidden.
    private static void ShowOnceSet(XUI_Image? image, EImagePath set, string sprite)
    {
        if (image == null)
        {
            return;
        }

        image.Object.SetActive(false);
        XUI_Utility.SetSprite(image, set, sprite, false, _ => image.Object.SetActive(!string.IsNullOrEmpty(sprite)));
    }

    private void ShowPercentage(float value)
    {
        if (UiBind?.loadingText != null)
        {
            UiBind.loadingText.Text = Percentage(value);
        }
    }
}
