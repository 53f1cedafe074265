using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Commands;

namespace Salvo.GameServer.Http;

/// <summary>
/// The account service of the desktop's platform sign-in. "/signin" takes a name and a password (an unknown name
/// signs up, as at the game login) and answers the account's number and a token; "/login" answers the number of
/// the account its "social" header names, but only to the token that a sign-in of that account gave. Every answer
/// carries "id", "status", "token" and "message"; a password is never logged nor answered.
/// </summary>
public static class AccountService
{
    public const string SignInPath = "/signin";
    public const string LoginPath = "/login";
    public const string Ok = "ok";
    public const string Refused = "refused";
    public const string TokenHeader = "token";
    public const string SocialHeader = "social";

    private const int MaxBodyBytes = 4096;

    /// <summary>The sign-in's request body.</summary>
    public sealed class SignInRequest
    {
        public string? name { get; set; }

        public string? password { get; set; }
    }

    public static void Map(WebApplication app)
    {
        app.MapPost(SignInPath, async (HttpContext http) =>
        {
            (byte[] bytes, int count) = await RequestBody.ReadUpToAsync(http.Request, MaxBodyBytes + 1).ConfigureAwait(false);
            SignInRequest? request = null;
            if (count <= MaxBodyBytes)
            {
                try
                {
                    request = JsonSerializer.Deserialize<SignInRequest>(bytes.AsSpan(0, count));
                }
                catch (JsonException)
                {
                }
            }

            if (request == null)
            {
                return Answer(0, Refused, null, "the sign-in does not read");
            }

            var commands = http.RequestServices.GetRequiredService<AccountLoginCommands>();
            string address = http.Connection.RemoteIpAddress?.ToString() ?? "local";
            (int code, Credential? credential) = await commands.ProveAsync(request.name ?? string.Empty, request.password ?? string.Empty, address, null, http.RequestAborted)
                .ConfigureAwait(false);
            return credential == null
                ? Answer(0, Refused, null, RefusalText(code))
                : Answer(credential.Uid, Ok, http.RequestServices.GetRequiredService<AccountTokens>().Issue(credential.Uid), string.Empty);
        });

        // The headers of the platform's request (platform, timestamp, scene, protocol, gameid, platformkind) name
        // nothing this service needs; the social id is taken as proven only with its sign-in's token.
        app.MapGet(LoginPath, async (HttpContext http) =>
        {
            string social = http.Request.Headers[SocialHeader].ToString();
            string token = http.Request.Headers[TokenHeader].ToString();
            long proven = http.RequestServices.GetRequiredService<AccountTokens>().Verify(token);
            Credential? credential = proven > 0 && social.Length > 0
                ? await http.RequestServices.GetRequiredService<AccountStore>().FindAsync(social, http.RequestAborted).ConfigureAwait(false)
                : null;
            return credential != null && credential.Uid == proven
                ? Answer(credential.Uid, Ok, token, string.Empty)
                : Answer(0, Refused, null, "no sign-in proves this account");
        });
    }

    private static string RefusalText(int code) => code switch
    {
        AccountLoginCommands.WrongPassword => "wrong name or password",
        AccountLoginCommands.PasswordNeeded => "a password is needed",
        AccountLoginCommands.TooManySignUps => "too many sign-ups from this address; try again in a minute",
        _ => "the name cannot be an account",
    };

    private static IResult Answer(long id, string status, string? token, string message)
        => Results.Json(new { id, status, token = token ?? string.Empty, message });
}
