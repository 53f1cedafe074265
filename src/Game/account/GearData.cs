using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The shape of a shield, grenade or class-mod record: the six attributes it gives its wearer, its bag
/// entry (built once, its price and new mark refreshed on every read), its sort order and its model on a
/// screen. The kinds add their parameters, rows and lines.
/// </summary>
public abstract class GearData<TItem> : HeldEquipData<TItem>, IBagType, IComparable<GearData<TItem>>
    where TItem : class, new()
{
    public int HP;
    public int ATK;
    public int DEF;
    public int CRT;
    public int DEF_CRT;
    public int BREAK_ARMOUR;

    /// <summary>Where the record came from.</summary>
    public DataType dataType;

    public override DataType Origin => dataType;

    /// <summary>The six attributes as numbers, rebuilt on every fill.</summary>
    public FightingDeploy fightingDeploy = new();

    private BagObjInfo? _bagInfo;
    private bool _missingRowLogged;

    /// <summary>The page of the equipment bag the record shows on.</summary>
    protected abstract eEquipBagType EquipType { get; }

    /// <summary>The row's name, bag icon and UI model; null without a row.</summary>
    protected abstract (string Name, string Icon, string Model)? RowLook { get; }

    /// <summary>The red flag that raises the price (only shields have one).</summary>
    protected virtual int RedFlag => 0;

    /// <summary>Whether the record is in its manager's new marks.</summary>
    protected abstract bool IsNew { get; }

    /// <summary>Sells the record through its manager.</summary>
    public abstract void OnSell(Action? callback, int count);

    /// <summary>The attribute sheet's form of the kind.</summary>
    public abstract void SetAttributePanelData(UIAttributePanel view, EAttributeType type);

    /// <summary>Copies the six attributes of the item and rebuilds the attribute record.</summary>
    protected void SetAttributes(int hp, int atk, int def, int crt, int defCrt, int breakArmour)
    {
        HP = hp;
        ATK = atk;
        DEF = def;
        CRT = crt;
        DEF_CRT = defCrt;
        BREAK_ARMOUR = breakArmour;
        SetDeploy();
    }

    /// <summary>A new attribute record with the six attributes as numbers.</summary>
    public void SetDeploy() => fightingDeploy = new FightingDeploy { HP = HP, ATK = ATK, DEF = DEF, CRT = CRT, DEF_CRT = DEF_CRT, BREAK_ARMOUR = BREAK_ARMOUR };

    /// <summary>The sum of the six attributes; the attribute panel ranks by it.</summary>
    public float GetRank() => HP + ATK + CRT + DEF + BREAK_ARMOUR + DEF_CRT;

    /// <summary>The equipment kind of the record on the bag screen.</summary>
    protected abstract Protocol.BagType BagKind { get; }

    public void SetBagItem(UI.Equipment.UIBagViewX view, int index, Engine.SceneObject? obj, int insertIndex)
        => view.SetItem(index, 1, GetInfo(), this, BagKind, obj, insertIndex, false);

    public abstract void SetBagPanel(UI.Equipment.UIBagItem bagItem);

    /// <summary>The bag entry, built on the first call; its price and new mark follow the record on every call.</summary>
    public BagObjInfo GetInfo()
    {
        _bagInfo ??= BuildInfo();
        _bagInfo.newData = IsNew;
        return _bagInfo;
    }

    /// <summary>Builds a new bag entry and keeps it.</summary>
    public void ResetInfo()
    {
        _bagInfo = BuildInfo();
        _bagInfo.newData = IsNew;
    }

    /// <summary>Reads the row again and rebuilds the bag entry (after a table reload).</summary>
    public virtual void SetTableData() => ResetInfo();

    private BagObjInfo BuildInfo()
    {
        (string Name, string Icon, string Model)? look = RowLook;
        if (look == null && !_missingRowLogged)
        {
            _missingRowLogged = true;
            Dbg.LogError(GetType().Name + ": table id " + tid + " has no row; shown without name or icon");
        }

        int redFlag = RedFlag;
        return new BagObjInfo
        {
            equipType = EquipType,
            id = uid,
            level = level,
            rarity = rarity,
            count = 1,
            name = look?.Name ?? string.Empty,
            price = BagCountMgr.GetPrice(BagCountMgr.GetBasePrice(level, rarity, redFlag)),
            iconPath = EImagePath.Icon2,
            icon = look?.Icon ?? string.Empty,
            redFlag = redFlag,
        };
    }

    /// <summary>Higher level first, then higher rarity; equal in both compare equal.</summary>
    public int CompareTo(GearData<TItem>? other) => other == null ? -1 : HeldEquipMgr<GearData<TItem>>.CompareLevelRarity(this, other);

    /// <summary>
    /// Shows the record's model under <paramref name="root"/> once it has loaded: at (0, 0, z), the given
    /// scale, root's layer and turned by <paramref name="yEulerAngles"/> about the vertical. A record without
    /// a row or a model shows nothing.
    /// </summary>
    protected void BindModel(SceneObject? root, float modelScale, float yEulerAngles, float z) => GearModel.Show(RowLook?.Model, root, modelScale, yEulerAngles, z, null);
}

