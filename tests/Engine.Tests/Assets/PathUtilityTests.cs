/*
 * Pins down how content paths become bundle names, flat file names, resource types and asset names
 * inside bundles. The expected strings act as lookup keys, so a changed rule would leave files
 * unfindable under their old names.
 */
using Salvo.Game.Assets;
using Xunit;

namespace Salvo.Engine.Tests.Assets;

public sealed class PathUtilityTests
{
    /// <summary>
    /// Rules are matched before lower-casing: `audios/ui/` gives `audios_ui`, but `Audios/UI/`
    /// falls to the folder rule and ends in an underscore. That rule removes the file name wherever
    /// it occurs, so `a/x.png/x.png` becomes `a//` and then `a__`, and a file without a folder
    /// leaves an empty name. Spaces stay.
    /// </summary>
    [Theory]
    [InlineData("ui/prefabsx/battle/outName.prefab", "ui_prefabsx_battle_outname_prefab.assetbundle")]
    [InlineData("audios/ui/click.wav", "audios_ui.assetbundle")]
    [InlineData("retain/shaders/standIn.mat", "retain_shaders.assetbundle")]
    [InlineData("Assets/resourcex/scenes/x.scene", "scenes_x_scene.assetbundle")]
    [InlineData("anything/at/all.shader", "shader_bundle_.assetbundle")]
    [InlineData("entitys/prefabs/monsters/m1.prefab", "entitys_prefabs_monsters_.assetbundle")]
    [InlineData("Assets/resourcex/entitys/prefabs/monsters/m1.prefab", "entitys_prefabs_monsters_.assetbundle")]
    [InlineData("audios/creature/footstep_c/step1.wav", "audios_creature_footstep.assetbundle")]
    [InlineData("UI/PrefabsX/a.prefab", "ui_prefabsx_a_prefab.assetbundle")]
    [InlineData("Audios/UI/a.wav", "audios_ui_.assetbundle")]
    [InlineData("lonely.png", ".assetbundle")]
    [InlineData("a/x.png/x.png", "a__.assetbundle")]
    [InlineData("effects/x_textures/xulie/Materials/m.mat", "x_textures_xulie_materials.assetbundle")]
    [InlineData("mission/bigprops/crate.prefab", "props.assetbundle")]
    [InlineData("demo/My Folder/a b.png", "demo_my folder_.assetbundle")]
    public void BundleNamesFollowTheNamingRules(string path, string bundle)
        => Assert.Equal(bundle, PathUtility.GetABName(path));

    /// <summary>
    /// Both kinds of slash become underscores and spaces go, but unlike bundle names the letter
    /// case is kept.
    /// </summary>
    [Theory]
    [InlineData("tables/system/http.tab", "tables_system_http.tab")]
    [InlineData("tables/sub dir/a b.tab", "tables_subdir_ab.tab")]
    [InlineData("configs\\Game.cfg", "configs_Game.cfg")]
    public void UniquePathsFlattenSeparatorsAndDropSpaces(string path, string unique)
        => Assert.Equal(unique, PathUtility.GetUniquePath(path));

    /// <summary>
    /// The extension is matched without regard to case; a missing or unlisted one gives `unknow`
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData("x.PNG", ResourceType.texture)]
    [InlineData("a/b.prefab", ResourceType.prefab)]
    [InlineData("a/b.scene", ResourceType.scene)]
    [InlineData("t.tab", ResourceType.table)]
    [InlineData("s.lua", ResourceType.lua)]
    [InlineData("noextension", ResourceType.unknow)]
    [InlineData("a.zzz", ResourceType.unknow)]
    public void ResourcesAreClassifiedByExtension(string path, ResourceType type)
        => Assert.Equal(type, ResourcesUtility.GetResourceTypeByPath(path));

    [Fact]
    public void AssetNamesInsideBundlesAreProjectRelativeExceptTheManifest()
    {
        Assert.Equal("Assets/resourcex/demo/a.png", PathUtility.GetAssetNamePath("demo/a.png"));
        // The manifest name passes through unchanged, without the project prefix.
        Assert.Equal(AssetBundleManifest.AssetName, PathUtility.GetAssetNamePath(AssetBundleManifest.AssetName));
    }
}
