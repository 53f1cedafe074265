using Microsoft.AspNetCore.Http;

namespace Salvo.GameServer.Http;

/// <summary>The start of a request's body, read into a buffer of a fixed size, so a large body costs no more than that.</summary>
public static class RequestBody
{
    /// <summary>Up to <paramref name="limit"/> bytes of the body, and how many of them came.</summary>
    public static async Task<(byte[] Bytes, int Count)> ReadUpToAsync(HttpRequest request, int limit)
    {
        var buffer = new byte[limit];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await request.Body.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return (buffer, total);
    }
}
