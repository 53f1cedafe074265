/*
 * Carries out an update whose file list, address prefix and size the check has already filled in.
 * UpdateGame validates the list, asks for confirmation, starts DownLoadUpdate as its own routine
 * and waits until the count of saved files reaches the total. A file is fetched by loadSingleFile,
 * tested against its listed digest and saved through a temporary file. LazyLoadSingleFile is a
 * separate route that fetches one listed file on demand and takes it off the list. Both routes
 * share the name-to-digest list and the running byte total.
 */
using System.Collections;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>The download phase: filter, confirmation, batched downloads with retries, and completion.</summary>
public sealed partial class UpdateMgr
{
    /// <summary>
    /// Also the tail length: once this many names or fewer remain, they are downloaded one after
    /// another.
    /// </summary>
    public const int BatchSize = 6;
    /// <summary>
    /// The highest try number. Tries count from 0, so a file is requested at most four times (0, 1,
    /// 2 and 3).
    /// </summary>
    public const int LastTry = 3;

    /// <summary>The largest single file and the largest whole update accepted (bytes).</summary>
    public static long MaxFileBytes = 512L * 1024 * 1024;
    /// <summary>
    /// The long suffix on the first factor makes the whole product 64-bit. The cap is tested twice:
    /// on the announced size in CheckDownloadList and on the bytes really received in Matches.
    /// </summary>
    public static long MaxTotalBytes = 4L * 1024 * 1024 * 1024;

    public delegate void XdataAsyncFinishNotify(object? result);

    /// <summary>
    /// Sum of the bodies that reached Matches, including those refused there, so a file received
    /// twice counts twice against MaxTotalBytes.
    /// </summary>
    private long _receivedBytes;

    /// <summary>
    /// Takes files already saved with the listed digest off the list and subtracts their size on
    /// disk. With 1000 bytes announced and a matching 300-byte file present, 700 is returned.
    /// </summary>
    public long FiltrateFileNeedDownloaded(long needDownloadSize)
    {
        var noted = new List<string>();
        foreach (string name in PendingInOrder())
        {
            if (CheckFileDownloaded(name, _updateResourceDic[name], out long size))
            {
                needDownloadSize -= size;
                noted.Add(name);
            }
        }

        foreach (string name in noted)
        {
            _updateResourceDic.Remove(name);
        }

        // Replaces the count given by the server and is what WaitUntilFinish waits for. It still
        // includes the version file if that is pending.
        _totalDownloadCount = _updateResourceDic.Count;
        // The announced size may be less than what is found on disk, hence the floor of 0, which
        // UpdateGame takes as nothing to do.
        return needDownloadSize < 0 ? 0 : needDownloadSize;
    }

    /// <summary>
    /// The tests run in this order so that the digest is computed only for an acceptable name whose
    /// file exists. The size stays 0 when the answer is false.
    /// </summary>
    public bool CheckFileDownloaded(string resource, string hash, out long fileSize)
    {
        fileSize = 0;
        string? path = SavedPath(resource);
        if (path == null || !File.Exists(path) || !CheckMd5(path, hash))
        {
            return false;
        }

        fileSize = new FileInfo(path).Length;
        return true;
    }

    /// <summary>The saved file's digest against the listed one, as exact text: a lowercase listing never matches.</summary>
    public bool CheckMd5(string path, string md5) => string.Equals(ComputeHash(path), md5, StringComparison.Ordinal);

    /// <summary>
    /// Loads the whole file into memory and throws when it cannot be opened, so callers test that
    /// it exists first.
    /// </summary>
    public static string ComputeHash(string filename) => FileUtility.ComputeHash(File.ReadAllBytes(filename));

    /// <summary>
    /// Ends the waiting loop in UpdateGame. A confirm callback may call it directly, in which case
    /// the loop is passed without a yield.
    /// </summary>
    public void ConfirmDownload() => _confirmDownload = true;

