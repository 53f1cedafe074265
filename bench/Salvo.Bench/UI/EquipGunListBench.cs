using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;

namespace Salvo.Bench.UI;

/// <summary>
/// The equipment bag's gun list rebuilt over 200 owned guns on its shipped template and tables: the cells are reused,
/// so a warm rebuild makes none and stays well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class EquipGunListBench
{
    private World _world = null!;
    private UIGunEquipComponent _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        _world = new World();
        World.Current = _world;
        var host = new SceneObject(_world, "gameWorld");
        Salvo.Game.Core.GlobalCoroutine.Bind(host.AddComponent<Host>());
        string content = Proced.LevelBuildBench.FindContent();
        TableTextSource.Reader = TableTextSource.FromFolder(content);

        // The UI root carries the rarity colours the cells tint their frames with.
        SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "ui", "UGUIRoot.prefab")), "UGUIRoot").InstantiateOne(_world);
        string json = File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "herox", "UIEquipBagView.prefab"));
        SceneObject bag = SceneDocument.Parse(json, "UIEquipBagView").InstantiateOne(_world);
        _list = bag.Transform.Find("gunAnima")!.Owner.AddComponent<UIGunEquipComponent>();
        _list.Init(null);
        for (int i = 0; i < 200; i++)
        {
            GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = (ulong)(i + 1), tid = 1 + (i % 3), level = 1 + (i % 5), rarity = 1 + (i % 4) });
        }

        GamePlayer.gun = [1, 2, 3];
        _list.UpdateGunList();

        // No sprite sets load here: the cells get the pictures they would hold once loaded, as in the game after the first show.
        foreach (UIGunItem cell in _list.itemList)
        {
            Give(cell.icon, cell.gunData?.gunDeploy?.icon);
            Give(cell.bg, "frame");
            for (int type = 1; type <= GunCellRules.PartTypeCount; type++)
            {
                Give(cell.partSlots[type], GunCellRules.EmptySlotSprite(cell.gunData!.GetPartSlotSize(type)));
            }
        }

        _list.UpdateGunList();
    }

    [Benchmark(Description = "gun list rebuild over 200 guns, cells reused")]
    public int Rebuild()
    {
        _list.UpdateGunList();
        return _list.itemList.Count;
    }

    private static void Give(XUI_Image? image, string? name)
    {
        if (image != null && !string.IsNullOrEmpty(name))
        {
            image.sprite = new Sprite(Texture2D.White, new RectF(0, 0, 1, 1), new System.Numerics.Vector2(0.5f)) { Name = name };
        }
    }

    /// <summary>The object the global routines run on.</summary>
    public sealed class Host : Component
    {
    }
}
