using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Salvo.GameServer.Http;

/// <summary>
/// The crash reports clients send: one plain-text report a request, at most <see cref="MaxBodyBytes"/> of UTF-8, kept
/// as a file of its own in the data folder's "crash_reports" folder, readable by the server's user only (a report
/// names a user and a machine). The newest <see cref="KeptReports"/> stay, so a flood of reports cannot fill the disk.
/// </summary>
public static class CrashReports
{
    public const string FolderName = "crash_reports";
    public const string FilePrefix = "crash-";
    public const int MaxBodyBytes = 64 * 1024;
    public const int KeptReports = 500;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly object StoreLock = new();
    private static long s_sequence;

    /// <summary>Reads and stores one report: 204 when kept, 413 past the size cap, 400 for an empty or non-text body.</summary>
    public static async Task<IResult> ReceiveAsync(HttpRequest request, string dataFolder)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        // One byte past the cap tells an oversized body that gave no length.
        (byte[] buffer, int total) = await RequestBody.ReadUpToAsync(request, MaxBodyBytes + 1).ConfigureAwait(false);

        if (total > MaxBodyBytes)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(buffer, 0, total);
        }
        catch (DecoderFallbackException)
        {
            return Results.BadRequest();
        }

        if (text.Trim().Length == 0)
        {
            return Results.BadRequest();
        }

        Store(Path.Combine(dataFolder, FolderName), text, DateTime.UtcNow);
        return Results.NoContent();
    }

    /// <summary>Writes the report under a fresh name and drops the oldest past the kept count; returns its path.</summary>
    public static string Store(string folder, string text, DateTime utc)
    {
        lock (StoreLock)
        {
            Directory.CreateDirectory(folder);
            string name = FilePrefix + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-"
                + (++s_sequence).ToString("D6", CultureInfo.InvariantCulture) + ".txt";
            string path = Path.Combine(folder, name);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var file = new FileStream(path, options))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                file.Write(bytes, 0, bytes.Length);
            }

            Prune(folder);
            return path;
        }
    }

    private static void Prune(string folder)
    {
        string[] files = Directory.GetFiles(folder, FilePrefix + "*.txt");
        if (files.Length <= KeptReports)
        {
            return;
        }

        // The names sort by time and then by their sequence number.
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - KeptReports; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (IOException)
            {
            }
        }
    }
}
