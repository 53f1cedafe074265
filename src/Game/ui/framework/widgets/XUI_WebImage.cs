using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A picture fetched from an http or https address handed by a notice, shown in <see cref="Image"/> with a loading
/// object meanwhile, and cached as a PNG per address under the data folder's "/webimage/". An answer for an address the
/// widget has moved away from is thrown away, texture and all.
/// </summary>
public sealed class XUI_WebImage : Component
{
    /// <summary>A picture bigger than this is refused.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public const string CacheFolder = "/webimage/";

    public XUI_Image? Image;
    public SceneObject? LoadingObj;

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private string _urlMd5 = string.Empty;
    private Texture2D? lastTexture;

    public delegate void GetRuquestResult(Texture2D? texture, string key);

    /// <summary>Fetches the body of an http(s) address, at most <see cref="MaxBytes"/>; replaceable so a run without a network can answer.</summary>
    public static Func<string, CancellationToken, Task<byte[]>> Fetch { get; set; } = DefaultFetch;

    public string UrlKey => _urlMd5;

    public Texture2D? ShownTexture => lastTexture;

    public static string GetLocalPath(string key) => PathUtility.serializablePath + CacheFolder + key + ".png";

    /// <summary>Shows the picture at an http or https address; the address shown or on its way already changes nothing.</summary>
    public void SetUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Dbg.LogError("web image refused " + url + ": only http and https addresses are fetched");
            return;
        }

        string key = FileUtility.ComputeHash(url);
        if (_urlMd5.Length > 0 && _urlMd5 == key)
        {
            return;
        }

        _urlMd5 = key;
        Image?.SetActive(false);
        LoadingObj?.SetActive(true);
        try
        {
            Directory.CreateDirectory(PathUtility.serializablePath + CacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("IOException2" + e.Message);
        }

        string localPath = GetLocalPath(key);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "localPath:{0}", localPath));
        IEnumerator fetch = File.Exists(localPath)
            ? DownLoadImage("file://" + localPath, key, null, SetImage)
            : DownLoadImage(url, key, localPath, SetImage);
        GlobalCoroutine.Start(fetch);
    }

    /// <summary>Fetches an address (or reads the widget's own cache file) and hands the texture over; writes the cache when asked.</summary>
    public IEnumerator DownLoadImage(string url, string key, string? localPath, GetRuquestResult callback)
    {
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "DownLoadImageUrl:{0}, urlMd5:{1}, localPath:{2}", url, key, localPath));
        using var cancel = new CancellationTokenSource();
        Task<byte[]> request = url.StartsWith("file://", StringComparison.Ordinal) ? ReadCache(url, key) : Fetch(url, cancel.Token);
        try
        {
            while (!request.IsCompleted)
            {
                yield return null;
            }
        }
        finally
        {
            if (!request.IsCompleted)
            {
                cancel.Cancel();
            }
        }

        if (!request.IsCompletedSuccessfully)
        {
            Dbg.LogError("web image " + (request.Exception?.GetBaseException().Message ?? "cancelled") + " " + url);
            yield break;
        }

        if (request.Result.Length > MaxBytes)
        {
            Dbg.LogError("web image refused: the picture is over " + MaxBytes + " bytes " + url);
            yield break;
        }

        Texture2D texture;
        try
        {
            texture = ImageDecoder.Decode(request.Result, key);
        }
        catch (FormatException e)
        {
            Dbg.LogError("web image " + e.Message + " " + url);
            yield break;
        }

        try
        {
            callback(texture, key);
        }
        catch (Exception e)
        {
            Dbg.LogError("IOException1" + e.Message);
        }

        // A stale answer's texture is destroyed by the callback and must not reach the cache.
        if (localPath != null && !texture.IsDestroyed && !File.Exists(localPath))
        {
            try
            {
                AtomicFile.WriteAllBytes(localPath, ImageEncoder.EncodePng(texture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Dbg.LogError("IOException2" + e.Message);
            }
        }
    }

    /// <summary>Shows a fetched texture when it is for the address shown now; otherwise destroys it at once.</summary>
    public void SetImage(Texture2D? texture, string key)
    {
        if (texture == null)
        {
            return;
        }

        if (key == _urlMd5 && Image.Exists())
        {
            lastTexture?.Destroy();
            lastTexture = texture;
            Image!.sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { Name = key };
            Image.SetActive(true);
            LoadingObj?.SetActive(false);
            return;
        }

        texture.Destroy();
    }

    protected override void OnDestroyed()
    {
        lastTexture?.Destroy();
        lastTexture = null;
    }

    private static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Reads only this widget's own cache file of the key, never a path from elsewhere.</summary>
    private static Task<byte[]> ReadCache(string url, string key)
    {
        string path = GetLocalPath(key);
        if (url != "file://" + path)
        {
            return Task.FromException<byte[]>(new IOException("not the cache file of " + key));
        }

        return Task.Run(() =>
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                throw new IOException("the cached picture is over " + MaxBytes + " bytes");
            }

            return File.ReadAllBytes(path);
        });
    }

    private static async Task<byte[]> DefaultFetch(string url, CancellationToken token)
    {
        using HttpResponseMessage response = await s_http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength is > MaxBytes)
        {
            throw new IOException("the picture is over " + MaxBytes + " bytes");
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes)
            {
                throw new IOException("the picture is over " + MaxBytes + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
