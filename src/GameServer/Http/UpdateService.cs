using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Http;

/// <summary>
/// The resource update and the code patch a client's full update check asks for: the update-info answer (what to do
/// for the resource version the client holds), the resource files of the update folder, and the patch assembly with
/// its signature. Published only when the settings name an update folder or a signed patch.
/// </summary>
public sealed class UpdateService
{
    public const string UpdateInfoPath = "/updateinfo";
    public const int UpdateInfoEndpoint = 3;
    public const int ServerIpEndpoint = 21;
    public const string FilesPath = "/update";
    public const string PatchPath = "/hotpatch";
    public const string VersionFile = "configs_version.cfg.assetbundle";
    public const string MetaFile = "resources.metatable";
    public const string BundleExtension = ".assetbundle";

    /// <summary>The push that makes every client fetch the changed tables of the update folder.</summary>
    public const string TableUpdateNotice = "rpc_table_update";

    /// <summary>Table files are put in the folder one by one: the push waits this long after the last change.</summary>
    public static readonly TimeSpan TableSettleTime = TimeSpan.FromMilliseconds(500);

    private readonly string? _folder;
    private readonly byte[]? _patch;
    private readonly byte[]? _signature;
    private readonly string _patchMd5 = string.Empty;

    private UpdateService(string? folder, byte[]? patch, byte[]? signature)
    {
        _folder = folder;
        _patch = patch;
        _signature = signature;
        if (patch != null)
        {
            _patchMd5 = Convert.ToHexStringLower(MD5.HashData(patch));
        }
    }

    /// <summary>Whether the configuration document names the update-info address.</summary>
    public bool Published => _folder != null || _patch != null;

