/*
 * Compiles a folder of authored game files into bundles, packaged text files and a manifest, in
 * two phases split by one error gate. Build first walks the sorted paths, checks the files and
 * sorts them into bundle plans or text outputs, while References, CheckNode and ScanValue read the
 * JSON documents to find the bundles they depend on. Problems collect in a shared BuildReport
 * instead of stopping the walk, so one run can show many. If the report is clean, the second phase
 * hashes the inputs of each output and compares them with the state file of the last build.
 * WriteIfChanged then rewrites what differs, and the state is saved last.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions;

namespace Salvo.ContentBuild;

/// <summary>What a build did; <see cref="Errors"/> lines name the file and the place.</summary>
public sealed class BuildReport
{
    /// <summary>
    /// Filled while the checks run; a single entry is enough to keep Build from writing.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>
    /// The number of bundles planned, set before the error gate, so a failed build reports it too.
    /// The manifest bundle is not counted.
    /// </summary>
    public int Bundles { get; set; }

    /// <summary>
    /// Stays 0 when a check fails or when the hashes match the last build; a rewritten manifest
    /// does not raise it.
    /// </summary>
    public int BundlesWritten { get; set; }

    public int TextFiles { get; set; }

    public int TextFilesWritten { get; set; }

    /// <summary>
    /// Worked out anew at each read, so the answer holds only for the checks that have run so far.
    /// </summary>
    public bool Succeeded => Errors.Count == 0;
}

/// <summary>
/// Reads a content tree whose relative paths are the game's resource paths and writes, into one flat folder:
/// a bundle per <see cref="PathUtility.GetABName"/>, the manifest bundle with the dependencies found in the
/// documents' asset references, and every table, config and script as a packaged text file named
/// <see cref="PathUtility.GetUniquePath"/> + ".assetbundle". Every document is checked first; with any error
/// nothing is written. Outputs whose inputs did not change are left alone, and outputs no longer produced are removed.
/// </summary>
public sealed class ContentBuilder
{
    /// <summary>Settings files beside an asset ("x.png.meta"); they go into the asset's bundle with it.</summary>
    public const string SettingsSuffix = ".meta";

    /// <summary>Cut-scene timelines: read at build time, so a broken one fails the build rather than the cut-scene.</summary>
    public const string TimelineExtension = ".timeline";

    /// <summary>
    /// Kept in the output folder; maps each output's file name to the hash of the inputs it was
    /// built from.
    /// </summary>
    public const string StateFile = ".contentbuild-state.json";

    /// <summary>
    /// Both roots are made absolute in the constructor, so a later change of the working directory
    /// does not move them.
    /// </summary>
    private readonly string _contentRoot;
    private readonly string _outputRoot;

    public ContentBuilder(string contentRoot, string outputRoot)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _outputRoot = Path.GetFullPath(outputRoot);
    }

    /// <summary>Store packaged text files gzip-packed.</summary>
    public bool PackTextFiles { get; set; }

    /// <summary>
    /// Runs the checks, then the writes. Bad content comes back as lines in the report, while a
    /// failure to read or write a file in the content or output folder is thrown to the caller.
    /// </summary>
    public BuildReport Build()
    {
        // Component types are registered before any document is parsed, since documents name
        // components by type.
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(PathUtility).Assembly, typeof(Component));
        var report = new BuildReport();
        // Returning here leaves the output folder as it was; going on would make the enumeration
        // throw.
        if (!Directory.Exists(_contentRoot))
        {
            report.Errors.Add(_contentRoot + ": error: no content folder");
            return report;
        }

        List<string> paths = ResourcePaths();
        // Finds a file whatever the case of the reference and gives back its real spelling. Of two
        // paths that differ only in case the first in ordinal order wins: "UI/a.png" is kept
        // before "ui/a.png".
        var lookup = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string p in paths)
        {
            lookup.TryAdd(p, p);
        }

        // Sorted by name, so bundles enter the manifest in the same order on every run and its
        // text changes only when its content does.
        var bundles = new SortedDictionary<string, BundlePlan>(StringComparer.Ordinal);
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in paths)
        {
            // A settings file gets no plan of its own: it is checked as JSON here, and Hash and
            // BundleBytes look for it again beside its asset.
            if (path.EndsWith(SettingsSuffix, StringComparison.OrdinalIgnoreCase))
            {
                CheckJson(path, report);
                continue;
            }

            if (IsPackagedText(path))
            {
                // Configs are the packaged files that must parse as JSON; tables and scripts pass
                // through unchecked.
                if (ResourcesUtility.GetResourceTypeByPath(path) == ResourceType.config)
                {
                    CheckJson(path, report);
                }

                string file = PathUtility.GetUniquePath(path) + PathUtility.BundleExtension;
                // Two paths can yield one unique name, and the second would overwrite the first in
                // the flat folder. The first in sorted order keeps the name and the later one is
                // reported.
                if (texts.TryGetValue(file, out string? other))
                {
                    report.Errors.Add(Source(path) + ": error: packaged as " + file + ", the same file as " + other);
                }
                else
                {
                    texts[file] = path;
                }

                continue;
            }

            // The layout file is parsed for its error alone; it then goes on into a bundle like
            // other assets.
            if (string.Equals(path, ProcedDatabase.layoutPath, StringComparison.OrdinalIgnoreCase)
                && ProcedLayoutDatabase.Parse(TextAsset.DecodeUtf8(File.ReadAllBytes(Full(path))), out string? layoutError) == null)
            {
                report.Errors.Add(Source(path) + ": error: " + layoutError);
            }

            if (path.EndsWith(TimelineExtension, StringComparison.OrdinalIgnoreCase))
            {
                // The parsed timeline is dropped, as the exception is what matters here.
                // CheckTimelineNodes parses the file again when a document places it on a node.
                try
                {
                    TimelineAsset.Parse(TextAsset.DecodeUtf8(File.ReadAllBytes(Full(path))), path);
                }
                catch (InvalidDataException e)
                {
                    report.Errors.Add(Source(path) + ": error: " + e.Message);
                }
            }

            if (path.EndsWith(Salvo.Game.Combat.Entity.AnimatorEventSource.Extension, StringComparison.OrdinalIgnoreCase))
            {
                // The callback lets the checker read other content files by path; it answers null
                // when Folders.Inside gives no path or no file is there.
                foreach (string problem in Salvo.Game.Combat.Entity.AnimatorEventType.Check(File.ReadAllText(Full(path)), p => Folders.Inside(Path.GetFullPath(_contentRoot), p) is { } f && File.Exists(f) ? File.ReadAllText(f) : null))
                {
                    report.Errors.Add(Source(path) + ": error: animator events: " + problem);
                }
            }

            if (Salvo.Game.Combat.Entity.HeroControllerCheck.Applies(path))
            {
                foreach (string problem in Salvo.Game.Combat.Entity.HeroControllerCheck.Check(File.ReadAllText(Full(path))))
                {
                    report.Errors.Add(Source(path) + ": error: hero controller: " + problem);
                }
            }

            // Both the folder and the extension must match; other files in the region folder skip
            // this check.
            if (path.StartsWith(Region.RegionFolder, StringComparison.OrdinalIgnoreCase) && path.EndsWith(Region.RegionExtension, StringComparison.OrdinalIgnoreCase))
            {
                foreach (string problem in RegionSource.Check(File.ReadAllText(Full(path))))
                {
                    report.Errors.Add(Source(path) + ": error: region asset: " + problem);
                }
            }

            // The plan is made when its first path turns up, so a plan holds at least one path,
            // and its paths keep the sorted order that Hash relies on.
            string bundle = PathUtility.GetABName(path);
            if (!bundles.TryGetValue(bundle, out BundlePlan? plan))
            {
                bundles[bundle] = plan = new BundlePlan(bundle);
            }

            plan.Paths.Add(path);
            // A target may be listed many times; the set keeps its bundle once. References within
            // the same bundle are left out, so a bundle never depends on itself.
            foreach (string target in References(path, lookup, report))
            {
                string dep = PathUtility.GetABName(target);
                if (dep != bundle)
                {
                    plan.Dependencies.Add(dep);
                }
            }
        }

        // Bundles, text files and the manifest share one folder, so a shared name would let one
        // output replace another. This has to wait until both dictionaries are complete.
        foreach (string name in bundles.Keys)
        {
            if (texts.ContainsKey(name) || name == AssetBundleManifest.BundleName)
            {
                report.Errors.Add(Source(bundles[name].Paths[0]) + ": error: its bundle " + name + " has the name of another output");
            }
        }

        // Set before the gate below, so the totals are there for a failed build as well.
        report.Bundles = bundles.Count;
        report.TextFiles = texts.Count;
        // The gate between checking and writing: up to this point the output folder has not been
        // touched.
        if (!report.Succeeded)
        {
            return report;
        }

        Directory.CreateDirectory(_outputRoot);
        // The old state decides what can be skipped and what is stale; the new one is filled by
        // WriteIfChanged with the outputs of this build.
        Dictionary<string, string> previous = ReadState();
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var manifest = new AssetBundleManifest();
        foreach (BundlePlan plan in bundles.Values)
        {
            // The one hash serves twice: it goes into the manifest and it tells whether the bundle
            // must be rebuilt.
            string hash = Hash(plan.Paths, plan.Name);
            manifest.Add(plan.Name, hash, plan.Dependencies);
            if (WriteIfChanged(plan.Name, hash, previous, state, () => BundleBytes(plan)))
            {
                report.BundlesWritten++;
            }
        }

        foreach ((string file, string path) in texts)
        {
            // The storage form is the salt of the hash, so switching PackTextFiles rewrites tables
            // and scripts whose bytes are unchanged. Configs stay "plain" either way.
            bool pack = PackTextFiles && CanPack(path);
            string hash = Hash([path], pack ? "packed" : "plain");
            if (WriteIfChanged(file, hash, previous, state, () => PackagedFile.Store(File.ReadAllBytes(Full(path)), pack)))
            {
                report.TextFilesWritten++;
            }
        }

        // Taken after the bundle loop, when the manifest knows all bundles. Its hash is that of
        // the JSON text, so a changed bundle hash or dependency leads to a new manifest file.
        string manifestJson = manifest.ToJson();
        WriteIfChanged(AssetBundleManifest.BundleName, HashText(manifestJson), previous, state, () =>
        {
            var w = new BundleFormat.Writer(AssetBundleManifest.BundleName);
            w.AddAsset(AssetBundleManifest.AssetName, Encoding.UTF8.GetBytes(manifestJson));
            return w.ToBytes();
        });

        // Looks only at names the last state listed, so a file that the builder did not record
        // stays in the folder. A name for which Folders.Inside gives null is passed over.
        foreach (string old in previous.Keys)
        {
            string? stale = state.ContainsKey(old) ? null : Folders.Inside(_outputRoot, old);
            if (stale != null && File.Exists(stale))
            {
                File.Delete(stale);
            }
        }

        // Written last: if a write above throws, the old state remains, and its outdated hashes
        // make the next run on the same inputs write those outputs again.
        AtomicFile.WriteAllText(Path.Combine(_outputRoot, StateFile), JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true }));
        return report;
    }

    /// <summary>Tables, JSON configs and scripts ship as packaged text files; everything else in bundles.</summary>
    public static bool IsPackagedText(string path) => ResourcesUtility.GetResourceTypeByPath(path) is ResourceType.table or ResourceType.config or ResourceType.lua;

    /// <summary>
    /// JSON configs are opened as plain text readers, which do not unpack, so they are always stored plain;
    /// tables and scripts are read as bytes and unpacked.
    /// </summary>
    public static bool CanPack(string path) => ResourcesUtility.GetResourceTypeByPath(path) != ResourceType.config;

    /// <summary>
    /// Lists the content files relative to the root, with forward slashes on every platform, in
    /// ordinal order.
    /// </summary>
    private List<string> ResourcePaths()
    {
        var list = new List<string>();
        foreach (string file in Directory.EnumerateFiles(_contentRoot, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(_contentRoot, file).Replace('\\', '/');
            // A dot at the start of any part hides the file: both ".git/config" and
            // "ui/.cache/a.png" are left out.
            if (rel.Split('/').Any(part => part.StartsWith('.')))
            {
                continue;
            }

            list.Add(rel);
        }

        // The file system promises no order. Sorting keeps hashes and bundle layout stable and
        // fixes which of two clashing files gets reported.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>
    /// Called through WriteIfChanged when the bundle is out of date, so unchanged bundles are not
    /// assembled. Assets go in by plan order.
    /// </summary>
    private byte[] BundleBytes(BundlePlan plan)
    {
        var w = new BundleFormat.Writer(plan.Name);
        foreach (string path in plan.Paths)
        {
            byte[] bytes = File.ReadAllBytes(Full(path));
            string name = PathUtility.GetAssetNamePath(path);
            // Scenes are added through their own call, which takes no settings text.
            if (ResourcesUtility.GetResourceTypeByPath(path) == ResourceType.scene)
            {
                w.AddScene(name, bytes);
                continue;
            }

            // An asset without a settings file is added with null settings.
            string settings = Full(path) + SettingsSuffix;
            w.AddAsset(name, bytes, File.Exists(settings) ? File.ReadAllText(settings) : null);
        }

        return w.ToBytes();
    }

    /// <summary>
    /// Writes one output unless it is up to date, and returns whether it wrote. The bytes come from
    /// a callback, so the work of making them is spared when nothing changed.
    /// </summary>
    private bool WriteIfChanged(string file, string hash, Dictionary<string, string> previous, SortedDictionary<string, string> state, Func<byte[]> bytes)
    {
        // Recorded even when the write is skipped; otherwise the clean-up in Build would take the
        // unchanged output for a stale one and delete it.
        state[file] = hash;
        string target = Path.Combine(_outputRoot, file);
        // The file must also still exist: an output deleted by hand is made again although its
        // hash matches.
        if (previous.TryGetValue(file, out string? was) && was == hash && File.Exists(target))
        {
            return false;
        }

        AtomicFile.WriteAllBytes(target, bytes());
        return true;
    }

    /// <summary>The content paths a file refers to; broken references and broken documents are added to the report.</summary>
    private List<string> References(string path, Dictionary<string, string> lookup, BuildReport report)
    {
        var found = new List<string>();
        ResourceType type = ResourcesUtility.GetResourceTypeByPath(path);
        bool document = type is ResourceType.prefab or ResourceType.scene;
        // Prefabs, scenes, materials and controllers are searched for references; other types add
        // no dependencies.
        if (!document && type is not (ResourceType.material or ResourceType.controller))
        {
            return found;
        }

        string text = TextAsset.DecodeUtf8(File.ReadAllBytes(Full(path)));
        JsonDocument? json = ParseJson(path, text, report);
        // ParseJson has already reported the error, so an empty list is enough.
        if (json == null)
        {
            return found;
        }

        // The elements read below belong to this document, so the whole walk must end before it is
        // disposed.
        using (json)
        {
            if (document)
            {
                // A document that fails here is still searched below, so its broken references
                // appear in the same run.
                try
                {
                    SceneDocument.Parse(text, Source(path));
                }
                catch (DocumentException e)
                {
                    report.Errors.Add(Source(path) + ": error: " + StripName(e.Message, Source(path)));
                }

                // Two passes are needed: a component may refer to a node that comes later in the
                // file, so all paths are collected before any reference is checked.
                var nodes = new HashSet<string>(StringComparer.Ordinal);
                if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("nodes", out JsonElement roots) && roots.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement n in roots.EnumerateArray())
                    {
                        CollectNodes(n, string.Empty, nodes);
                    }

                    foreach (JsonElement n in roots.EnumerateArray())
                    {
                        CheckNode(path, n, string.Empty, nodes, lookup, found, report);
                    }
                }
            }
            else
            {
                // Materials and controllers have no node tree; the null set turns the node check
                // off in ScanValue.
                ScanValue(path, json.RootElement, "document", null, lookup, found, report);
            }
        }

        return found;
    }

    /// <summary>
    /// Adds the path of a node and of those below it: "Root" with a child "Arm" gives "Root" and
    /// "Root/Arm". Siblings of the same name share one entry.
    /// </summary>
    private static void CollectNodes(JsonElement node, string parent, HashSet<string> into)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        string path = NodePath(node, parent);
        into.Add(path);
        if (node.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement c in children.EnumerateArray())
            {
                CollectNodes(c, path, into);
            }
        }
    }

    /// <summary>
    /// Walks the tree as CollectNodes does and builds paths with the same NodePath, so both agree
    /// on what a node is called. Asset targets are added to found, problems to the report.
    /// </summary>
    private void CheckNode(string file, JsonElement node, string parent, HashSet<string> nodes, Dictionary<string, string> lookup, List<string> found, BuildReport report)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        string path = NodePath(node, parent);
        if (node.TryGetProperty("components", out JsonElement components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                // The fallback "?" serves the error text; a component without a type is still
                // scanned for references.
                string type = c.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "?";
                // An extra check for timelines; the loop below still scans the component, which is
                // what records the timeline as a dependency.
                if (type == nameof(Timeline))
                {
                    CheckTimelineNodes(file, path, c, nodes, lookup, report);
                }

                foreach (JsonProperty p in c.EnumerateObject())
                {
                    if (p.Name != "type")
                    {
                        ScanValue(file, p.Value, "node '" + path + "': " + type + "." + p.Name, nodes, lookup, found, report);
                    }
                }
            }
        }

        if (node.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement child in children.EnumerateArray())
            {
                CheckNode(file, child, path, nodes, lookup, found, report);
            }
        }
    }

    /// <summary>Every track of a timeline placed on a node must name a node below it (or the node itself).</summary>
    private void CheckTimelineNodes(string file, string path, JsonElement component, HashSet<string> nodes, Dictionary<string, string> lookup, BuildReport report)
    {
        // Without a reference that lookup can resolve there are no tracks to compare. A path that
        // is not in the content is reported by ScanValue.
        if (!component.TryGetProperty(nameof(Timeline.Asset), out JsonElement reference) || reference.ValueKind != JsonValueKind.Object
            || !reference.TryGetProperty("asset", out JsonElement assetPath) || assetPath.ValueKind != JsonValueKind.String
            || !lookup.TryGetValue(assetPath.GetString()!, out string? real))
        {
            return;
        }

        TimelineAsset asset;
        try
        {
            asset = TimelineAsset.Parse(TextAsset.DecodeUtf8(File.ReadAllBytes(Full(real))), real);
        }
        catch (InvalidDataException)
        {
            // The timeline file's own check reports it.
            return;
        }

        foreach (TimelineTrack track in asset.Tracks)
        {
            // Track names are relative to the node that holds the timeline: on "Root", a track for
            // "Arm/Hand" needs "Root/Arm/Hand" in the set. Camera tracks are exempt, and an empty
            // name means the node itself.
            if (track.Kind != TimelineTrackKind.Camera && track.Node.Length > 0 && !nodes.Contains(path + "/" + track.Node))
            {
                report.Errors.Add(Source(file) + ": error: node '" + path + "': timeline " + real + " drives node '" + track.Node + "', which is not below it");
            }
        }
    }

    /// <summary>Finds <c>{"asset": path}</c> and <c>{"node": path}</c> references anywhere inside a value.</summary>
    private void ScanValue(string file, JsonElement v, string place, HashSet<string>? nodes, Dictionary<string, string> lookup, List<string> found, BuildReport report)
    {
        // The place grows with each step down, so an error can point into nested data: the second
        // element of "document.list" is "document.list[1]".
        if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement e in v.EnumerateArray())
            {
                ScanValue(file, e, place + "[" + i++ + "]", nodes, lookup, found, report);
            }

            return;
        }

        // Plain strings, numbers and the like end the descent; a path counts as a reference only
        // inside an object.
        if (v.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        // An object with an "asset" property is taken as a reference and nothing else in it is
        // scanned.
        if (v.TryGetProperty("asset", out JsonElement asset))
        {
            string target = asset.ValueKind == JsonValueKind.String ? asset.GetString()! : string.Empty;
            // The keys of lookup are relative to the content root, so a leading resource prefix
            // has to come off first.
            if (target.StartsWith(AssetBundle.ResourcePrefix, StringComparison.OrdinalIgnoreCase))
            {
                target = target[AssetBundle.ResourcePrefix.Length..];
            }

            // A packaged text file lives in no bundle and so cannot be a dependency; a reference
            // to one is reported like a missing file. The real spelling is recorded, so the bundle
            // name comes from the file's own path.
            if (lookup.TryGetValue(target, out string? real) && !IsPackagedText(real))
            {
                found.Add(real);
            }
            else
            {
                report.Errors.Add(Source(file) + ": error: " + place + ": asset '" + target + "' is not in the content");
            }

            return;
        }

        // Node paths start at a root of the document and must match in case, unlike asset paths.
        if (nodes != null && v.TryGetProperty("node", out JsonElement node))
        {
            string target = node.ValueKind == JsonValueKind.String ? node.GetString()! : string.Empty;
            if (!nodes.Contains(target))
            {
                report.Errors.Add(Source(file) + ": error: " + place + ": no node '" + target + "' in the document");
            }

            return;
        }

        foreach (JsonProperty p in v.EnumerateObject())
        {
            ScanValue(file, p.Value, place + "." + p.Name, nodes, lookup, found, report);
        }
    }

    /// <summary>
    /// Names join with slashes, and a node without a string name counts as "Node": below "Root" it
    /// becomes "Root/Node".
    /// </summary>
    private static string NodePath(JsonElement node, string parent)
    {
        string name = node.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node";
        return parent.Length == 0 ? name : parent + "/" + name;
    }

    /// <summary>
    /// Only the error matters, so a document that parses is disposed at once.
    /// </summary>
    private void CheckJson(string path, BuildReport report)
    {
        ParseJson(path, File.ReadAllText(Full(path)), report)?.Dispose();
    }

    /// <summary>
    /// Accepts comments and trailing commas. On bad JSON it adds an error and returns null;
    /// otherwise the caller must dispose the result.
    /// </summary>
    private JsonDocument? ParseJson(string path, string text, BuildReport report)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            report.Errors.Add(Source(path) + "(" + ((e.LineNumber ?? 0) + 1) + "," + ((e.BytePositionInLine ?? 0) + 1) + "): error: not valid JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Keeps the file name from appearing twice in an error line. The 2 covers the colon and space:
    /// with the name "a", "a: bad" becomes "bad".
    /// </summary>
    private static string StripName(string message, string name)
        => message.StartsWith(name + ": ", StringComparison.Ordinal) ? message[(name.Length + 2)..] : message;

    /// <summary>
    /// A missing or malformed state file gives an empty state, so the build writes all outputs anew
    /// and finds no stale ones to remove.
    /// </summary>
    private Dictionary<string, string> ReadState()
    {
        string file = Path.Combine(_outputRoot, StateFile);
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? new() : new();
        }
        catch (JsonException)
        {
            return new();
        }
    }

    /// <summary>A digest of the files (and their settings files), their paths and a salt.</summary>
    private string Hash(IEnumerable<string> paths, string salt)
    {
        // The salt and the format version go in first, so a new bundle format makes the old
        // outputs out of date without any change in the content.
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(salt + "\n" + BundleFormat.Version + "\n"));
        // Paths are hashed along with contents, so renaming a file changes the result; the order
        // counts too, which is why callers pass sorted paths.
        foreach (string p in paths)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(p + "\n"));
            sha.AppendData(File.ReadAllBytes(Full(p)));
            string settings = Full(p) + SettingsSuffix;
            if (File.Exists(settings))
            {
                sha.AppendData(File.ReadAllBytes(settings));
            }
        }

        // Keeps the first 32 of 64 hex digits, which is 128 bits of the digest.
        return Convert.ToHexString(sha.GetHashAndReset())[..32];
    }

    private static string HashText(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];

    /// <summary>
    /// For opening files; Source gives the same path for use in messages.
    /// </summary>
    private string Full(string path) => Path.Combine(_contentRoot, path);

    private string Source(string path) => Path.Combine(_contentRoot, path);

    /// <summary>
    /// The inputs of one bundle, gathered during the checks and read in the write phase.
    /// </summary>
    private sealed class BundlePlan
    {
        public BundlePlan(string name)
        {
            Name = name;
        }

        public string Name { get; }

        public List<string> Paths { get; } = new();

        /// <summary>
        /// Sorted and free of duplicates, so the order in which references are met does not alter
        /// the manifest.
        /// </summary>
        public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);
    }
}
