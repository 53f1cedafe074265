using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The progress bar a mission trigger asks for: every occurrence of the counted event adds one, with no upper limit,
/// so the text can pass 100 % while the bar stays full. Hiding it keeps the count running.
/// </summary>
public class BattleTriggerProgress : BattleUIBase
{
#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public XUI_Text? m_nameLabel;
    public XUI_Image? m_fore;
    public XUI_Image? m_forePoint;
    public XUI_Text? m_percentLabel;
    public string? m_progressEventName;
    public int currProgress;
    public int maxProgress;
#pragma warning restore CA1051

    // The texts of 0 % to 100 %, made once: a kill that moves the bar makes no string.
    private static readonly string[] s_percentTexts = MakePercentTexts();

    private EventListener? _onShow;
    private EventListener? _onProgress;

    private EventListener OnShowListener => _onShow ??= OnShowProgress;

    private EventListener OnProgressListener => _onProgress ??= OnProgress;

    /// <summary>The share of a full bar; a bar without a maximum stays empty.</summary>
    public static float Fraction(int current, int max) => max <= 0 ? 0f : (float)current / max;

    /// <summary>The percent text: the whole part of the share times 100, truncated toward 0.</summary>
    public static string PercentText(int current, int max)
    {
        int percent = (int)(Fraction(current, max) * 100f);
        if (percent is >= 0 and <= 100)
        {
            return s_percentTexts[percent];
        }

        return percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }

    public override void InitUI()
    {
        m_nameLabel = XUI_Utility.Find<XUI_Text>(parent, Path("root/name"));
        m_fore = XUI_Utility.Find<XUI_Image>(parent, Path("root/fore"));
        m_forePoint = XUI_Utility.Find<XUI_Image>(parent, Path("root/forePoint"));
        m_percentLabel = XUI_Utility.Find<XUI_Text>(parent, Path("root/percent"));
        root?.SetActive(false);
        GameEventCenter.AddListener(GameEventNames.mission_ShowTriggerProgress, OnShowListener);
    }

    public void OnShowProgress(object? argument)
    {
        if (argument is not EventParam_ShowMissionTriggerProgress param)
        {
            return;
        }

        root?.SetActive(param.active);
        if (!param.active)
        {
            return;
        }

        if (m_nameLabel != null)
        {
            m_nameLabel.text = G.R(param.name ?? string.Empty);
        }

        currProgress = param.currProgress;
        maxProgress = param.maxProgress;
        if (!string.IsNullOrEmpty(m_progressEventName))
        {
            GameEventCenter.RemoveListener(m_progressEventName, OnProgressListener);
        }

        m_progressEventName = param.addProgressEventName;
        if (!string.IsNullOrEmpty(m_progressEventName))
        {
            GameEventCenter.AddListener(m_progressEventName, OnProgressListener);
        }

        Refresh();
    }

    public void OnProgress(object? argument)
    {
        // A doodad (a bomb, a shell, an oil patch) is a monster of its own and sends the death event when it ends,
        // but it is no enemy beaten: a bar counting deaths would run past 100 % under a boss's bombardment. Nor is what
        // a monster made of itself (a boss's double, a summoner's drifters) one of the enemies the bar was set to count.
        if (m_progressEventName == GameEventNames.OnMonsterDie
            && argument is Doodad or Monster { CreatorType: (uint)CreatureType.Monster })
        {
            return;
        }

        currProgress++;
        Refresh();
    }

    public override void OnClose()
    {
        root?.SetActive(false);
        if (!string.IsNullOrEmpty(m_progressEventName))
        {
            GameEventCenter.RemoveListener(m_progressEventName, OnProgressListener);
        }
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.mission_ShowTriggerProgress, OnShowListener);
        if (!string.IsNullOrEmpty(m_progressEventName))
        {
            GameEventCenter.RemoveListener(m_progressEventName, OnProgressListener);
        }

        m_nameLabel = null;
        m_fore = null;
        m_forePoint = null;
        m_percentLabel = null;
        base.OnDestroy();
    }

    private void Refresh()
    {
        float f = Fraction(currProgress, maxProgress);
        if (m_fore != null)
        {
            m_fore.FillAmount = f;
        }

        if (m_percentLabel != null)
        {
            m_percentLabel.text = PercentText(currProgress, maxProgress);
        }

        if (m_forePoint != null && m_fore != null)
        {
            // The marker sits at the end of the fill of a bar centred on its anchor.
            float w = m_fore.RectTransform.SizeDelta.X;
            m_forePoint.Transform.LocalPosition = new Vector3((f * w) - (0.5f * w), 0f, 0f);
        }
    }
}
