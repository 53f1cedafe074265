using Salvo.Game.Tests.Tables;

namespace Salvo.Game.Tests.Combat;

/// <summary>Buff rows for tests: the header of the buff table and rows that only exist, with no kinds.</summary>
internal static class BuffFixtures
{
    public const string Header = "id\tbuffType\tfactor\tcoverType\tdebuffFlag\tcd\tduration\tlayerLimit\tbuffAttrClass1\tbuffAttrParam1\tbuffAttrClass2\tbuffAttrParam2\tbuffAttrClass3\tbuffAttrParam3\tstrBuffTip\tminIcon\timportant_show\r\n";

    /// <summary>One row: id, type, factor, cover kind, debuff flag, cooldown, duration, layer limit and up to three kinds.</summary>
    public static string Row(int id, int type = 0, int factor = 0, string cover = "cover", string debuff = "isBuff", float cd = 0f, float duration = 0f, int layers = 1,
        string kind1 = "none", string param1 = "", string kind2 = "none", string param2 = "", string kind3 = "none", string param3 = "", string tip = "", string icon = "", int important = 0)
        => FormattableString.Invariant($"{id}\t{type}\t{factor}\t{cover}\t{debuff}\t{cd}\t{duration}\t{layers}\t{kind1}\t{param1}\t{kind2}\t{param2}\t{kind3}\t{param3}\t{tip}\t{icon}\t{important}\r\n");

    /// <summary>Rows with no kinds for each id, each in a type of its own, lasting until removed.</summary>
    public static void WritePlain(TableFolder tables, params int[] ids)
    {
        var text = new System.Text.StringBuilder(Header);
        foreach (int id in ids)
        {
            text.Append(Row(id, type: id));
        }

        tables.Write("battle/buff/buff", text.ToString());
    }
}
