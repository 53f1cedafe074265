/*
 * Runs the code patch end to end: C# source is compiled in memory, signed with a key made for the
 * test, served by a local HTTP peer and fetched through LSharpManager. LSharpHotPatch handles then
 * call the patched functions, and LSharpComponent runs a patch class inside the scene. The
 * manager, the network layer and the patch tables are static, so the constructor and Dispose reset
 * them around each test. Tests that expect a signature check call UseKey before Download; the
 * others load the bytes directly with InitEnvFromMemory.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Networking;
using Xunit;

namespace Salvo.Game.Tests.Assets;

/// <summary>The code patch: the signature gate, the patch tables with their disable list, and patch components.</summary>
[Collection("GameState")]
public sealed class HotPatchTests : IDisposable
{
    /// <summary>
    /// PatchGameWorld is the one class that should reach the patch table. PatchNoSuchClass has the
    /// prefix but matches no game class, and Helper lacks the prefix. The three Echo overloads
    /// exercise overload choice and single-overload disabling, and Probe counts its calls in static
    /// fields that the tests read by reflection.
    /// </summary>
    private const string PatchSource = """
        namespace HotPatchCode
        {
            public static class PatchGameWorld
            {
                public static string Echo(string s) => "patched " + s;
                public static string Echo(int n) => "number " + n;
                public static string Echo(object o) => "object";
                public static int Twice(int n) => n * 2;
            }

            public static class PatchNoSuchClass
            {
                public static int Never() => 1;
            }

            public static class Helper
            {
                public static int Never() => 2;
            }
        }

        namespace HotScripts
        {
            public sealed class Probe
            {
                public static int Awakes;
                public static int Frames;
                public void Awake() => Awakes++;
                public void Update() => Frames++;
            }
        }
        """;

    private readonly AssetFolders _folders = new();
    private readonly HttpPeer _http = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// xUnit creates the class anew for each test case, so a signature made in one case does not
    /// verify in another.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly FakeNetHost _host = new() { WallClock = true };

    public HotPatchTests()
    {
        Net.ResetAll();
        Net.Host = _host;
        TimerUtility.Reset();
        LSharpManager.Reset();
        Application.IsDebugBuild = false;
    }

    /// <summary>
    /// The patch manager and network state are reset before the HTTP peer and the folders they work
    /// with are disposed.
    /// </summary>
    public void Dispose()
    {
        LSharpManager.Reset();
        _log.Dispose();
        Net.ResetAll();
        Net.Host = new NetHost();
        _http.Dispose();
        _folders.Dispose();
        _key.Dispose();
    }

    /// <summary>
    /// Compiled once and shared by the tests, so the array must not be changed in place; a test
    /// that needs altered bytes clones it first.
    /// </summary>
    internal static readonly Lazy<byte[]> Patch = new(() => Compile(PatchSource));

    private static byte[] Compile(string source)
    {
        // The runtime lists its assemblies as one separated string. Only the System, netstandard
        // and mscorlib ones are referenced, so the patch source cannot name game types.
        var references = new List<MetadataReference>();
        foreach (string path in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator))
        {
            if (Path.GetFileName(path).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(path) is "netstandard.dll" or "mscorlib.dll")
            {
                references.Add(MetadataReference.CreateFromFile(path));
            }
        }

        CSharpCompilation compilation = CSharpCompilation.Create("HotPatchCode", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var output = new MemoryStream();
        Microsoft.CodeAnalysis.Emit.EmitResult result = compilation.Emit(output);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics));
        return output.ToArray();
    }

    /// <summary>
    /// The signed bytes are built from both code and version, so the version in the JSON has to be
    /// the one that was signed. The signature is DER encoded, then base64.
    /// </summary>
    private byte[] Signature(byte[] code, ulong version, ECDsa? signer = null)
    {
        byte[] sig = (signer ?? _key).SignData(LSharpManager.SignedBytes(code, version), HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        return Encoding.UTF8.GetBytes("{\"version\":" + version + ",\"signature\":\"" + Convert.ToBase64String(sig) + "\"}");
    }

    /// <summary>
    /// Hands the manager the public half of the test key, as base64 of its SubjectPublicKeyInfo
    /// form.
    /// </summary>
    private void UseKey() => LSharpManager.PublicKeyOverride = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>
    /// Returns whether the callback ran within eight seconds, not whether a patch was loaded: a
    /// refused patch calls back too. Callers must check LSEnv or LoadedVersion for the outcome.
    /// </summary>
    private bool Download(string url)
    {
        bool called = false;
        LSharpManager.DownloadDLLNow(url, () => called = true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // No game loop runs here, so the routines and timers move only when this loop steps the
        // frames and calls TimerUtility.OnUpdate.
        while (!called && clock.ElapsedMilliseconds < 8000)
        {
            _folders.Frames(1, 1f / 60f);
            TimerUtility.OnUpdate();
            Thread.Sleep(2);
        }

        return called;
    }

    [Fact]
    public void Without_a_public_key_the_download_stays_off_with_one_line_and_the_start_up_goes_on()
    {
        _http.ServeBytes("/patch", _ => Patch.Value);
        LSharpManager.PublicKeyOverride = string.Empty;

        Assert.True(Download(_http.Url("/patch")));
        Assert.True(Download(_http.Url("/patch")));

        // Both calls came back, yet nothing was requested and the notice was logged once, not once
        // per call.
        Assert.Null(LSharpManager.LSEnv);
        Assert.Equal(0, _http.Count("/patch"));
        Assert.Equal(1, _log.Count(LogLevel.Info, "hot patch: no public key configured, downloaded code stays off"));
    }

    [Fact]
    public void A_signed_patch_replaces_game_functions_through_a_handle_and_polls_again()
    {
        UseKey();
        _http.ServeBytes("/patch", _ => Patch.Value);
        // The signature is fetched from the patch address with ".sig" added.
        _http.ServeBytes("/patch.sig", _ => Signature(Patch.Value, 5));

        Assert.True(Download(_http.Url("/patch")));

        Assert.NotNull(LSharpManager.LSEnv);
        Assert.Equal(5ul, LSharpManager.LoadedVersion);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Patch.Value)), LSharpManager.hotFileMd5);
        // The table key is the patch class name without its "Patch" prefix.
        Assert.Equal(["GameWorld"], LSharpHotPatch.tableClass.Keys);
        LSharpHotPatch handle = LSharpHotPatch.Create("GameWorld")!;
        Assert.True(handle.CallPatchFunction(out object? result, "Echo", ["x"]));
        Assert.Equal("patched x", result);
        // A null argument picks the string overload here, and "patched " + null gives "patched ".
        // CallPatchFunctionName with the same null picks the object overload instead.
        Assert.True(handle.CallPatchFunction(out result, "Echo", [null]));
        Assert.Equal("patched ", result);
        Assert.Equal("object", handle.CallPatchFunctionName("Echo", [null]));
        Assert.Equal(8, handle.CallPatchFunctionName("Twice", [4]));
        Assert.False(handle.CallPatchFunction("Missing", []));
        Assert.False(LSharpHotPatch.Empty().CallPatchFunction("Echo", ["x"]));
        // The request tells the server which file is loaded; before the first load that is no hash
        // and size 0.
        Assert.StartsWith("?md5=&size=0", _http.Requests.First(r => r.StartsWith("/patch?", StringComparison.Ordinal))["/patch".Length..], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("bad signature")]
    [InlineData("other key")]
    [InlineData("older version")]
    [InlineData("no signature")]
    public void A_patch_without_a_valid_signature_for_a_current_version_is_refused(string fault)
    {
        UseKey();
        using ECDsa other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _http.ServeBytes("/patch", _ => Patch.Value);
        if (fault == "older version")
        {
            // The request index n starts at 0, so the first download is signed as version 7 and
            // the second as 6, both with the right key. Only the version can cause the refusal.
            _http.ServeBytes("/patch.sig", n => Signature(Patch.Value, n == 0 ? 7ul : 6ul));
            Assert.True(Download(_http.Url("/patch")));
            Assert.Equal(7ul, LSharpManager.LoadedVersion);
            LSharpManager.hotFileMd5 = string.Empty;
            Assert.True(Download(_http.Url("/patch")));
            Assert.Equal(7ul, LSharpManager.LoadedVersion);
            Assert.Equal(1, _log.Count(LogLevel.Error, "version 6 is older than the loaded 7"));
            return;
        }

        if (fault != "no signature")
        {
            // The served code stays intact; the signature is made over a copy whose last byte is
            // flipped, so it is well formed but does not match. In the "other key" case the bytes
            // match and the signer differs.
            byte[] tampered = (byte[])Patch.Value.Clone();
            tampered[^1] ^= 0xFF;
            _http.ServeBytes("/patch.sig", _ => fault == "other key" ? Signature(Patch.Value, 1, other) : Signature(tampered, 1));
        }

        Assert.True(Download(_http.Url("/patch")));

        // Download still returned true: a refusal leaves no environment but does not hold up the
        // caller.
        Assert.Null(LSharpManager.LSEnv);
        Assert.Equal(1, _log.Count(LogLevel.Error, "refused: "));
    }

    [Fact]
    public void A_patch_address_that_is_not_https_is_refused_without_a_request()
    {
        UseKey();

        Assert.True(Download("http://patch.example/hot.dll"));

        Assert.Null(LSharpManager.LSEnv);
        Assert.Equal(1, _log.Count(LogLevel.Error, "the hot patch address http://patch.example/hot.dll refused"));
    }

    [Fact]
    public void The_disable_list_removes_a_function_or_one_overload_and_an_old_handle_sees_the_reload()
    {
        Assert.True(LSharpManager.InitEnvFromMemory(Patch.Value, null));
        LSharpHotPatch handle = LSharpHotPatch.Create("GameWorld")!;
        Assert.Equal(3, handle.tablePatchFunc!["Echo"]!.method.Length);

        // Against the current version 3, the entries with 1 and 2 take effect and the one with 9
        // does not, so Echo(String) stays. A bare name removes the whole function, a name with
        // parameter types one overload.
        _folders.WriteUpdate("configs_patch_version.json.assetbundle", Encoding.UTF8.GetBytes("""
            {"current_version":{"android":3},
             "patch_info":{"GameWorld":{"Twice":{"disable":1},"Echo(Int32)":{"disable":2},"Echo(String)":{"disable":9}}}}
            """));
        LSharpHotPatch.Reload();

        // Reload only marks existing handles as stale. The next call through the handle refreshes
        // its table first, which is why Twice is already gone in that call.
        Assert.True(handle.NeedReload);
        Assert.False(handle.CallPatchFunction("Twice", [2]));
        Assert.False(handle.NeedReload);
        Assert.Equal(2, handle.tablePatchFunc!["Echo"]!.method.Length);
        // With Echo(Int32) removed, 4 fits only the object overload, which answers "object".
        Assert.True(handle.CallPatchFunction(out object? result, "Echo", [4]));
        Assert.Equal("object", result);
        Assert.Equal(["GameWorld.Echo(Int32)", "GameWorld.Twice"], LSharpHotPatch.disableFuction.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_patch_component_runs_its_class_and_does_nothing_unbound()
    {
        // A scene names the component by its class: the program's allow-list of components knows it.
        TypeRegistry.RegisterSubclassesIn(typeof(LSharpComponent).Assembly, typeof(Component));
        Assert.Equal(typeof(LSharpComponent), TypeRegistry.Find<Component>("LSharpComponent"));

        var unbound = new SceneObject(_folders.World, "unbound").AddComponent<LSharpComponent>();
        _folders.Frames(2);
        Assert.Null(unbound.classLS);

        Assert.True(LSharpManager.InitEnvFromMemory(Patch.Value, null));
        Type probe = LSharpManager.LSEnv!.GetType("HotScripts.Probe")!;
        var holder = new SceneObject(_folders.World, "scripted");
        // The object is kept inactive until scriptName is set, so that waking the component finds
        // a class to bind.
        holder.SetActive(false);
        LSharpComponent a = holder.AddComponent<LSharpComponent>();
        a.scriptName = "Probe";
        var holder2 = new SceneObject(_folders.World, "scripted2");
        holder2.SetActive(false);
        LSharpComponent b = holder2.AddComponent<LSharpComponent>();
        b.scriptName = "Probe";
        holder.SetActive(true);
        holder2.SetActive(true);
        _folders.Frames(3);

        // Components with the same script share the class wrapper, but each has its own instance.
        Assert.Same(a.classLS!.LSBox, b.classLS!.LSBox);
        Assert.NotSame(a.classLS.objectLS, b.classLS.objectLS);
        Assert.Equal(2, (int)probe.GetField("Awakes")!.GetValue(null)!);
        // Two components over three frames make at most six updates; the bound of four lets each
        // miss one.
        Assert.True((int)probe.GetField("Frames")!.GetValue(null)! >= 4);
        // Probe declares no Start method, so the call reports false instead of throwing.
        Assert.False(a.classLS.Start());
    }
}
