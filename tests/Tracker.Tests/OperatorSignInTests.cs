/*
 * Starts trackers with operator sign-in required and drives them with clients that do not follow
 * redirects, so a refused page shows as a redirect to /signin. StartLockedAsync supplies the
 * server with a stored password hash and, where time matters, a clock the test moves by hand.
 * Client binds a cookie container to the server; a test passes its own to read the session cookie
 * or to plant one. The last two tests cover the stored hash itself: malformed ones stop the start,
 * and a good one survives being written and parsed.
 */
using System.Net;
using Tracker.Dashboard;

namespace Tracker.Tests;

// A tracker that requires an operator, over real HTTP: what it refuses, and the session cookie it hands out.
public sealed class OperatorSignInTests
{
    private const string Password = "correct horse battery staple";

    /// <summary>
    /// With no hash given, a new one is made from Password. It is salted, so two trackers started
    /// this way hold different hashes of the same password.
    /// </summary>
    private static Task<TrackerServer> StartLockedAsync(TimeProvider? clock = null, string? hash = null) =>
        TrackerServer.StartAsync(TestDatabases.Sqlite, clock, options =>
        {
            options.RequireOperatorSignIn = true;
            options.OperatorPasswordHash = hash ?? OperatorCredential.FromPassword(Password).ToString();
        });

