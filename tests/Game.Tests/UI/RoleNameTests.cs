/*
 * Checks the role-name rules, the delete word and the order of role slots by calling static checks
 * and a comparison, without opening a screen. Words and texts come from static sources, so a test
 * that replaces one resets it in a finally.
 */
using Salvo.Game.Core;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The local checks of a new role name, in their order.</summary>
[Collection("GameState")]
public sealed class RoleNameTests
{
    /// <summary>
    /// 26 letters plus abcdefg make 33 characters, one too many; ending at f makes 32, which
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("Player", "Ace", "昵称中存在非法字符！")]
    [InlineData("pLaYeR", "Ace", "昵称中存在非法字符！")]
    [InlineData("Big Gun", "Ace", "昵称中存在非法字符！")]
    [InlineData("Ace", "Ace", "昵称不可相同！")]
    [InlineData("A", "Ace", "昵称不可少于2个字符！")]
    [InlineData("", "Ace", "昵称不可少于2个字符！")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefg", "Ace", "昵称不可多于32个字符！")]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdef", "Ace", null)]
    [InlineData("Hawk", "Ace", null)]
    [InlineData("Hawk", null, null)]
    [InlineData("badword", "Ace", "昵称中存在非法字符！")]
    [InlineData("xbadwordx", "Ace", "昵称中存在非法字符！")]
    public void A_name_is_refused_for_the_first_rule_it_breaks(string name, string? current, string? error)
    {
        using var tables = new Salvo.Game.Tests.Rows.RowTables();
        tables.Write("system/sensitiveWord", "id\tkey", "1\tbadword");
        // The filter keeps its word list, so it is reset once the small table is written and again
        // afterwards, or badword would stay refused elsewhere.
        FilterSensitivelWord.Reset();
        try
        {
            Assert.Equal(error, UINameView.NameError(name, current));
        }
        finally
        {
            FilterSensitivelWord.Reset();
        }
    }

    [Theory]
    [InlineData("delete", true)]
    [InlineData("  DELETE ", true)]
    [InlineData("Delete", true)]
    [InlineData("delet", false)]
    [InlineData("", false)]
    public void The_delete_word_is_taken_in_any_case_with_blanks_around(string typed, bool ok)
    {
        G.Texts = new Words();
        try
        {
            Assert.Equal(ok, UIChooseRole.IsDeleteWord(typed));
        }
        finally
        {
            G.Texts = null;
        }
    }

    /// <summary>
    /// Rank 0 means no rank. With ranks 5 and 3 the rank decides although hero 1 is below 2; with
    /// ranks 0 and 7 the heroes 3 and 2 decide.
    /// </summary>
    [Theory]
    [InlineData(5ul, 1u, 3ul, 2u, 1)]
    [InlineData(3ul, 9u, 5ul, 1u, -1)]
    [InlineData(0ul, 3u, 7ul, 2u, 1)]
    [InlineData(4ul, 2u, 0ul, 3u, -1)]
    public void Role_slots_go_by_rank_when_both_have_one_else_by_hero(ulong rankA, uint heroA, ulong rankB, uint heroB, int sign)
    {
        var a = new DRoleItem { rankId = rankA, heroId = heroA };
        var b = new DRoleItem { rankId = rankB, heroId = heroB };
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
    }

    private sealed class Words : ILocalizedTextSource
    {
        public string GetLocalizedString(string locID) => locID == "立即删除" ? "Delete" : locID;

        public string GetLocalizedSpriteName(string spriteName) => spriteName;
    }
}
