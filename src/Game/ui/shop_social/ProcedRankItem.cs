/*
 * Draws one ranking row from a ProcedInfo and opens that player's profile when the row is clicked.
 * SetData is the entry point: it makes sure the widgets are found, fits the rank into an int, and
 * sets medal, plate, colours and texts from it. It also stores pid, which the click handler reads
 * later, so a row filled again leads to its new player. Widgets missing from the layout stay null
 * and are passed over.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One row of the generated-mission ranking: place, medal and plate of the first three, head, name and score.</summary>
public sealed class ProcedRankItem : Component
{
    public const string rankIcon_One = "phb_sicon_guanjun";
    public const string rankIcon_Two = "phb_sicon_yajun";
    public const string rankIcon_Three = "phb_sicon_jijun";
    public const string rankBg_One = "phb_bg_guanjun";
    public const string rankBg_Two = "phb_bg_yajun";
    public const string rankBg_Three = "phb_bg_jijun";

#pragma warning disable CA1051 // the row's state under its own names, read by tests
    /// <summary>
    /// Row background for odd ranks, a dark grey at about 31% opacity.
    /// </summary>
    public readonly Color grayColor = new(28f / 255f, 28f / 255f, 31f / 255f, 78f / 255f);
    /// <summary>
    /// Row background for even ranks; despite the name it is white, at about 6% opacity.
    /// </summary>
    public readonly Color black = new(1f, 1f, 1f, 15f / 255f);
    public readonly Color importantColor = new(100f / 255f, 50f / 255f, 10f / 255f, 1f);

    public ulong pid;
    public XUI_Image? bg;
    public XUI_Text? battleNumLabel;
    public XUI_Image? rankIcon;
    public XUI_Image? num1Bg;
    public XUI_Image? num2Bg;
    public XUI_Image? num3Bg;
    public XUI_Text? rankLabel;
    public XUI_Text? numLabel;
    public XUI_Image? line;
    public XUI_Text? playerName;
    public XUI_Image? headSprite;
    public XUI_Button? button;
#pragma warning restore CA1051

    private bool _init;

    /// <summary>Finds the row's widgets the first time; later calls do nothing.</summary>
    public void InitUI()
    {
        // Besides saving the lookups, this keeps the click listener single; a second one would
        // open the profile twice per click.
        if (_init)
        {
            return;
        }

        // Set before the lookups, so a widget that was not found is not searched for again.
        _init = true;
        bg = Child<XUI_Image>("bg");
        battleNumLabel = Child<XUI_Text>("battleNumLabel");
        rankIcon = Child<XUI_Image>("rankIcon");
        num1Bg = Child<XUI_Image>("num1Bg");
        num2Bg = Child<XUI_Image>("num2Bg");
        num3Bg = Child<XUI_Image>("num3Bg");
        rankLabel = Child<XUI_Text>("rankLabel");
        numLabel = Child<XUI_Text>("numLabel");
        line = Child<XUI_Image>("bg/bottomBG/Image");
        playerName = Child<XUI_Text>("playerName");
        headSprite = Child<XUI_Image>("headSprite");
        button = Object.GetComponent<XUI_Button>();
        button?.OnClick.AddListener(OnClickToViewOther);

        // Names come from other players: shown as typed, never as markup or as a translation key.
        if (playerName != null)
        {
            playerName.needLocalization = false;
            playerName.RichText = false;
        }
    }

    private T? Child<T>(string path)
        where T : Component, new() => XUI_Utility.Find<T>(Object, path);

    public void SetData(ProcedInfo entry)
    {
        InitUI();
        // Ranks beyond the int range are capped: 3000000000 becomes 2147483647, where a bare cast
        // could wrap to a negative number and pass the top-three tests below.
        int r = (int)Math.Min(entry.rankNum, int.MaxValue);
        SetRankIcon(r);
        SetRankBg(r);
        if (line != null)
        {
            line.Enabled = r < 4;
        }

        if (rankLabel != null)
        {
            rankLabel.Color = r <= 3 ? importantColor : Color.White;
            rankLabel.text = r.ToString(CultureInfo.InvariantCulture);
        }

        if (bg != null)
        {
            // The lowest bit picks the stripe: ranks 1, 3 and 5 take grayColor, ranks 2 and 4 take
            // the other.
            bg.Color = (r & 1) == 1 ? grayColor : black;
        }

        pid = entry.pid;
        SetText(playerName, entry.playerName);
        SetText(battleNumLabel, entry.missionId.ToString(CultureInfo.InvariantCulture));
        SetText(numLabel, "0");
        // A hero id too large for an int is looked up as 0 instead of being cast to a wrong
        // number.
        XUI_Utility.SetSprite(headSprite, EImagePath.headIcon, RankingListDataMgr.GetHeroHeadSprite(entry.heroId > int.MaxValue ? 0 : (int)entry.heroId));
    }

    /// <summary>The medal of the first three; from the fourth on none (rank 0 keeps what the row showed).</summary>
    public void SetRankIcon(int rank)
    {
        if (rankIcon == null)
        {
            return;
        }

        // Enabled before the switch because the row may last have shown rank 4 or lower down,
        // which hid the medal. Rank 0 matches no case, so the image appears with its previous
        // sprite.
        rankIcon.Enabled = true;
        switch (rank)
        {
            case 1:
                XUI_Utility.SetSprite(rankIcon, EImagePath.iconDivsion, rankIcon_One);
                break;
            case 2:
                XUI_Utility.SetSprite(rankIcon, EImagePath.iconDivsion, rankIcon_Two);
                break;
            case 3:
                XUI_Utility.SetSprite(rankIcon, EImagePath.iconDivsion, rankIcon_Three);
                break;
            case >= 4:
                rankIcon.Enabled = false;
                break;
        }
    }

    /// <summary>The plate behind the rank number of the first three.</summary>
    public void SetRankBg(int rank)
    {
        // Each plate is set on every call, so refilling a row from rank 1 to rank 2 hides the
        // first and shows the second; outside 1 to 3 all are hidden.
        num1Bg?.Object.SetActive(rank == 1);
        num2Bg?.Object.SetActive(rank == 2);
        num3Bg?.Object.SetActive(rank == 3);
    }

    /// <summary>Opens the row's player's profile.</summary>
    public void OnClickToViewOther()
    {
        // A row not yet filled has pid 0, and clicking it does nothing.
        if (pid != 0)
        {
            ViewingOtherView.Show(pid);
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