    /// <summary>
    /// Without a container from the caller the client gets an empty one of its own, so no session
    /// leaks from one client to another.
    /// </summary>
    private static HttpClient Client(TrackerServer server, CookieContainer? cookies = null) =>
        new(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = cookies ?? new CookieContainer(), UseCookies = true }) { BaseAddress = server.BaseAddress };

    private static Task<HttpResponseMessage> SignInAsync(HttpClient http, string password) =>
        http.PostAsync("/signin", new FormUrlEncodedContent([new("password", password)]));

    [Fact]
    public async Task Without_a_session_the_page_and_the_exports_are_refused_and_the_sign_in_page_shows_no_figure()
    {
        await using var server = await StartLockedAsync();
        // Puts a player in the store, so that there is something the sign-in page must not show.
        await server.NewPlayerAsync();
        using var http = Client(server);

        using var page = await http.GetAsync("/?from=2025-01-01");
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        // The exact match also shows that the query string of the refused request is not carried
        // along. A page redirects, while an export, checked next, answers 401.
        Assert.Equal("/signin", page.Headers.Location?.OriginalString);
        using var export = await http.GetAsync($"/export/{TestGames.GameId}/funnel.csv");
        Assert.Equal(HttpStatusCode.Unauthorized, export.StatusCode);

        // GetStringAsync throws on an error status, so this also requires the sign-in page to open
        // without a session.
        var signIn = await http.GetStringAsync("/signin");
        Assert.Contains("type=\"password\"", signIn, StringComparison.Ordinal);
        Assert.DoesNotContain("test-game", signIn, StringComparison.Ordinal);
        Assert.DoesNotContain("installs", signIn, StringComparison.Ordinal);

        // The games' endpoints stay as the protocol has them.
        Assert.Equal(0, (await server.PostAsync("initialize", TrackerForms.Initialize(Guid.NewGuid().ToString()))).Code);
    }

    [Fact]
    public async Task The_right_password_gives_a_strict_http_only_cookie_that_opens_the_page_and_the_exports()
    {
        await using var server = await StartLockedAsync();
        var cookies = new CookieContainer();
        using var http = Client(server, cookies);

        using var answer = await SignInAsync(http, Password);

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var header = Assert.Single(answer.Headers.GetValues("Set-Cookie"));
        Assert.StartsWith(OperatorSignIn.CookieName + "=", header, StringComparison.Ordinal);
        Assert.Contains("httponly", header, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", header, StringComparison.OrdinalIgnoreCase);
        // Plain HTTP on loopback: a Secure cookie would never be sent back.
        Assert.DoesNotContain("secure", header.Replace("samesite=strict", "", StringComparison.OrdinalIgnoreCase), StringComparison.OrdinalIgnoreCase);
        // The container took the cookie from the sign-in answer and sends it back here; nothing
        // else lets this client in.
        Assert.Contains("<h2>test-game", await http.GetStringAsync("/"), StringComparison.Ordinal);
        using var export = await http.GetAsync($"/export/{TestGames.GameId}/funnel.csv");
        Assert.Equal(HttpStatusCode.OK, export.StatusCode);

        using var signOut = await http.PostAsync("/signout", null);
        // Uses the same container as before, so whatever the sign-out answer did to the cookie is
        // in effect for this request.
        using var after = await http.GetAsync("/");
        Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
    }

    /// <summary>
    /// The first string only labels the case in the failure message; the second is the cookie's
    /// value.
    /// </summary>
    public static TheoryData<string, string> ForgedCookies => new()
    {
        { "no signature", "99999999999" },
        { "signature of another time", "99999999999.AAAA" },
        { "garbage", "not-a-session" },
    };

    [Theory]
    [MemberData(nameof(ForgedCookies))]
    public async Task A_forged_cookie_opens_nothing(string fault, string value)
    {
        await using var server = await StartLockedAsync();
        var cookies = new CookieContainer();
        // Planted before the first request, so the page is asked for with a cookie of the right
        // name but without any sign-in.
        cookies.Add(server.BaseAddress, new Cookie(OperatorSignIn.CookieName, value));
        using var http = Client(server, cookies);

        using var page = await http.GetAsync("/");

        Assert.True(page.StatusCode == HttpStatusCode.Redirect, fault);
    }

    [Fact]
    public async Task A_session_ends_after_its_time_and_with_a_new_password()
    {
        // Starts at the real time because CookieContainer judges expiry by the system clock, not
        // by this one.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var hash = OperatorCredential.FromPassword(Password).ToString();
        await using var server = await StartLockedAsync(clock, hash);
        var cookies = new CookieContainer();
        using var http = Client(server, cookies);
        // Only the cookie that lands in the container matters here, so the answer is disposed
        // unread.
        using (await SignInAsync(http, Password))
        {
        }
        // Copied out now, so the replay below does not depend on what later answers do to the
        // container.
        var cookie = cookies.GetCookies(server.BaseAddress)[OperatorSignIn.CookieName]!.Value;

        // Moves only the server's clock. The container still sees the real time, so it is the
        // server that has to turn the session down.
        clock.Now += TimeSpan.FromHours(13);
        using var late = await http.GetAsync("/");
        Assert.Equal(HttpStatusCode.Redirect, late.StatusCode);

        // The same cookie, in its time, on a tracker whose password has changed.
        clock.Now -= TimeSpan.FromHours(13);
        // No hash is passed, so this tracker makes its own with a new salt. The stored form
        // differs although the password typed is the same, and that alone must end the old
        // session.
        await using var changed = await StartLockedAsync(clock);
        var replayed = new CookieContainer();
        replayed.Add(changed.BaseAddress, new Cookie(OperatorSignIn.CookieName, cookie));
        using var other = Client(changed, replayed);
        using var page = await other.GetAsync("/");
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
    }

    [Fact]
    public async Task Wrong_passwords_and_the_games_secret_key_are_refused_and_after_five_a_minute_even_the_right_one_waits()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await StartLockedAsync(clock);
        using var http = Client(server);

        // Exactly five, to use up the allowance: a sixth would get 429 and fail the check for 401.
        // The second and last differ from the password only by a capital and a trailing space, so
        // matching must neither fold case nor trim.
        string[] wrong = ["", "Correct horse battery staple", TestGames.ConfiguredSecret, TestGames.FileSecret, Password + " "];
        foreach (var password in wrong)
        {
            using var answer = await SignInAsync(http, password);
            Assert.True(answer.StatusCode == HttpStatusCode.Unauthorized, $"'{password}' was not refused");
            Assert.False(answer.Headers.Contains("Set-Cookie"));
        }

        // The clock has stood still, so this sixth attempt falls in the same minute and is turned
        // away although the password is right.
        using var blocked = await SignInAsync(http, Password);
        Assert.Equal((HttpStatusCode)429, blocked.StatusCode);
        Assert.NotNull(blocked.Headers.RetryAfter);

        clock.Now += TimeSpan.FromMinutes(1);
        using var later = await SignInAsync(http, Password);
        Assert.Equal(HttpStatusCode.Redirect, later.StatusCode);
    }

    [Fact]
    public async Task A_tracker_that_requires_an_operator_but_has_no_password_shows_how_to_set_one_and_no_figure()
    {
        // Does not use StartLockedAsync, which would fill in a hash.
        await using var server = await TrackerServer.StartAsync(TestDatabases.Sqlite, configure: options => options.RequireOperatorSignIn = true);
        using var http = Client(server);

        using var page = await http.GetAsync("/");
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        var signIn = await http.GetStringAsync("/signin");
        Assert.Contains("Tracker:OperatorPasswordHash", signIn, StringComparison.Ordinal);
        Assert.DoesNotContain("test-game", signIn, StringComparison.Ordinal);
        // An empty password must not match the missing one: the answer is 503, not a redirect into
        // the dashboard.
        using var attempt = await SignInAsync(http, "");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, attempt.StatusCode);
    }

    /// <summary>
    /// ThrowsAsync accepts only this exact exception type, so the start has to fail as a
    /// configuration error and not with whatever the parsing happened to throw.
    /// </summary>
    [Theory]
    [InlineData("pbkdf2-sha256:1000:c2FsdHNhbHRzYWx0c2FsdA==:AAAA")]
    [InlineData("sha1:210000:c2FsdHNhbHRzYWx0c2FsdA==:AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("plain password")]
    public async Task A_malformed_stored_hash_stops_the_start(string hash) =>
        await Assert.ThrowsAsync<Tracker.Games.TrackerConfigurationException>(() => StartLockedAsync(hash: hash));

    [Fact]
    public void The_stored_form_is_salted_and_reads_back()
    {
        // The same password twice gives two different texts because of the salt, so a password can
        // be checked only through Matches, never by comparing stored forms.
        var (first, second) = (OperatorCredential.FromPassword(Password), OperatorCredential.FromPassword(Password));

        Assert.NotEqual(first.ToString(), second.ToString());
        Assert.DoesNotContain(Password, first.ToString(), StringComparison.Ordinal);
        Assert.True(OperatorCredential.Parse(first.ToString()).Matches(Password));
        Assert.False(OperatorCredential.Parse(first.ToString()).Matches("wrong"));
    }
}
