/*
 * Builds real bundles from a small content tree and loads them back, so builder and loader are
 * checked against each other. The constructor writes and builds the content for each test, and
 * Dispose clears the loaded bundles and static settings that would otherwise reach the next one.
 * Asynchronous loads advance only while the world runs frames, so tests either call RunFrame
 * themselves, to count frames, or use Step to run until a load ends. LoaderWithManifest supplies a
 * loader that already knows the bundle dependencies.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Salvo.ContentBuild;
using Xunit;

namespace Salvo.Engine.Tests.Assets;

[Collection("World")]
public sealed class BundleRoundTripTests : IDisposable
{
    /// <summary>
    /// The prefab refers to a material and the material to a texture, each in a folder of its own.
    /// Loading the crate therefore needs three bundles: prefabs, mats and textures.
    /// </summary>
    private const string Crate = """
        { "nodes": [ { "name": "Crate", "transform": { "position": [1, 2, 3] },
          "components": [ { "type": "MeshRenderer", "Mesh": "Box", "Material": { "asset": "demo/mats/wood.mat" } } ],
          "children": [ { "name": "Lid", "components": [ { "type": "MeshRenderer", "Mesh": "Quad" } ] } ] } ] }
        """;

    /// <summary>
    /// The colour FF8000 has to come back as the bytes 255, 128, 0.
    /// </summary>
    private const string Wood = """{ "color": "#FF8000", "texture": { "asset": "demo/textures/grain.png" }, "floats": { "_Cutoff": 0.25 }, "renderQueue": 2450 }""";

    private readonly TempContent _content = new();
    private readonly World _world = new();
    /// <summary>
    /// Read before the constructor body runs, so it holds the slice size from before the test,
    /// which Dispose puts back.
    /// </summary>
    private readonly int _bytesPerFrame = AssetLoading.BytesPerFrame;

    public BundleRoundTripTests()
    {
        World.Current = _world;
        EngineLog.WriteToStandardError = false;
        // Documents refer to other assets by path. The resolver looks these up in the loaded
        // bundles, and Dispose removes it again through SceneDocument.AssetResolver.
        AssetBundle.InstallDocumentResolver();
        _content.Write("demo/prefabs/crate.prefab", Crate);
        _content.Write("demo/mats/wood.mat", Wood);
        // The picture is 4 by 2 pixels of one colour, small enough to check by size and a single
        // pixel.
        _content.Write("demo/textures/grain.png", TestFiles.Png(4, 2, 10, 20, 30));
        _content.Write("demo/scenes/yard.scene", """{ "nodes": [ { "name": "Ground", "components": [ { "type": "MeshRenderer", "Mesh": "Plane" } ] } ] }""");
        _content.Write("tables/system/http.tab", "id\tname\r\n1\tone\r\n");
        BuildReport report = new ContentBuilder(_content.Content, _content.Output).Build();
        Assert.True(report.Succeeded, string.Join("\n", report.Errors));
    }

    public void Dispose()
    {
        // Loaded bundles are kept in static state. A bundle left over would make the next load of
        // the same bundle return null.
        AssetBundle.UnloadAll(true);
        AssetLoading.BytesPerFrame = _bytesPerFrame;
        SceneDocument.AssetResolver = null;
        _content.Dispose();
    }

    [Fact]
    public void ManifestListsEveryBundleWithWhatItNeedsTransitively()
    {
        AssetBundle manifestBundle = AssetBundle.LoadFromFile(_content.Out(AssetBundleManifest.BundleName))!;
        AssetBundleManifest m = manifestBundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;

        // Prefabs, materials and textures give one bundle per folder, while the scene has a bundle
        // of its own. The table file written in the constructor has no entry in this list.
        Assert.Equal(["demo_mats_.assetbundle", "demo_prefabs_.assetbundle", "demo_scenes_yard_scene.assetbundle", "demo_textures_.assetbundle"], m.GetAllAssetBundles());
        Assert.Equal(["demo_mats_.assetbundle"], m.GetDirectDependencies("demo_prefabs_.assetbundle"));
        // The order matters: textures come before mats because the material needs the texture, so
        // going through the list from the front loads each bundle after those it depends on.
        Assert.Equal(["demo_textures_.assetbundle", "demo_mats_.assetbundle"], m.GetAllDependencies("demo_prefabs_.assetbundle"));
        Assert.Empty(m.GetAllDependencies("demo_textures_.assetbundle"));
        Assert.NotEqual(m.GetAssetBundleHash("demo_mats_.assetbundle"), m.GetAssetBundleHash("demo_textures_.assetbundle"));
    }

    [Fact]
    public void AsyncLoadReportsProgressThenInstantiatesTheTemplateWithItsReferences()
    {
        // At 64 bytes a frame the bundle files take several frames to read, which makes values
        // between 0 and 1 visible. With a slice that holds everything, the load could end within
        // one frame.
        AssetLoading.BytesPerFrame = 64;
        AssetBundleLoader loader = LoaderWithManifest();

        AssetRequest request = loader.LoadAssetAsync("demo_prefabs_.assetbundle", "Assets/resourcex/demo/prefabs/crate.prefab", typeof(ObjectTemplate));
        var seen = new List<float>();
        Step(() =>
        {
            // Step asks before each frame and once more at the end, so the final progress appears
            // twice. That does no harm to the check below, which only requires that the values do
            // not fall.
            seen.Add(request.Progress);
            return request.IsDone;
        });

        Assert.True(request.Succeeded, request.Error);
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(AssetBundle.IsBundleLoaded("demo_textures_.assetbundle"), "dependencies load first");

        // Two instances from one template have to be separate objects.
        SceneObject crate = ((ObjectTemplate)request.Asset!).Instantiate(_world);
        SceneObject second = ((ObjectTemplate)request.Asset!).Instantiate(_world);
        Assert.NotSame(crate, second);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), crate.Transform.Position);
        Assert.NotNull(crate.Transform.Find("Lid"));
        Material wood = crate.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Color.FromBytes(255, 128, 0), wood.Color);
        Assert.Equal(2450, wood.RenderQueue);
        Assert.Equal(0.25f, wood.GetFloat("_Cutoff"));
        Assert.Equal(4, wood.MainTexture!.Width);
        // Pixel (3, 1) is the far corner of the 4 by 2 picture, so a wrong width or height would
        // show here.
        Assert.Equal(Color.FromBytes(10, 20, 30), wood.MainTexture.GetPixel(3, 1));
    }

    [Fact]
    public void ALoadWhoseBytesAreAtHandEndsInTheNextFrameAndTheLoadsItsCompletionAsksForEndInThatFrameToo()
    {
        AssetBundleLoader loader = LoaderWithManifest();

        // Three bundle files read, the template decoded, and then a picture of a bundle now loaded: all in one frame.
        AssetRequest crate = loader.LoadAssetAsync("demo_prefabs_.assetbundle", "Assets/resourcex/demo/prefabs/crate.prefab", typeof(ObjectTemplate));
        AssetRequest? grain = null;
        crate.Completed += _ => grain = loader.LoadAssetAsync("demo_textures_.assetbundle", "Assets/resourcex/demo/textures/grain.png", typeof(Texture2D));
        // A request is not finished by the call that makes it. This leaves time to attach
        // Completed before the first frame runs.
        Assert.False(crate.IsDone);
        _world.RunFrame(1f / 60f);

        Assert.True(crate.Succeeded, crate.Error);
        Assert.True(grain != null && grain.Succeeded, grain?.Error ?? "the completion asked for nothing");
        Assert.Equal(4, ((Texture2D)grain!.Asset!).Width);
    }

    [Fact]
    public void ACompletionThatAlwaysAsksAgainLeavesTheRestForLaterFrames()
    {
        AssetBundleLoader loader = LoaderWithManifest();
        int done = 0;
        // Each completion asks for the same picture again, so the chain has no end of its own.
        // Without a limit on steps per frame, RunFrame would not return.
        void Ask() => loader.LoadAssetAsync("demo_textures_.assetbundle", "Assets/resourcex/demo/textures/grain.png", typeof(Texture2D)).Completed += _ =>
        {
            done++;
            Ask();
        };

        Ask();
        _world.RunFrame(1f / 60f);
        int first = done;
        _world.RunFrame(1f / 60f);

        // The frame's loading pass and the routine runner's passes each give the chain a bounded number of steps.
        Assert.InRange(first, 1, 100);
        Assert.True(done > first, "the chain did not go on in the next frame");
    }

    /// <summary>
    /// Routines are started on a component, and this empty one exists to run them.
    /// </summary>
    private sealed class Host : Component
    {
    }

    [Fact]
    public void ALoadARoutineAsksForOfABundleAtHandEndsInThatFrameAndTheRoutineGoesOnInIt()
    {
        AssetBundleLoader loader = LoaderWithManifest();
        AssetRequest warm = loader.LoadAssetAsync("demo_prefabs_.assetbundle", "Assets/resourcex/demo/prefabs/crate.prefab", typeof(ObjectTemplate));
        // Brings the prefab bundle and its dependencies into memory first, so the routine below
        // waits for no file.
        Step(() => warm.IsDone);

        // The template and then the picture, one asked for after the other, while a frame runs its routines.
        int askedIn = -1, pictureIn = -1;
        IEnumerator Chain()
        {
            // Waits one turn, so that the requests are made while a frame is running its routines
            // and not from the call to StartRoutine. Two frames are run below to cover this wait.
            yield return null;
            askedIn = _world.Clock.Frame;
            AssetRequest template = loader.LoadAssetAsync("demo_prefabs_.assetbundle", "Assets/resourcex/demo/prefabs/crate.prefab", typeof(ObjectTemplate));
            yield return template;
            AssetRequest picture = loader.LoadAssetAsync("demo_textures_.assetbundle", "Assets/resourcex/demo/textures/grain.png", typeof(Texture2D));
            yield return picture;
            Assert.True(picture.Succeeded, picture.Error);
            pictureIn = _world.Clock.Frame;
        }

        new SceneObject(_world, "host").AddComponent<Host>().StartRoutine(Chain());
        _world.RunFrame(1f / 60f);
        _world.RunFrame(1f / 60f);

        Assert.True(askedIn > 0, "the routine never asked");
        Assert.Equal(askedIn, pictureIn);
    }

    [Fact]
    public void ABundleFileAskedForDuringTheFrameStillReadsOneSliceAFrame()
    {
        // With 64 bytes a frame the textures bundle cannot be read in one go. It has not been
        // loaded before, as the loader has fetched the manifest alone.
        AssetLoading.BytesPerFrame = 64;
        AssetBundleLoader loader = LoaderWithManifest();
        AssetRequest? picture = null;
        IEnumerator Ask()
        {
            yield return null;
            picture = loader.LoadAssetAsync("demo_textures_.assetbundle", "Assets/resourcex/demo/textures/grain.png", typeof(Texture2D));
        }

        new SceneObject(_world, "host").AddComponent<Host>().StartRoutine(Ask());
        _world.RunFrame(1f / 60f);
        _world.RunFrame(1f / 60f);

        Assert.NotNull(picture);
        Assert.False(picture!.IsDone, "a file larger than a slice was read within the frame it was asked in");
        Step(() => picture.IsDone);
        Assert.True(picture.Succeeded, picture.Error);
    }

    [Fact]
    public void ScenesLoadFromTheirBundleWithProgressAcrossBundleAndScene()
    {
        // No manifest is loaded here. The scene uses just the Plane mesh and refers to no other
        // asset, so its bundle can be loaded by itself.
        var loader = new AssetBundleLoader([_content.Output], _world);
        AsyncOperation<Scene> op = loader.LoadSceneAsync("demo_scenes_yard_scene.assetbundle", "Assets/resourcex/demo/scenes/yard.scene", _world);
        Step(() => op.IsDone);

        Assert.True(op.Succeeded, op.Error);
        // The scene takes its name from the file name without folder and extension, and it is the
        // active scene once the load is done.
        Assert.Equal("yard", op.Result!.Name);
        Assert.Same(op.Result, _world.ActiveScene);
        Assert.NotNull(_world.Find("Ground"));
    }

    [Fact]
    public void SynchronousLoadBringsTheBundlesASceneNeeds()
    {
        var loader = new AssetBundleLoader([Path.Combine(_content.Root, "update"), _content.Output], _world);
        // The manifest has to be loaded before the bundle, because it tells LoadBundle which
        // others are needed. Here mats and textures follow from prefabs.
        Assert.NotNull(loader.LoadManifest());

        AssetBundle prefabs = loader.LoadBundle("demo_prefabs_.assetbundle")!;

        Assert.True(AssetBundle.IsBundleLoaded("demo_mats_.assetbundle"));
        Assert.True(AssetBundle.IsBundleLoaded("demo_textures_.assetbundle"));
        Assert.NotNull(prefabs.LoadAsset<ObjectTemplate>("Assets/resourcex/demo/prefabs/crate.prefab"));
        // A name that leads out of the content folders gives null, not an exception.
        Assert.Null(loader.LoadBundle("../escape.assetbundle"));
    }

    [Fact]
    public void SynchronousLoadFromBytesUnloadAndEviction()
    {
        byte[] bytes = File.ReadAllBytes(_content.Out("demo_textures_.assetbundle"));
        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.True(bundle.IsLoaded);
        // A bundle that is already loaded is not loaded a second time: the same bytes give null
        // until the first one is unloaded.
        Assert.Null(AssetBundle.LoadFromMemory(bytes));

        // Asset names are matched without regard to case, and repeated loads return the same
        // instance. The sheet made from this picture shares that texture too.
        Texture2D kept = bundle.LoadAsset<Texture2D>("assets/resourcex/DEMO/textures/grain.png")!;
        Assert.Same(kept, bundle.LoadAsset<Texture2D>("Assets/resourcex/demo/textures/grain.png"));
        Assert.Same(kept, bundle.LoadAsset<SpriteSheet>("Assets/resourcex/demo/textures/grain.png")!.Texture);
        // Eviction counts one asset, but the texture is still held by kept, so loading it
        // afterwards has to return that instance and not a new copy.
        Assert.Equal(1, AssetBundle.EvictUnusedAssets());
        Assert.Same(kept, bundle.LoadAsset<Texture2D>("Assets/resourcex/demo/textures/grain.png"));
        // Asking for an existing asset as a type it cannot provide gives null.
        Assert.Null(bundle.LoadAsset<AudioClip>("Assets/resourcex/demo/textures/grain.png"));

        // Passing true also destroys the assets that came from the bundle, so kept no longer
        // exists although the variable still refers to it.
        bundle.Unload(true);
        Assert.False(bundle.IsLoaded);
        Assert.False(AssetBundle.IsBundleLoaded("demo_textures_.assetbundle"));
        Assert.False(kept.Exists());
    }

    [Fact]
    public void ASheetWhoseSpriteIsStillShownOutlastsTheEvictionAndIsNotDecodedAgain()
    {
        AssetBundle bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(_content.Out("demo_textures_.assetbundle")))!;
        const string Grain = "Assets/resourcex/demo/textures/grain.png";

        // Only the sprite is held, as a shown image holds it: the sheet and its texture are reached through it alone.
        Sprite shown = SpriteOf(bundle, Grain);
        AssetBundle.EvictUnusedAssets();

        // The collections of the frames after the clean-up.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        SpriteSheet again = bundle.LoadAsset<SpriteSheet>(Grain)!;
        Assert.Same(shown.Texture, again.Texture);
        Assert.Same(shown, again.Sprites[0]);
        bundle.Unload(true);
    }

    /// <summary>
    /// If this were inlined, a temporary reference to the sheet could stay alive in the frame of
    /// the test. The collector would then keep the sheet for the wrong reason, and the test would
    /// prove nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Sprite SpriteOf(AssetBundle bundle, string name) => bundle.LoadAsset<SpriteSheet>(name)!.Sprites[0];

    [Fact]
    public void DocumentReferencesFollowTheBundlesLoadedAndUnloadedSinceTheLastLookUp()
    {
        const string Grain = "demo/textures/grain.png";
        // This look-up finds nothing and comes before the load on purpose of order: a remembered
        // miss must not hide the bundle that is loaded next.
        Assert.Null(AssetBundle.FindLoadedAsset(Grain, typeof(Texture2D)));

        AssetBundle bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(_content.Out("demo_textures_.assetbundle")))!;
        var grain = AssetBundle.FindLoadedAsset(Grain, typeof(Texture2D)) as Texture2D;
        Assert.NotNull(grain);
        // A reference may be written with or without the "Assets/resourcex/" prefix and in any
        // case, and leads to the same instance.
        foreach (string spelling in new[] { "DEMO/Textures/Grain.PNG", "Assets/resourcex/demo/textures/grain.png", "assets/RESOURCEX/demo/textures/grain.png" })
        {
            Assert.Same(grain, AssetBundle.FindLoadedAsset(spelling, typeof(Texture2D)));
        }

        Assert.Equal("Assets/resourcex/demo/textures/grain.png", bundle.FindName("Demo/Textures/GRAIN.png"));
        // The path has to be complete below the prefix. A mere ending such as "textures/grain.png"
        // does not match.
        Assert.Null(bundle.FindName("textures/grain.png"));

        // An unloaded bundle is not asked at all: asking it would log that it is unloaded.
        bundle.Unload(false);
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        EngineLog.Line += Listen;
        try
        {
            Assert.Null(AssetBundle.FindLoadedAsset(Grain, typeof(Texture2D)));
        }
        finally
        {
            EngineLog.Line -= Listen;
        }

        Assert.Empty(errors);
    }

    [Fact]
    public void LoadsFailWithAReasonForMissingBundlesAndAssets()
    {
        var loader = new AssetBundleLoader([_content.Output], _world);
        AsyncOperation<AssetBundle> missing = loader.LoadBundleAsync("nothing_.assetbundle");
        AssetRequest wrong = loader.LoadAssetAsync("demo_mats_.assetbundle", "Assets/resourcex/demo/mats/none.mat", typeof(Material));
        // The two loads run side by side, and the wait ends when both have finished. One lacks the
        // bundle file, the other finds its bundle but not the asset, and each error names what was
        // missing.
        Step(() => missing.IsDone && wrong.IsDone);

        Assert.False(missing.Succeeded);
        Assert.Contains("nothing_.assetbundle", missing.Error);
        Assert.False(wrong.Succeeded);
        Assert.Contains("none.mat", wrong.Error);
        // Bytes that are not a bundle give null and no exception.
        Assert.Null(AssetBundle.LoadFromMemory([1, 2, 3]));
    }

    /// <summary>
    /// Runs frames until the manifest is in, so a test that counts frames or slices starts after
    /// this cost. Set BytesPerFrame before the call and the manifest is read in slices as well.
    /// </summary>
    private AssetBundleLoader LoaderWithManifest()
    {
        var loader = new AssetBundleLoader([_content.Output], _world);
        AsyncOperation<AssetBundleManifest> manifest = loader.LoadManifestAsync();
        Step(() => manifest.IsDone);
        Assert.True(manifest.Succeeded, manifest.Error);
        return loader;
    }

    private void Step(Func<bool> done)
    {
        // The condition is tested before each frame, so a load that has already ended costs none.
        // The limit of 2000 frames turns a load that hangs into a failed test. The condition runs
        // once more in the assert, so it must be harmless to call again.
        for (int i = 0; i < 2000 && !done(); i++)
        {
            _world.RunFrame(1f / 60f);
        }

        Assert.True(done(), "the load did not finish");
    }
}