    /// <summary>
    /// Reads the settings: a missing update folder, patch file or key is said once and leaves that part out; a patch is
    /// published only signed, so a client that checks signatures can load it.
    /// </summary>
    public static UpdateService FromOptions(ServerOptions options, ILogger log)
    {
        string? folder = null;
        if (!string.IsNullOrWhiteSpace(options.UpdateFolder))
        {
            folder = Path.GetFullPath(options.UpdateFolder);
            if (!Directory.Exists(folder))
            {
                log.LogWarning("the update folder {Folder} does not exist; no resource update is published", folder);
                folder = null;
            }
        }

        byte[]? patch = null;
        byte[]? signature = null;
        if (!string.IsNullOrWhiteSpace(options.HotPatchFile))
        {
            try
            {
                patch = File.ReadAllBytes(options.HotPatchFile);
                using ECDsa key = ECDsa.Create();
                key.ImportFromPem(File.ReadAllText(options.HotPatchSigningKeyFile));
                signature = SignatureFile(patch, options.HotPatchVersion, key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
            {
                log.LogWarning("the hot patch {File} is not published: {Reason}", options.HotPatchFile, e.Message);
                patch = null;
                signature = null;
            }
        }

        return new UpdateService(folder, patch, signature);
    }

    /// <summary>What a client checks: the assembly's bytes followed by the UTF-8 decimal text of its version, signed with
    /// ECDSA over SHA-256 (DER), written as {"version": v, "signature": base64}.</summary>
    public static byte[] SignatureFile(byte[] code, ulong version, ECDsa key)
    {
        byte[] tail = Encoding.UTF8.GetBytes(version.ToString(CultureInfo.InvariantCulture));
        byte[] signed = new byte[code.Length + tail.Length];
        code.CopyTo(signed, 0);
        tail.CopyTo(signed, code.Length);
        byte[] signature = key.SignData(signed, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        var json = new JsonObject { ["version"] = version, ["signature"] = Convert.ToBase64String(signature) };
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    public void Map(WebApplication app, Func<HttpContext, string> httpBase)
    {
        if (!Published)
        {
            return;
        }

        app.MapPost(UpdateInfoPath, async (HttpContext http) =>
        {
            string body;
            using (var reader = new StreamReader(http.Request.Body, Encoding.UTF8))
            {
                char[] buffer = new char[4096];
                int n = await reader.ReadBlockAsync(buffer, 0, buffer.Length).ConfigureAwait(false);
                body = new string(buffer, 0, n);
            }

            return Results.Bytes(UpdateInfo(body, httpBase(http)), "application/json; charset=utf-8");
        });

        // The live table sync asks the same question as a query.
        app.MapGet(UpdateInfoPath, (HttpContext http) =>
        {
            string query = http.Request.QueryString.HasValue ? http.Request.QueryString.Value![1..] : string.Empty;
            return Results.Bytes(UpdateInfo(query, httpBase(http)), "application/json; charset=utf-8");
        });
        if (_folder != null)
        {
            app.MapGet(FilesPath + "/{name}", (string name) => ResourceFile(name) is { } bytes
                ? Results.Bytes(bytes, "application/octet-stream")
                : Results.NotFound());
        }

        if (_patch != null)
        {
            app.MapGet(PatchPath, (HttpContext http) =>
            {
                // The client names the code it holds: the same code again is an empty answer.
                string held = http.Request.Query["md5"].ToString();
                return Results.Bytes(string.Equals(held, _patchMd5, StringComparison.OrdinalIgnoreCase) ? [] : _patch, "application/octet-stream");
            });
            app.MapGet(PatchPath + ".sig", () => Results.Bytes(_signature!, "application/json"));
        }
    }

    /// <summary>
    /// The answer to "platform=…&amp;ver=…&amp;channel=…&amp;corever=…": action 1 with every file of the update folder
    /// when the folder's resource version is above the client's, else action 0; the patch address when one is published.
    /// </summary>
    public byte[] UpdateInfo(string form, string httpBase)
    {
        int held = 0;
        foreach (string pair in form.Split('&'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && pair[..eq] == "ver")
            {
                _ = int.TryParse(pair[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out held);
            }
        }

        var reply = new JsonObject();
        int version = FolderVersion();
        if (_folder != null && version > held)
        {
            var files = new JsonObject();
            long size = 0;
            foreach (string path in Directory.GetFiles(_folder, "*" + BundleExtension).Order(StringComparer.Ordinal))
            {
                byte[] bytes = File.ReadAllBytes(path);
                files[Path.GetFileName(path)[..^BundleExtension.Length]] = Convert.ToHexString(MD5.HashData(bytes));
                size += bytes.Length;
            }

            string meta = Path.Combine(_folder, MetaFile);
            reply["action_type"] = 1;
            reply["up_tips"] = string.Empty;
            reply["force_update"] = 0;
            reply["metatable"] = File.Exists(meta) ? File.ReadAllText(meta) : string.Empty;
            reply["total_count"] = files.Count;
            reply["total_size"] = size;
            reply["up_ver"] = version;
            reply["asset_url"] = httpBase + FilesPath;
            reply["update_resources"] = files;
        }
        else
        {
            reply["action_type"] = 0;
        }

        if (_patch != null)
        {
            reply["hot_dll"] = httpBase + PatchPath;
        }

        return Encoding.UTF8.GetBytes(reply.ToJsonString());
    }

    /// <summary>
    /// Watches the update folder's table files ("tables_…tab.assetbundle"): once a change has settled, <paramref name="announce"/>
    /// tells the connected clients, which then fetch what changed. None without an update folder.
    /// </summary>
    public IDisposable? WatchTables(Func<Task> announce, ILogger log)
    {
        if (_folder == null)
        {
            return null;
        }

        var watch = new TableWatch(_folder, announce, log);
        log.LogInformation("table files of {Folder} are watched; a change is pushed as {Notice}", _folder, TableUpdateNotice);
        return watch;
    }

    /// <summary>A file of the update folder by its plain name; none for a name that is not a bundle of that folder.</summary>
    public byte[]? ResourceFile(string name)
    {
        if (_folder == null || name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.')
            || !name.EndsWith(BundleExtension, StringComparison.Ordinal))
        {
            return null;
        }

        string path = Path.Combine(_folder, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>"resource_version" of the update folder's version file; 0 without one.</summary>
    private int FolderVersion()
    {
        string path = _folder == null ? string.Empty : Path.Combine(_folder, VersionFile);
        if (!File.Exists(path))
        {
            return 0;
        }

        try
        {
            string text = File.ReadAllText(path, Encoding.UTF8).TrimStart('\uFEFF');
            return JsonNode.Parse(text)?["resource_version"]?.GetValue<int>() ?? 0;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return 0;
        }
    }

    private sealed class TableWatch : IDisposable
    {
        private readonly FileSystemWatcher _watcher;
        private readonly Timer _settle;
        private readonly Func<Task> _announce;
        private readonly ILogger _log;

        public TableWatch(string folder, Func<Task> announce, ILogger log)
        {
            _announce = announce;
            _log = log;
            _settle = new Timer(_ => Announce(), null, Timeout.Infinite, Timeout.Infinite);
            _watcher = new FileSystemWatcher(folder, "tables_*.tab" + BundleExtension)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            _watcher.Created += OnChange;
            _watcher.Changed += OnChange;
            _watcher.Renamed += OnChange;
            _watcher.EnableRaisingEvents = true;
        }

        public void Dispose()
        {
            _watcher.Dispose();
            _settle.Dispose();
        }

        private void OnChange(object sender, FileSystemEventArgs e) => _settle.Change(TableSettleTime, Timeout.InfiniteTimeSpan);

        private async void Announce()
        {
            try
            {
                await _announce().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log.LogWarning("the table change was not pushed: {Reason}", e.Message);
            }
        }
    }
}
