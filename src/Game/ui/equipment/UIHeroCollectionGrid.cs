/*
 * Draws one factory's section: its head, its progress count and its gun cells, and folds the cell
 * grid open or shut. The page supplies the factory row through SetDeploy; OnStart then does the
 * first UpdateView and wires the buttons, and the page calls UpdateView again for later refreshes.
 * Cells and rows are kept and reused by index, so a refresh only clones what is missing. Clicks
 * that concern the whole page go out through HideAllBlock and IconBtnAction.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>One factory section of the collection page: the factory's head, its progress count and its guns in rows of five.</summary>
public sealed class UIHeroCollectionGrid : XUI_Instance
{
    public const int RowLength = 5;
    public const string CountMismatch = "图鉴配置表枪械数量与厂商配置总数不同，已有{0}，总数应为{1}";
    public static readonly Color EvenRow = ColorUtility.RGBA(28, 28, 31, 78);
    public static readonly Color OddRow = ColorUtility.RGBA(255, 255, 255, 15);

#pragma warning disable CA1051 // read by the page and tests
    public UIHeroCollectionGridBind? bind;
    public readonly List<UIHeroCollectionItem> itemList = new();
    public GunFactoryDeploy? deploy;
    public Action<GunFactoryDeploy?, Transform?>? IconBtnAction;
    public Action? HideAllBlock;
#pragma warning restore CA1051

    private readonly List<SceneObject> _rows = new();

    public static Color RowColor(int rowNumber) => rowNumber % 2 == 0 ? EvenRow : OddRow;

    protected override void OnWake()
    {
        base.OnWake();
        bind = Object.GetComponent<UIHeroCollectionGridBind>();
        if (bind == null)
        {
            Dbg.LogError("collection: section " + Object.Name + " has no UIHeroCollectionGridBind");
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        UpdateView();
        bind?.ExternButton?.OnClick.AddListener(ShowGrid);
        bind?.IconButton?.OnClick.AddListener(OnIconBtnClick);
    }

    /// <summary>
    /// Only stores the row; nothing changes on screen until UpdateView runs.
    /// </summary>
    public void SetDeploy(GunFactoryDeploy? row) => deploy = row;

    public void UpdateView()
    {
        if (deploy == null || bind == null)
        {
            return;
        }

        if (deploy.icon.Length > 0)
        {
            XUI_Utility.SetSprite(bind.FactoryIcon, EImagePath.Icon2, deploy.icon);
        }

        if (bind.FactoryName != null)
        {
            bind.FactoryName.text = G.R(deploy.name);
        }

        // A missing list is read as an empty one, so the section still shows 0 out of the
        // factory's maximum.
        List<CollectionData> entries = GamePlayer.collectionDataMgr.GetSpecificFactoryDataList(deploy.id) ?? new List<CollectionData>();
        int collected = 0;
        SceneObject? row = null;
        for (int k = 0; k < entries.Count; k++)
        {
            // An entry counts as collected when its rarity is not 0. This is counted before any
            // cell is made, so the total holds even if cells cannot be created.
            if (entries[k].GunRarity != 0)
            {
                collected++;
            }

            if (k < itemList.Count)
            {
                if (k % RowLength == 0)
                {
                    // The row is taken from the existing cell so that new cells can complete it.
                    // With 7 cells and 9 entries, k = 5 picks up the second row, and cells 7 and 8
                    // are then cloned into it.
                    row = itemList[k].Object.Transform.Parent?.Owner;
                    Tint(row, k / RowLength);
                }
            }
            else
            {
                if (k % RowLength == 0 && bind.GridPrefab != null && bind.Grid != null)
                {
                    row = bind.GridPrefab.Clone(bind.Grid.Transform);
                    row.SetActive(true);
                    _rows.Add(row);
                    Tint(row, k / RowLength);
                }

                if (bind.ItemPrefab == null || row == null)
                {
                    // No cell was added to itemList, so the indexing below would run past its end.
                    continue;
                }

                SceneObject cell = bind.ItemPrefab.Clone(row.Transform);
                cell.SetActive(true);
                itemList.Add(cell.AddComponent<UIHeroCollectionItem>());
            }

            // An earlier refresh with fewer entries may have hidden this cell.
            itemList[k].Object.SetActive(true);
            itemList[k].UpdateView(entries[k]);
        }

        // Surplus cells are hidden and kept, ready for a later refresh with more entries.
        for (int k = entries.Count; k < itemList.Count; k++)
        {
            itemList[k].Object.SetActive(false);
        }

        if (entries.Count != deploy.maxCount)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, CountMismatch, entries.Count, deploy.maxCount));
        }

        if (bind.ProgressText != null)
        {
            // The total comes from the factory table, not from the list: 4 collected among 12
            // entries with a maximum of 15 shows "4/15", and the mismatch is logged.
            bind.ProgressText.text = collected.ToString(CultureInfo.InvariantCulture) + "/" + deploy.maxCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The rows made so far (tests).</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    private static void Tint(SceneObject? row, int rowNumber)
    {
        Image? image = row?.GetComponent<Image>();
        if (image != null)
        {
            image.Color = RowColor(rowNumber);
        }
    }

    public void ShowGrid()
    {
        if (bind?.Grid == null)
        {
            return;
        }

        bool expanded = !bind.Grid.ActiveSelf;
        // This hides the block of every section, this one included, so it must run before the
        // section sets its own. Other sections lose only their block; their grids stay as they
        // are.
        HideAllBlock?.Invoke();
        bind.BlockObj?.SetActive(expanded);
        bind.IconButton?.Object.SetActive(expanded);
        bind.Grid.SetActive(expanded);
        if (bind.ExternButton != null)
        {
            bind.ExternButton.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, expanded ? MathF.PI : 0f);
        }
    }

    /// <summary>
    /// Passes the icon background as the anchor beside which the page places its detail pop-up.
    /// </summary>
    public void OnIconBtnClick() => IconBtnAction?.Invoke(deploy, bind?.IconBG?.Transform);

    public void HideBlock() => bind?.BlockObj?.SetActive(false);
}
