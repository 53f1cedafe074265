using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Presentation;

/// <summary>
/// Dresses a hero model in a fashion. Until skins are worn the model keeps the body it was made with: in battle the
/// binding reports finished at once so the hero is shown; on a screen it is finished only when the fashion (the
/// hero's default for 0) has a row, so a screen never shows a hero in a fashion that does not exist.
/// </summary>
public static class ChangeClothes
{
    public static Binding Bind(SceneObject? model, int fashionId, bool forBattle, int roleId)
    {
        if (forBattle)
        {
            return new Binding { bFinished = true };
        }

        int id = FashionClothesDeploy.GetFashionId(roleId, fashionId);
        bool known = id != 0 && TableMgr.GetDeploy<FashionClothesDeploy>(id) != null;
        return new Binding { bFinished = known, bFailed = !known };
    }

    /// <summary>
    /// Starts loading the parts of the fashion (the hero's default for 0) for battle or for screens, and the screens'
    /// animator, so that a later dressing finds them loaded. Nothing waits for these loads.
    /// </summary>
    public static void preloading(bool bBattle, int heroId, int wearId)
    {
        int id = FashionClothesDeploy.GetFashionId(heroId, wearId);
        if (id <= 0)
        {
            return;
        }

        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(id);
        if (row == null)
        {
            return;
        }

        Warm(bBattle ? row.fightBody : row.uiBody);
        Warm(bBattle ? row.fightHead : row.uiHead);
        if (!bBattle)
        {
            Warm(row.animator);
        }
    }

    private static void Warm(string path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            ResourcesDatabase.Load(path, null);
        }
    }

    /// <summary>The state of one dressing.</summary>
    public sealed class Binding
    {
#pragma warning disable CA1051
        public bool bFinished;
        public bool bFailed;
#pragma warning restore CA1051
    }
}