    public IEnumerator UpdateGame()
    {
        Dbg.Log("UpdateGame");
        if (_bUpdateFailed || bUpdateSkip)
        {
            yield break;
        }

        Dbg.Log("下载流量: " + _needDownloadSize + " \n" + _updateTips);
        // Reached with 0 when every listed file was already on disk. The outcome is then reported
        // through skipUpdateCall, not completeCall.
        if (_needDownloadSize <= 0)
        {
            Dbg.Log("流量爲0，跳過更新");
            SkipUpdate();
            yield break;
        }

        if (!CheckDownloadList())
        {
            yield break;
        }

        if (confirmCall.Count > 0)
        {
            // The copy lets a callback add or remove entries in the list while it is being walked,
            // which would otherwise throw.
            foreach (Action<long, string, bool> confirm in confirmCall.ToArray())
            {
                Guard(() => confirm(_needDownloadSize, _updateTips, forceUpdate));
            }
        }
        else
        {
            Dbg.LogWarning("don't reg confirmCall!!!");
            // With no callback registered to ask the user, the download confirms itself; the loop
            // below would otherwise keep waiting.
            _confirmDownload = true;
        }

        while (!_confirmDownload)
        {
            yield return null;
        }

        // The desktop keeps no cache of downloaded bundles to clear.
        Dbg.Log("start loading");
        // Some files run in background routines that can outlast the loop in DownLoadUpdate, so
        // completion is judged by the count of saved files and not by the end of this routine.
        StartRoutine(DownLoadUpdate());
        yield return WaitUntilFinish();
    }

    /// <summary>
    /// Refuses the whole update before any request when a listed name is not a plain bundle name (a path, "..",
    /// a drive) or the update is larger than the cap; both would put files where they do not belong or fill the disk.
    /// </summary>
    private bool CheckDownloadList()
    {
        // Checked once for the whole list, because loadSingleFile builds its address from this
        // prefix.
        if (!IsAllowedAddress(_updateResourceUrlPrefix ?? string.Empty, "the asset"))
        {
            UpdateFailed(G.R("无法下载更新文件"));
            return false;
        }

        if (_needDownloadSize > MaxTotalBytes)
        {
            Dbg.LogError("the update of " + _needDownloadSize + " bytes is over the limit of " + MaxTotalBytes);
            UpdateFailed(G.R("无法下载更新文件"));
            return false;
        }

        foreach (string name in _updateResourceDic.Keys)
        {
            if (SavedPath(name) == null)
            {
                Dbg.LogError("update file name refused: " + name);
                UpdateFailed(G.R("无法下载更新文件"));
                return false;
            }
        }

        return true;
    }

    public IEnumerator DownLoadUpdate()
    {
        int step = 1;
        // The saved version file tells later starts which resource version is present. It is held
        // back until the other names have been handled, so that it does not announce files which
        // were not fetched.
        if (_updateResourceDic.Remove(versionConfigFilenameShort, out string? versionDigest))
        {
            // Kept because Matches can no longer find the digest in the list once the entry is
            // removed.
            ListedVersionDigest = versionDigest;
            _updateVersion = true;
        }

        List<string> names = PendingInOrder();
        int remaining = names.Count;
        foreach (string name in names)
        {
            int before = remaining;
            remaining--;
            // Starts a file in the background unless it is every sixth one or among the last six.
            // With 14 names, numbers 1 to 5, 7 and 8 run in the background, while 6 and 9 to 14
            // are each awaited before the next starts.
            if (before > BatchSize && step % BatchSize != 0)
            {
                StartRoutine(loadSingleFile(name, 0));
            }
            else
            {
                yield return loadSingleFile(name, 0);
            }

            step++;
        }

        if (_updateVersion)
        {
            yield return loadSingleFile(versionConfigFilenameShort, 0);
            // The file just saved is read back so that the version fields match what is now on
            // disk.
            yield return ReadTextFromLocal(_configPersistPath);
            gameUpdateConfig = ParseOrKeep(_gameConfigJsonText, gameUpdateConfig);
            setlocalUpdateVersion();
        }
    }