/// <summary>How the equipment screens load the models they show; tests replace the loader.</summary>
public static class GearModel
{
    private static Action<string, Action<object>, Action<string>?> s_loader = DefaultLoad;

    /// <summary>Starts loading the asset: the first callback runs only when it loaded, the second when it could not be.</summary>
    public static Action<string, Action<object>, Action<string>?> Loader
    {
        get => s_loader;
        set => s_loader = value ?? DefaultLoad;
    }

    public static void Load(string path, Action<object> loaded, Action<string>? failed = null) => s_loader(path, loaded, failed);

    /// <summary>Starts loading the asset and hands back its loading, which a routine can wait on.</summary>
    public static Loading Start(string path)
    {
        var loading = new Loading(path);
        Load(path, loading.End, _ => loading.End(null));
        return loading;
    }

    /// <summary>One model asset on its way: ended when it arrived or could not be loaded.</summary>
    public sealed class Loading
    {
        /// <summary>Nothing to load: ended, with no asset.</summary>
        public static readonly Loading Nothing = Ended(string.Empty);

        internal Loading(string path) => Path = path;

        public string Path { get; }

        public object? Asset { get; private set; }

        /// <summary>Ends with the load: a routine yielding it goes on in the frame the asset arrives in.</summary>
        public AsyncOperation Arrival { get; } = new();

        public bool IsEnded => Arrival.IsDone;

        internal void End(object? asset)
        {
            if (IsEnded)
            {
                return;
            }

            Asset = asset;
            Arrival.Complete();
        }

        private static Loading Ended(string path)
        {
            var loading = new Loading(path);
            loading.End(null);
            return loading;
        }
    }

    public static void Reset() => s_loader = DefaultLoad;

    /// <summary>
    /// Loads a model and, once it arrived, shows it under <paramref name="root"/> at (0, 0, z) with the given
    /// scale, root's layer and turned about the vertical; an empty path or a root gone by then shows nothing.
    /// </summary>
    public static void Show(string? model, SceneObject? root, float modelScale, float yEulerAngles, float z, Action<SceneObject>? shown)
    {
        if (string.IsNullOrEmpty(model))
        {
            return;
        }

        Load(model, asset =>
        {
            SceneObject? obj = GameObjectUtility.InstantiateGO(asset);
            if (obj == null || !root.Exists())
            {
                return;
            }

            obj.Transform.SetParent(root!.Transform, false);
            obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
            obj.Transform.LocalScale = new Vector3(modelScale, modelScale, modelScale);
            XUI_Manager.SetLayers(obj, root.Layer);
            obj.Transform.LocalEulerAngles = new Vector3(0f, yEulerAngles, 0f);
            shown?.Invoke(obj);
        });
    }

    private static void DefaultLoad(string path, Action<object> loaded, Action<string>? failed) => ResourcesDatabase.Load(path, loaded, failed);
}
