/*
 * Pins how PathUtility turns resource paths into bundle names, flattened file names, and project
 * or resource paths. The first class feeds plain strings through the conversions, with one row per
 * rule or quirk. The second needs real folders: it creates AssetFolders, then reads the static
 * paths that PathUtility computes from them and the log lines it writes. Bundle names must match
 * files already stored under them, so a changed expectation here means that stored bundles are no
 * longer found.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Assets;

public sealed class PathUtilityTests
{
    /// <summary>
    /// The rows follow the precedence of the rules, and the first rule that matches decides the
    /// name. A fragment match gives the bare fragment, "audios_ui", while the folder rule keeps the
    /// slash before the file name as a trailing '_', "audios_ui_". Removing each occurrence of the
    /// file name turns "a/x.png/x.png" into "a//" and so "a__", and turns "lonely.png" into nothing
    /// but the suffix.
    /// </summary>
    [Theory]
    // shaders: one bundle, before every other rule
    [InlineData("anything/at/all.shader", "shader_bundle_.assetbundle")]
    [InlineData("ui/prefabsx/glow.SHADER", "shader_bundle_.assetbundle")]
    // single-file folders: the whole path, '/', '.' and ' ' as '_', lowered; matched ignoring case
    [InlineData("ui/prefabsx/battle/outName.prefab", "ui_prefabsx_battle_outname_prefab.assetbundle")]
    [InlineData("UI/PrefabsX/a.prefab", "ui_prefabsx_a_prefab.assetbundle")]
    [InlineData("Assets/resourcex/ui/prefabsx/a.prefab", "ui_prefabsx_a_prefab.assetbundle")]
    [InlineData("audios/bgm/Main Theme.ogg", "audios_bgm_main_theme_ogg.assetbundle")]
    [InlineData("retain/textures/loading/bg.png", "retain_textures_loading_bg_png.assetbundle")]
    // scenes: the whole path, even inside a custom folder
    [InlineData("Assets/resourcex/scenes/x.scene", "scenes_x_scene.assetbundle")]
    [InlineData("scenes/region/r1.scene", "scenes_region_r1_scene.assetbundle")]
    // custom fragments: the first in table order that occurs anywhere, case-sensitive
    [InlineData("audios/ui/click.wav", "audios_ui.assetbundle")]
    [InlineData("audios/ui/readme.zzz", "audios_ui.assetbundle")]
    [InlineData("retain/shaders/standIn.mat", "retain_shaders.assetbundle")]
    [InlineData("audios/creature/footstep_c/step1.wav", "audios_creature_footstep.assetbundle")]
    [InlineData("audios/voice/Character_Voices_Female/f1.wav", "audios_voice_character_voices_female.assetbundle")]
    [InlineData("effects/x_textures/xulie/Materials/m.mat", "x_textures_xulie_materials.assetbundle")]
    [InlineData("mission/bigprops/crate.prefab", "props.assetbundle")]
    [InlineData("entitys/prefabs/doodads/props1.prefab", "entitys_prefabs_doodads.assetbundle")]
    [InlineData("Audios/UI/a.wav", "audios_ui_.assetbundle")]
    // a caller's backslashes are not turned for the fragment search, only for the folder rule
    [InlineData("audios\\ui\\a.wav", "audios_ui_.assetbundle")]
    // the folder rule: every occurrence of the file name goes, '/' becomes '_', dots and spaces stay
    [InlineData("entitys/prefabs/monsters/m1.prefab", "entitys_prefabs_monsters_.assetbundle")]
    [InlineData("Assets/resourcex/entitys/prefabs/monsters/m1.prefab", "entitys_prefabs_monsters_.assetbundle")]
    [InlineData("demo/My Folder.v2/a.png", "demo_my folder.v2_.assetbundle")]
    [InlineData("a/x.png/x.png", "a__.assetbundle")]
    [InlineData("lonely.png", ".assetbundle")]
    public void Bundle_names_follow_every_naming_rule_and_quirk(string path, string bundle)
        => Assert.Equal(bundle, PathUtility.GetABName(path));

    /// <summary>
    /// Unlike bundle names, these keep their case and lose their spaces instead of turning them
    /// into '_'. Separators are replaced one by one, so "a//b" gets two underscores.
    /// </summary>
    [Theory]
    [InlineData("tables/system/http.tab", "tables_system_http.tab")]
    [InlineData("tables/sub dir/a b.tab", "tables_subdir_ab.tab")]
    [InlineData("configs\\Game.cfg", "configs_Game.cfg")]
    [InlineData("a//b", "a__b")]
    public void Unique_paths_flatten_separators_drop_spaces_and_keep_case_and_dots(string path, string unique)
        => Assert.Equal(unique, PathUtility.GetUniquePath(path));

    [Fact]
    public void The_custom_fragments_are_the_sixty_four_in_their_order()
    {
        Assert.Equal(64, PathUtility.CustomPath.Length);
        Assert.Equal("T4M/T4MOBJ", PathUtility.CustomPath[0]);
        // Order matters because the first fragment found wins: "audios/creature/footstep" also
        // occurs in each path that holds "footstep_c", so the entry at 7 is shadowed by the one at
        // 6. Swapping them would rename bundles.
        Assert.Equal("audios/creature/footstep", PathUtility.CustomPath[6]);
        Assert.Equal("audios/creature/footstep_c", PathUtility.CustomPath[7]);
        Assert.Equal("x_textures/xulie/Materials", PathUtility.CustomPath[42]);
        // The shortest catch-all stands last. Moved forward, it would claim paths such as
        // entitys/prefabs/doodads/props1.prefab, which belong to the doodads bundle.
        Assert.Equal("props", PathUtility.CustomPath[63]);
        Assert.Equal(PathUtility.CustomPath.Length, PathUtility.CustomPath.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Backslashes are accepted, the folder itself maps to an empty string, and a path outside the
    /// folder comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Assets/resourcex/a/b.png", "a/b.png")]
    [InlineData("Assets\\resourcex\\a.png", "a.png")]
    [InlineData("Assets/resourcex", "")]
    [InlineData("other/a.png", "other/a.png")]
    public void Project_paths_become_resource_paths(string path, string resource)
        => Assert.Equal(resource, PathUtility.ProjectPathToResourcesPath(path));

    /// <summary>
    /// Dots are refused only when they are the whole name, so "...assetbundle" passes. A separator
    /// or a colon anywhere fails, which covers absolute paths and drive prefixes.
    /// </summary>
    [Theory]
    [InlineData("tables_system_http.tab", true)]
    [InlineData("...assetbundle", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil", false)]
    public void Only_plain_file_names_are_taken_from_data(string name, bool safe)
        => Assert.Equal(safe, PathUtility.IsSafeFileName(name));
}

/// <summary>
/// These tests read static paths and captured log lines that other tests can change, hence the
/// shared collection.
/// </summary>
[Collection("GameState")]
public sealed class PathUtilityFolderTests
{
    [Fact]
    public void Over_long_names_are_logged_by_the_path_for_whole_path_names_and_by_the_name_otherwise()
    {
        // 12 + 81 + 7 = 100 characters, the shortest length that is logged; the next path, one
        // shorter, must stay silent. Whole-path names are measured on the path, folder names on
        // the finished name.
        string longSingle = "ui/prefabsx/" + new string('a', 81) + ".prefab";     // 100 characters
        string shortSingle = "ui/prefabsx/" + new string('a', 80) + ".prefab";    // 99, but a name of 111
        string longFolder = "f/" + new string('b', 100) + "/x.png";               // a folder name of 100 and more
        string shortFolder = "c/" + new string('d', 120) + ".png";                // long path, name "c_.assetbundle"
        Assert.Equal(100, longSingle.Length);
        using var log = new LogCapture();

        foreach (string p in new[] { longSingle, shortSingle, longFolder, shortFolder })
        {
            PathUtility.GetABName(p);
        }

        const string prefix = "the assetbundle name is too long bigger than 100 the path is ";
        Assert.Equal(1, log.Count(LogLevel.Error, prefix + longSingle));
        Assert.Equal(0, log.Count(LogLevel.Error, prefix + shortSingle));
        // For the folder rule the message holds the computed name, starting "f_", where the
        // single-file case above holds the caller's path.
        Assert.Equal(1, log.Count(LogLevel.Error, prefix + "f_" + new string('b', 100)));
        Assert.Equal(0, log.Count(LogLevel.Error, prefix + "c_"));
    }

    [Fact]
    public void Folders_are_computed_once_from_the_content_and_user_data_folders_and_logged_in_order()
    {
        using var folders = new AssetFolders();
        // Capturing has to start before the first read of a PathUtility value below, because that
        // is when the paths are computed and logged.
        using var log = new LogCapture();
        string content = folders.Content.Replace('\\', '/');
        string user = folders.UserData.Replace('\\', '/');

        Assert.Equal(user + "/Assets/", PathUtility.updatePath);
        Assert.Equal(content, PathUtility.assetsPath);
        Assert.Equal(content + "/resourcex", PathUtility.resourcesPath);
        Assert.Equal(content + "/", PathUtility.nativePath);
        Assert.Equal(user + "/localstorage", PathUtility.storagePath);
        Assert.Equal(user + "/Assets/resourcestable.metatable", PathUtility.tabMetaFile);
        Assert.Equal(folders.Root.Replace('\\', '/'), PathUtility.projectPath);
        Assert.Equal("content/resourcex", PathUtility.resourcesPathToProjectPath);
        Assert.Equal("content", PathUtility.assetsPathToProjectPath);
        Assert.Equal("file://" + user + "/Assets/", PathUtility.updateURL);

        // Expected labels in the order in which they must be logged; the loop below pairs them
        // with the lines by index.
        string[] labels =
        [
            "assetsPath:", "internalPath:", "resourcesPath:", "scriptsPath:", "serializablePath:", "streamingAssetsPath:",
            "storagePath:", "tabMetaFile:", "updatePath:", "resourcesPathToProjectPath:", "assetsPathToProjectPath:",
        ];
        // The match is case-sensitive, so "assetsPath:" does not also hit "streamingAssetsPath:".
        // Equal counts then show that no labelled line is missing or repeated.
        List<string> logged = log.Lines.Select(l => l.Text).Where(t => labels.Any(t.Contains)).ToList();
        Assert.Equal(labels.Length, logged.Count);
        for (int i = 0; i < labels.Length; i++)
        {
            Assert.Contains(labels[i], logged[i], StringComparison.Ordinal);
        }

        Assert.Contains("assetsPath:" + content, logged[0], StringComparison.Ordinal);

        // Later folder changes do not move the computed values.
        Folders.UserData = Path.Combine(folders.Root, "elsewhere");
        Assert.Equal(user + "/Assets/", PathUtility.updatePath);
    }

    [Fact]
    public void Full_paths_convert_to_project_and_resource_paths_only_when_inside()
    {
        using var folders = new AssetFolders();
        string root = PathUtility.projectPath;

        Assert.Equal("content/x.png", PathUtility.FullPathToProjectPath(root + "/content/x.png"));
        Assert.Equal("a/b.png", PathUtility.FullPathToResourcePath(PathUtility.resourcesPath + "/a/b.png"));
        // A path outside the project is returned as it came, not as an empty string or an error.
        Assert.Equal("/elsewhere/x.png", PathUtility.FullPathToProjectPath("/elsewhere/x.png"));
        Assert.Equal("content/resourcex/a.png", PathUtility.ResourcesPathToProjectPath("a.png"));
        // Three forms count as inside: relative to the content folder, full, and relative to the
        // project, the last one ignoring case. The folder must be a whole segment in the right
        // place, so "myresourcex" and "other/resourcex" fail.
        Assert.True(PathUtility.IsInResourcesPath("resourcex/a.png"));
        Assert.True(PathUtility.IsInResourcesPath(PathUtility.assetsPath + "/resourcex/a.png"));
        Assert.True(PathUtility.IsInResourcesPath("CONTENT/resourcex/a.png"));
        Assert.False(PathUtility.IsInResourcesPath("other/resourcex/a.png"));
        Assert.False(PathUtility.IsInResourcesPath("myresourcex/a.png"));
    }
}