    /// <summary>
    /// Fetches, verifies and saves one file, starting with nTry 0. Progress callbacks get 0
    /// received bytes until the request ends, then the body's length; their third argument is the
    /// size of the whole update, not of this file.
    /// </summary>
    public IEnumerator loadSingleFile(string key, int nTry)
    {
        string url = _updateResourceUrlPrefix + "/" + key + assetBundleExtension;
        Task<Networking.HttpAnswer> request = Networking.NetHttp.SendAsync(url, null, null, MaxFileBytes);
        while (true)
        {
            // Sampled before the callbacks run, so the final length is reported once before the
            // loop ends. Result is read only after completion and therefore does not block the
            // frame.
            bool done = request.IsCompleted;
            long received = done && request.Result.Body != null ? request.Result.Body.Length : 0;
            foreach (Action<string, long, long> progress in downloadProgressCall.ToArray())
            {
                Guard(() => progress(key, received, _needDownloadSize));
            }

            if (done)
            {
                break;
            }

            yield return Wait.RealSeconds(0.5f);
        }

        Networking.HttpAnswer answer = request.Result;
        string? error = answer.Error;
        if (error == null && !Matches(key, answer.Body!))
        {
            error = "the digest does not match the list";
        }

        if (error == null)
        {
            Dbg.Log("down load ab complete: " + url);
            SaveFileToPersistPath(key, answer.Body!);
            yield break;
        }

        if (nTry < LastTry)
        {
            Dbg.LogError("Try Down load " + url + " try:" + nTry + " (" + error + ")");
            // The next try is awaited here, so a caller waiting for the first try also waits for
            // the later ones.
            yield return GlobalCoroutine.Start(loadSingleFile(key, nTry + 1));
            yield break;
        }

        // Stops DownLoadUpdate from fetching the version file when another file has used up its
        // tries before that point.
        _updateVersion = false;
        Dbg.LogError("file download failed!!!!" + url + ", error: " + error);
        UpdateFailed(G.R("无法下载更新文件"));
    }

