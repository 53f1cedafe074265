/*
 * Reads the real content folder and checks that rows parse to the expected values, that talent
 * classes build from them and that their texts are translated. The constructor points the static
 * table reader at that folder and Dispose puts it back, so the state is shared by the whole
 * process and not held in the class. Lookups go through TableMgr, TableDatabase and
 * GeniusBuildDataMgr, and EnglishOf resolves a text through the language table. The animator test
 * reads its files straight from the repository instead.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The shipped hero, frenzy and talent content reads as the game needs it.</summary>
[Collection("GameState")]
public sealed class SkillContentTests : IDisposable
{
    public SkillContentTests()
    {
        StartupState.ResetProcess();
        // Resetting before the new reader is set keeps tables from an earlier test from answering
        // in place of the shipped ones.
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(StartupRig.FindContentFolder());
    }

    public void Dispose()
    {
        TableMgr.Reset();
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }

    [Fact]
    public void The_trooper_fills_a_bar_of_100_in_20_seconds_and_casts_the_frenzy()
    {
        RoleDeploy hero = RoleDeploy.GetDeploy(1, false)!;
        // Despite its name, skillEnergyInterval is an amount per second: 100 / 5 gives the 20
        // seconds.
        Assert.Equal((5f, 100f, "CrazyGun", "ExtensiveDamage", "animators/heroes/"), (hero.skillEnergyInterval, hero.skillEnergyTotal, hero.handSkill, hero.extensiveSkill, hero.controllerPath));

        CrazyGunSkillDeploy frenzy = TableMgr.GetDeploy<CrazyGunSkillDeploy>(1)!;
        Assert.Equal((1002, 0.5f, 8f, 1f, true), (frenzy.BuffId, frenzy.PullTime, frenzy.ContTime, frenzy.recoverInterval, frenzy.NeedEnergy));
    }

    [Fact]
    public void The_twin_gun_animator_has_the_two_reload_states_and_its_events_check()
    {
        string text = File.ReadAllText(HeroTests.RepoContent("animators/heroes/CRAZY_CH.controller"));
        AnimatorController controller = AnimatorController.Parse(text, "CRAZY_CH")!;
        AnimatorLayer attack = Assert.Single(controller.Layers, l => l.Name == "attack");
        Assert.Contains(attack.States, s => s.Name == "reloadLeft");
        Assert.Contains(attack.States, s => s.Name == "reloadRight");
        // Check returns the problems it finds, so empty means good. The callback lets it open the
        // files that the asset refers to by path.
        Assert.Empty(AnimatorEventType.Check(File.ReadAllText(HeroTests.RepoContent("animators/heroes/CRAZY_CH.asset")), p => File.ReadAllText(HeroTests.RepoContent(p))));
    }

    [Fact]
    public void The_trooper_talents_load_from_their_tables_with_english_texts()
    {
        Assert.Equal("trooper", TableMgr.GetDeploy<GeniusCommon>(1)!.geniusTableName);
        // Within its range a talent's row id equals its level. Asking for level 5 and getting id 3
        // shows that a level past the top is held at the last row.
        var backdraft = Assert.IsType<BackdraftGeniuBuild>(GeniusBuildDataMgr.Load("trooper", 2, 5));
        Assert.Equal((3, 2.1f, 5f), (backdraft.deploy!.id, backdraft.deploy.damageFactor, backdraft.deploy.range));

        TableT<GeniusDeploy> talents = TableDatabase.Load<GeniusDeploy>("battle/genius/trooper")!;
        foreach (int id in new[] { 1, 2 })
        {
            GeniusDeploy row = talents.GetSection(id)!;
            foreach (string text in row.additionDesc.Append(row.name).Append(row.desc))
            {
                // EnglishOf returns its argument when no row matches, so a different result proves
                // that a translation exists.
                Assert.NotEqual(text, EnglishOf(text));
            }

            Assert.Equal(row.additionDesc.Length, GeniusBuildDataMgr.GetGeniusAttrStrings(1, row, 1).Count);
        }

        // This is the text of the tip that the absorb shield shows when it swallows a bullet.
        Assert.Equal("Absorbed", EnglishOf("吸收"));
    }

    [Fact]
    public void Every_trooper_talent_builds_at_each_level_with_english_texts_and_the_buffs_it_names()
    {
        // Faults are gathered in a list, so one run reports every bad row instead of stopping at
        // the first. The set of built types feeds the coverage check at the end.
        TableT<GeniusDeploy> talents = TableDatabase.Load<GeniusDeploy>("battle/genius/trooper")!;
        var built = new HashSet<Type>();
        var problems = new List<string>();
        foreach (GeniusDeploy row in talents)
        {
            for (int level = 1; level <= row.maxLv; level++)
            {
                GeniusBuildBase? talent = GeniusBuildDataMgr.Load("trooper", row.id, level);
                // Getting the bare base class counts as a failure too, as does a row whose id is
                // not the level asked for.
                if (talent?.deploy == null || talent.GetType() == typeof(GeniusBuildBase) || talent.deploy.id != level)
                {
                    problems.Add(row.id + " " + row.className + " level " + level + " does not build");
                    // The field checks below need a deploy row, so a talent that did not build is
                    // skipped after it is reported.
                    continue;
                }

                built.Add(talent.GetType());
                foreach (System.Reflection.FieldInfo field in talent.deploy.GetType().GetFields())
                {
                    // Public int fields with buffId in their name, in any case, are taken as
                    // references to buff rows, so a new deploy class is covered without a change
                    // here. A value of 0 is looked up like any other id.
                    bool buffField = field.FieldType == typeof(int) && field.Name.Contains("buffId", StringComparison.OrdinalIgnoreCase);
                    if (buffField && TableMgr.GetDeploy<BuffDeploy>((int)field.GetValue(talent.deploy)!) == null)
                    {
                        problems.Add(row.className + "." + field.Name + " names no buff row");
                    }
                }
            }

            foreach (string text in row.additionDesc.Append(row.name).Append(row.desc))
            {
                if (text == EnglishOf(text))
                {
                    problems.Add(row.className + ": no English for \"" + text + "\"");
                }
            }

            // Each additionDesc entry must yield one attribute string.
            Assert.Equal(row.additionDesc.Length, GeniusBuildDataMgr.GetGeniusAttrStrings(1, row, 1).Count);
        }

        Assert.Empty(problems);
        Type[] classes = typeof(GeniusBuildBase).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(GeniusBuildBase)) && !t.IsAbstract).ToArray();
        // Adding or removing a talent class means changing this count. The next check then demands
        // that each class was built from a row of the trooper table.
        Assert.Equal(93, classes.Length);
        Assert.Empty(classes.Where(t => !built.Contains(t)).Select(t => t.Name));
    }

    /// <summary>
    /// Scans the language table from the start and returns the English of the first row whose LocID
    /// matches, or the text itself if there is none.
    /// </summary>
    private static string EnglishOf(string text)
    {
        foreach (LanguageDeploy row in TableMgr.GetTable<LanguageDeploy>()!)
        {
            if (row.LocID == text)
            {
                return row.English;
            }
        }

        return text;
    }
}
