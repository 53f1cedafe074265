using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Gm;

/// <summary>
/// The talent tester: every talent of the hero's job, one level more on the hero in battle per click, or every talent
/// and buff stripped at once. The talents act at once; no server hears of them. Only while the GM tools are on.
/// </summary>
public sealed class UIGeniusTestView : XUI_FullView
{
    public const string NoHeroText = "没有英雄，未添加天赋";
    public const string ZeroLevelText = "0 ";

    private readonly Dictionary<int, XUI_Text> _levelDic = new();
    private readonly Dictionary<string, GeniusBuildBase> _geniusDic = new(StringComparer.Ordinal);

#pragma warning disable CA1051 // the screen's widgets, read by tests
    public SceneObject? prefab;
    public SceneObject? geniusList;
    public XUI_Button? removeAllBtn;
    public XUI_Button? closeBtn;
    public Character? character;
    public string tabPath = string.Empty;
#pragma warning restore CA1051

    /// <summary>The open instance, set when the view manager delivers it.</summary>
    public static UIGeniusTestView? view { get; private set; }

    /// <summary>The talents this screen added, by talent id as text.</summary>
    public IReadOnlyDictionary<string, GeniusBuildBase> Added => _geniusDic;

    /// <summary>Opens the tester once; later calls show or hide the same instance. Nothing while the GM tools are off.</summary>
    public static void Show()
    {
        if (!GmTools.Check())
        {
            return;
        }

        if (view.Exists())
        {
            view!.Object.SetActive(!view.Object.ActiveSelf);
            return;
        }

        XUI_Manager.Show<UIGeniusTestView>(static v => view = v);
    }

    internal static void ResetStatics() => view = null;

    /// <summary>The level a row's text shows; a text that is not a whole number reads 0 and the row is named.</summary>
    public static int ParseLevel(string? text, string rowName)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int level))
        {
            return level;
        }

        Dbg.LogError("talent tester row " + rowName + ": the level text \"" + text + "\" is not a number; read as 0");
        return 0;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        prefab = Find("prefab");
        geniusList = Find("geniusList");
        removeAllBtn = Find<XUI_Button>("remove");
        closeBtn = Find<XUI_Button>("close");
        prefab?.SetActive(false);
        removeAllBtn?.OnClick.AddListener(RemoveAllGenius);
        closeBtn?.OnClick.AddListener(OnClickClose);
        InitUI();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(view, this))
        {
            view = null;
        }

        base.OnDestroyed();
    }

    public void InitUI()
    {
        tabPath = TableMgr.GetDeploy<GeniusCommon>(GamePlayer.heroId)?.geniusTableName ?? string.Empty;
        character = Operator.character;
        TableT<GeniusDeploy>? table = string.IsNullOrEmpty(tabPath) || !GeniusBuildDataMgr.IsPlainName(tabPath)
            ? null : TableDatabase.Load<GeniusDeploy>(GeniusDeploy.TableFolder + tabPath);
        if (table == null || prefab == null || geniusList == null)
        {
            Dbg.LogError("the talent tester has no talent table for hero " + GamePlayer.heroId + " or its template lacks a part");
            return;
        }

        foreach (GeniusDeploy row in table)
        {
            SceneObject? copy = GameObjectUtility.InstantiateGO(prefab);
            if (copy == null)
            {
                continue;
            }

            GameObjectUtility.Bind(geniusList, copy, false);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.Name = row.id.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            UiText? name = GameObjectUtility.Find<UiText>(copy, "name");
            if (name != null)
            {
                name.Text = string.Format(CultureInfo.InvariantCulture, " {0}", G.R(row.name));
            }

            XUI_Text? level = GameObjectUtility.Find<XUI_Text>(copy, "level");
            if (level != null)
            {
                _levelDic[row.id] = level;
            }

            SceneObject rowObject = copy;
            copy.GetComponent<XUI_Button>()?.OnClick.AddListener(() => AddGenius(rowObject));
        }
    }

    /// <summary>The hero the list was built for, or the active hero when that one died or went.</summary>
    private Character? Hero()
    {
        if (EngineObject.IsAlive(character) && !character!.inDie)
        {
            return character;
        }

        character = Operator.character;
        return EngineObject.IsAlive(character) ? character : null;
    }

    /// <summary>One level more of the row's talent on the hero.</summary>
    public void AddGenius(SceneObject? rowObject)
    {
        if (rowObject == null || !int.TryParse(rowObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return;
        }

        XUI_Text? levelText = _levelDic.GetValueOrDefault(id);
        int level = ParseLevel(levelText?.Text, rowObject.Name) + 1;
        GeniusDeploy? row = TableDatabase.Load<GeniusDeploy>(GeniusDeploy.TableFolder + tabPath)?.GetSection(id);
        if (row == null || GeniusBuildDataMgr.LoadDeploy(row, tabPath, level) is not { } levelRow || levelRow.id < level)
        {
            return; // the talent is at its top level
        }

        Character? hero = Hero();
        if (hero == null)
        {
            UITipPanelNew.ShowInfo(G.R(NoHeroText), UITipPanelNew.TipsType.Error);
            return;
        }

        string key = rowObject.Name;
        if (_geniusDic.Remove(key, out GeniusBuildBase? before))
        {
            hero.GeniusMgr.RemoveGenius(before);
        }

        GeniusBuildBase? talent = GeniusBuildDataMgr.Load(tabPath, id, level);
        if (talent == null)
        {
            return;
        }

        talent.id = id;
        talent.name = tabPath;
        talent.SetMaster(hero);
        talent.Init();
        talent.InitBuff();
        _geniusDic[key] = talent;
        hero.GeniusMgr.AddGenius(talent);
        if (levelText != null)
        {
            levelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} ", level);
        }
    }

    /// <summary>Every talent and every buff of the hero gone; every level back to 0.</summary>
    public void RemoveAllGenius()
    {
        Character? hero = Hero();
        if (hero != null)
        {
            hero.GeniusMgr.ClearGenius();
            hero.buffMgr.ClearAll();
        }

        _geniusDic.Clear();
        foreach (XUI_Text text in _levelDic.Values)
        {
            text.Text = ZeroLevelText;
        }
    }
}