    /// <summary>A received file is kept only when its digest is the listed one (case aside): a corrupt or swapped file never reaches the disk.</summary>
    private bool Matches(string key, byte[] body)
    {
        // The version file falls back to the digest set aside by DownLoadUpdate; other names need
        // an entry in the list, and a missing one gives null, which is refused.
        string? listed = key == versionConfigFilenameShort && !_updateResourceDic.ContainsKey(key) ? ListedVersionDigest : _updateResourceDic.GetValueOrDefault(key);
        _receivedBytes += body.Length;
        // A body that takes the running total over the cap is refused whatever its digest.
        if (_receivedBytes > MaxTotalBytes)
        {
            return false;
        }

        return listed != null && string.Equals(FileUtility.ComputeHash(body), listed, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The listed digest of the version file, taken out of the list so that it downloads last.</summary>
    private string? ListedVersionDigest { get; set; }

    public void SaveFileToPersistPath(string resource, byte[] data)
    {
        string? path = SavedPath(resource);
        if (path == null)
        {
            UpdateFailed(G.R("无法下载更新文件"));
            return;
        }

        Dbg.Log("start saving file " + resource + " path: " + path);
        // The temporary file lies beside its target, so the move stays within one folder and
        // volume.
        string temporary = path + ".part";
        try
        {
            // Written aside and moved over the old file, so a crash never leaves half a bundle in its place.
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
        }
        catch (IOException e)
        {
            TryDelete(temporary);
            Dbg.LogError("disk full!!! " + e.Message);
            UpdateFailed(G.R("磁盘已满，请清理磁盘后再尝试"));
            return;
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            Dbg.LogError(e.ToString());
            UpdateFailed(e.Message);
            return;
        }

        if (!_bUpdateFailed)
        {
            _downloadedCount++;
        }
    }

    /// <summary>
    /// Sets the flag before the callbacks run, so they already see the failed state. Each call
    /// reports again, so several failing files give several reports.
    /// </summary>
    public void UpdateFailed(string es)
    {
        _bUpdateFailed = true;
        Dbg.Log("update failed!!!");
        Call(failedCall, es);
    }

    public IEnumerator WaitUntilFinish()
    {
        while (_downloadedCount < _totalDownloadCount)
        {
            yield return null;
        }

        if (!_bUpdateFailed && !bUpdateSkip)
        {
            UpdateComplete();
        }
    }

    public void UpdateComplete()
    {
        Dbg.Log("UpdateComplete time:" + Environment.TickCount);
        Dbg.Log("UpdateComplete");
        // The table is written before the callbacks run, so a listener finds it on disk.
        SaveLocalMetaFile();
        Call(completeCall);
    }

    /// <summary>
    /// Stores the table text from the update reply. An empty text leaves the present file alone,
    /// and a write error is only logged, so it does not fail the update.
    /// </summary>
    public void SaveLocalMetaFile()
    {
        if (string.IsNullOrEmpty(_remoteMetaText))
        {
            return;
        }

        string path = Path.Combine(PathUtility.updatePath, metaFileName);
        try
        {
            Directory.CreateDirectory(PathUtility.updatePath);
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            byte[] bytes = Encoding.UTF8.GetBytes(_remoteMetaText);
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e)
        {
            Dbg.LogError("can not write " + path + ": " + e.Message);
        }
    }

    /// <summary>The single-file address (no "/" between prefix and name); empty without a prefix, null for a name not listed.</summary>
    public static string? GetUrl(string resource)
    {
        if (string.IsNullOrEmpty(_updateResourceUrlPrefix))
        {
            return string.Empty;
        }

        return _updateResourceDic.ContainsKey(resource) ? _updateResourceUrlPrefix + resource + assetBundleExtension : null;
    }

    /// <summary>
    /// Needs the list filled by an earlier reply. The type picks what notify receives: "byte" the
    /// raw body, "text" a UTF-8 string, "assetbundle" a loaded bundle. A refused name or address
    /// gives null.
    /// </summary>
    public Routine? LazyLoadSingleFile(string key, string type, XdataAsyncFinishNotify? notify)
        => GlobalCoroutine.Start(LazyLoadSingleFileImpl(key, type, notify));

    private IEnumerator LazyLoadSingleFileImpl(string key, string type, XdataAsyncFinishNotify? notify)
    {
        string? url = GetUrl(key);
        if (string.IsNullOrEmpty(url) || SavedPath(key) == null || !IsAllowedAddress(url, "the asset"))
        {
            notify?.Invoke(null);
            yield break;
        }

        Networking.HttpAnswer answer = default;
        yield return Get(url, MaxFileBytes, a => answer = a);
        if (answer.Failed || !Matches(key, answer.Body!))
        {
            yield break;
        }

        Dbg.Log("down load ab complete: " + url);
        SaveFileToPersistPath(key, answer.Body!);
        _updateResourceDic.Remove(key);
        // When the last pending name goes, the table is stored just as UpdateComplete does for a
        // full update.
        if (_updateResourceDic.Count == 0)
        {
            SaveLocalMetaFile();
        }

        if (notify == null || string.IsNullOrEmpty(type))
        {
            yield break;
        }

        switch (type)
        {
            case "byte":
                notify(answer.Body);
                break;
            case "text":
                notify(Encoding.UTF8.GetString(answer.Body!));
                break;
            case "assetbundle":
                notify(AssetBundle.LoadFromMemory(answer.Body!, key + assetBundleExtension));
                break;
        }
    }

    /// <summary>Where a listed file is saved, or null when its name is not a plain bundle name.</summary>
    private static string? SavedPath(string resource)
    {
        if (string.IsNullOrEmpty(resource) || resource.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        foreach (char c in resource)
        {
            // Without slashes, backslashes or colons a name cannot point to another folder or
            // drive: "ui_main-1.2" passes, "ui/main" gives null.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return null;
            }
        }

        return Folders.Inside(PathUtility.updatePath, resource + assetBundleExtension);
    }

    /// <summary>
    /// Deletion errors are swallowed so that the caller can still report the write error that led
    /// here.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
        }
    }
}
