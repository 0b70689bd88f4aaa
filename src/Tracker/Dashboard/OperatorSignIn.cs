/*
 * Handles the operator's password sign-in and keeps its sessions without any server-side record.
 * Check decides on each request it is given: it marks the request as signed in, lets it pass on an
 * unlocked tracker, or answers it itself. SignInAsync tests the posted password behind the
 * throttle and issues the cookie, which IsValid later verifies by running the same Sign again.
 * Check exempts no path, so the /signin routes must not pass through it, or its redirect would
 * loop.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Tracker.Dashboard;

// Guards the dashboard and its exports of a tracker that requires an operator: without a valid session
// cookie a request is sent to the sign-in page, which shows no figure. The cookie is the session's end time
// signed with a key derived from the stored password hash, so any node with the same setting accepts it.
internal sealed class OperatorSignIn(OperatorCredential? credential, bool required, SignInThrottle throttle, TimeProvider clock)
{
    public const string CookieName = "tracker_operator";
    public const string PasswordField = "password";

    private static readonly TimeSpan SessionLength = TimeSpan.FromHours(12);
    private static readonly object SignedInKey = new();

    /// <summary>
    /// A tracker that requires an operator but has no credential stays locked: no cookie can pass,
    /// and Form shows setup instructions instead of a password field.
    /// </summary>
    public bool IsLocked => required || credential is not null;

    /// <summary>
    /// True only after Check accepted a cookie on this same request; on an unlocked tracker it
    /// stays false, because Check returns before setting the mark.
    /// </summary>
    public static bool IsSignedIn(HttpContext context) => context.Items.ContainsKey(SignedInKey);

    // Runs before the dashboard's endpoints; null lets the request through.
    public IResult? Check(HttpContext context)
    {
        if (!IsLocked)
        {
            return null;
        }
        if (credential is not null && context.Request.Cookies.TryGetValue(CookieName, out var cookie) && IsValid(cookie, credential))
        {
            context.Items[SignedInKey] = true;
            return null;
        }
        // An export answers 401 in plain text, since a download client that follows redirects
        // would save the sign-in page as if it were the data.
        return context.Request.Path.StartsWithSegments("/export")
            ? Results.Text("Sign in at /signin first.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized)
            : Results.Redirect("/signin", permanent: false);
    }

    public IResult Page() => DashboardEndpoint.Html(Form(null));

    public async Task<IResult> SignInAsync(HttpContext context)
    {
        if (credential is null)
        {
            return DashboardEndpoint.Html(Form(null), StatusCodes.Status503ServiceUnavailable);
        }
        var address = context.Connection.RemoteIpAddress;
        if (throttle.IsBlocked(address, out var retryAfter))
        {
            // Rounded up so that a client obeying the header does not return too early: 12.3
            // seconds left is sent as 13.
            context.Response.Headers.RetryAfter = Math.Ceiling(retryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return DashboardEndpoint.Html(Form("Too many failed sign-ins; wait a minute and try again."), StatusCodes.Status429TooManyRequests);
        }
        // ReadFormAsync throws on a body that is not a form, so such a request counts as an empty
        // password and still goes through Matches.
        var password = context.Request.HasFormContentType ? (await context.Request.ReadFormAsync(context.RequestAborted))[PasswordField].ToString() : "";
        if (!credential.Matches(password))
        {
            throttle.Failed(address);
            return DashboardEndpoint.Html(Form("Wrong password."), StatusCodes.Status401Unauthorized);
        }
        var expires = clock.GetUtcNow() + SessionLength;
        context.Response.Cookies.Append(CookieName, Sign(expires.ToUnixTimeSeconds(), credential), new CookieOptions
        {
            HttpOnly = true,
            Secure = context.Request.IsHttps,
            SameSite = SameSiteMode.Strict,
            Path = "/",
            Expires = expires,
        });
        return Results.Redirect("/", permanent: false);
    }

    public IResult SignOut(HttpContext context)
    {
        // A browser drops a cookie only when name and path match the ones it was set with, so Path
        // must stay the same as in SignInAsync.
        context.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/", Secure = context.Request.IsHttps, SameSite = SameSiteMode.Strict, HttpOnly = true });
        return Results.Redirect("/signin", permanent: false);
    }

    private bool IsValid(string cookie, OperatorCredential stored)
    {
        var dot = cookie.IndexOf('.', StringComparison.Ordinal);
        // Rejects a missing dot (-1) and a missing number (0); NumberStyles.None takes digits
        // only, without sign or spaces.
        if (dot <= 0 || !long.TryParse(cookie.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
        {
            return false;
        }
        // The whole cookie is compared with a freshly signed one, so the number must also be
        // written as Sign writes it: "0123" parses as 123 but is signed as "123." and fails.
        var expected = Encoding.ASCII.GetBytes(Sign(expires, stored));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie), expected)
            && expires > clock.GetUtcNow().ToUnixTimeSeconds();
    }

    /// <summary>
    /// The 32-byte HMAC becomes 43 base64url characters, none of them a dot, so the first dot
    /// always ends the number.
    /// </summary>
    private static string Sign(long expires, OperatorCredential stored)
    {
        var text = expires.ToString(CultureInfo.InvariantCulture);
        return text + "." + WebEncoders.Base64UrlEncode(HMACSHA256.HashData(stored.SessionKey, Encoding.ASCII.GetBytes(text)));
    }

    private string Form(string? problem)
    {
        var html = DashboardPage.Open("Sign in · Tracker");
        html.Append("<main class=\"signin\"><h1>Tracker</h1>");
        if (credential is null)
        {
            html.Append("<p>The dashboard needs an operator sign-in, and none is set up: give the tracker Tracker:OperatorPasswordHash ")
                .Append("(print one with --hash-operator-password) or Tracker:OperatorPassword, then restart it.</p></main>");
            return DashboardPage.Close(html);
        }
        html.Append("<p class=\"note\">Operator sign-in</p>");
        if (problem is not null)
        {
            html.Append("<p class=\"problem\">").Append(DashboardPage.Encode(problem)).Append("</p>");
        }
        html.Append("<form method=\"post\" action=\"/signin\"><label>Password <input type=\"password\" name=\"")
            .Append(PasswordField).Append("\" autocomplete=\"current-password\" required autofocus></label><button type=\"submit\">Sign in</button></form></main>");
        return DashboardPage.Close(html);
    }
}
