/*
 * Simulates a social network inside the game: login, profile queries, an app link, feed shares and
 * friend requests. Init has to complete first, because Refuse turns the other callback calls away
 * with an error until then, and also while offline or while a dialog is open. Login, share and
 * request calls open a dialog; a button or the timer in SystemUpdate passes its answer to Answer,
 * which closes it and posts the stored Finish action. Queries and the app link post their result
 * without a dialog. OpenDialog is the shared state that limits the network to one dialog at a
 * time.
 */
using System.Globalization;
using System.Text.Json;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Rendering;

namespace MotoGame.Platform.Sdk;

/// <summary>How the login consent is answered when no player clicks.</summary>
public enum SocialLoginAnswer { Player, Accept, Cancel }

/// <summary>How the share and friend-request dialogs are answered when no player clicks.</summary>
public enum SocialShareAnswer { Player, Post, Cancel, Error }

/// <summary>
/// Decides the accept label and which scripted setting applies: Login follows LoginAnswer, the
/// other two follow ShareAnswer.
/// </summary>
public enum SocialDialogKind { Login, FeedShare, AppRequest }

public enum GraphMethod { Get, Post }

/// <summary>What every social-network call answers: cancelled, an error text, and the raw reply.</summary>
public class SocialResult
{
    /// <summary>
    /// A cancelled result has an empty Error, so a caller must test both before treating a call as
    /// successful.
    /// </summary>
    public bool Cancelled { get; init; }
    /// <summary>Empty when there was no error.</summary>
    public string Error { get; init; } = "";
    public string RawResult { get; init; } = "";
}

public sealed class LoginResult : SocialResult
{
    /// <summary>
    /// Filled when the player accepts; empty after a cancel or an error.
    /// </summary>
    public IReadOnlyList<string> GrantedPermissions { get; init; } = Array.Empty<string>();
}

public sealed class GraphResult : SocialResult
{
    /// <summary>The picture of a picture query, else null.</summary>
    public Texture2D? Texture { get; init; }
    /// <summary>
    /// Filled by a profile query. A picture query leaves it empty and sets Texture instead.
    /// </summary>
    public IReadOnlyDictionary<string, object> ResultDictionary { get; init; } = new Dictionary<string, object>();
}

public sealed class AppLinkResult : SocialResult
{
    /// <summary>The app's link; empty when the network has none for it.</summary>
    public string Url { get; init; } = "";
}

public sealed class AppRequestResult : SocialResult
{
    /// <summary>
    /// The people the request went to; empty unless it was sent.
    /// </summary>
    public IReadOnlyList<string> To { get; init; } = Array.Empty<string>();
}

/// <summary>The network's own screen over the game: what the drawing shows, and its two buttons.</summary>
public sealed class SocialDialog
{
    private readonly SocialNetwork _network;
    /// <summary>
    /// Turns the dialog's answer into the caller's result. The network posts it through the
    /// dispatcher, so it does not run inside the button press.
    /// </summary>
    internal readonly Action<SocialShareAnswer> Finish;

    internal SocialDialog(SocialNetwork network, SocialDialogKind kind, string title, string body, Action<SocialShareAnswer> finish)
    {
        _network = network;
        Kind = kind;
        Title = title;
        Body = body;
        Finish = finish;
    }

    public SocialDialogKind Kind { get; }
    public string Title { get; }
    public string Body { get; }
    public string AcceptLabel => Kind switch { SocialDialogKind.Login => "Continue", SocialDialogKind.FeedShare => "Post", _ => "Send" };
    /// <summary>
    /// Unscaled seconds since opening, added up by SystemUpdate and compared with AutoAnswerAfter.
    /// </summary>
    public float Elapsed { get; internal set; }
    /// <summary>
    /// Cleared when the dialog is answered, so pressing a button on a dialog that is still held
    /// somewhere does nothing.
    /// </summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The accept button (continue, post, send).</summary>
    public void Accept() => _network.Answer(this, SocialShareAnswer.Post);

    /// <summary>The cancel button.</summary>
    public void Cancel() => _network.Answer(this, SocialShareAnswer.Cancel);
}

/// <summary>
/// Our own social network: a consent dialog for login, a profile with a first name and a generated picture,
/// an app link, a feed-share dialog and a friend-request dialog. Every answer comes through its callback a few
/// frames later; while one of its dialogs covers the game it tells the game so (the hide callback). One per host.
/// </summary>
public sealed class SocialNetwork : IUpdateSystem
{
    private readonly GameHost _host;
    /// <summary>
    /// Receives false when a dialog covers the game and true when it is gone. Null until Init, or
    /// when Init was given no callback.
    /// </summary>
    private Action<bool>? _onHide;
    /// <summary>
    /// One counter serves tokens, posts and requests. NextId increments before returning, so the
    /// first id is 1001.
    /// </summary>
    private int _nextId = 1000;

    private SocialNetwork(GameHost host)
    {
        _host = host;
        // A headless host has no player to click, so its dialogs answer themselves; elsewhere they
        // wait for a click unless these settings are changed.
        bool auto = host.IsHeadless;
        LoginAnswer = auto ? SocialLoginAnswer.Accept : SocialLoginAnswer.Player;
        ShareAnswer = auto ? SocialShareAnswer.Post : SocialShareAnswer.Player;
    }

    public static SocialNetwork Of(GameHost host) => host.GetOrAddSystem(static h => new SocialNetwork(h));
    public static SocialNetwork Current => Of(GameHost.Current);

    public int Order => 46;

    // ----- settings -----

    public SocialLoginAnswer LoginAnswer { get; set; }
    public SocialShareAnswer ShareAnswer { get; set; }
    /// <summary>Real seconds a dialog stays up before a scripted answer.</summary>
    public float AutoAnswerAfter { get; set; } = 0.5f;
    /// <summary>
    /// Frames between a call, or the closing of a dialog, and its callback. The dispatcher treats a
    /// negative number as 0.
    /// </summary>
    public int AnswerFrames { get; set; } = 2;
    public string FirstName { get; set; } = "Sam";
    public string UserId { get; set; } = "10001";
    /// <summary>The app's link on the network; empty when the app has none.</summary>
    public string AppLinkUrl { get; set; } = "";
    /// <summary>Friends who also play (what the "app_users" filter selects).</summary>
    public List<string> AppUserFriends { get; } = new() { "20001", "20002", "20003" };

    // ----- state -----

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }
    public IReadOnlyList<string> GrantedPermissions { get; private set; } = Array.Empty<string>();
    /// <summary>
    /// Null when nothing covers the game.
    /// </summary>
    public SocialDialog? OpenDialog { get; private set; }
    public int SharesPosted { get; private set; }
    public int RequestsSent { get; private set; }

    // ----- calls -----

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> comes a few frames later.</summary>
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        // Takes effect at once, before initialisation completes, and a later Init replaces it.
        _onHide = onHideGame;
        Post(() =>
        {
            // Set just before the callback, so the game can make its first calls from inside
            // onInitComplete, while anything called earlier is refused.
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void LogOut()
    {
        // Happens at once, without a callback. Graph answers with an error from here until the
        // next login; an open dialog is left as it is.
        IsLoggedIn = false;
        GrantedPermissions = Array.Empty<string>();
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<LoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Copied now, so the dialog text, the granted list and the raw reply agree even if the
        // caller changes its collection meanwhile.
        var perms = permissions?.ToArray() ?? Array.Empty<string>();
        if (Refuse(callback, r => new LoginResult { Error = r })) return;
        // Underscores become spaces for reading: public_profile and email show as "public profile,
        // email".
        string body = $"Moto Rush would like your {string.Join(", ", perms).Replace('_', ' ')}.";
        Open(SocialDialogKind.Login, "Log in to continue", body, answer =>
        {
            if (answer == SocialShareAnswer.Post)
            {
                // Runs when the posted answer is delivered, so the login state does not change at
                // the moment the button is pressed.
                IsLoggedIn = true;
                GrantedPermissions = perms;
                string raw = JsonSerializer.Serialize(new Dictionary<string, object>
                {
                    ["user_id"] = UserId,
                    ["access_token"] = "house-" + NextId(),
                    ["granted_permissions"] = perms,
                });
                callback(new LoginResult { RawResult = raw, GrantedPermissions = perms });
            }
            else if (answer == SocialShareAnswer.Error) callback(new LoginResult { Error = "Login failed" });
            else callback(new LoginResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
        });
    }

    /// <summary>Answers "/me?fields=..." (first_name, name, id) and "/me/picture?...&amp;width=W&amp;height=H".</summary>
    public void Graph(string query, GraphMethod method, Action<GraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse(callback, r => new GraphResult { Error = r })) return;
        GraphResult result;
        // The result is worked out now and just its delivery waits, so logging out before the
        // callback does not change it.
        if (!IsLoggedIn) result = new GraphResult { Error = "An active access token must be used to query information about the current user." };
        else if (method != GraphMethod.Get) result = new GraphResult { Error = "Unsupported method" };
        else result = Answer(query ?? "");
        Post(() => callback(result));
    }

    public void GetAppLink(Action<AppLinkResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse(callback, r => new AppLinkResult { Error = r })) return;
        // Read now, so a change to the setting before delivery leaves this answer alone.
        string url = AppLinkUrl;
        Post(() => callback(new AppLinkResult
        {
            Url = url,
            RawResult = JsonSerializer.Serialize(new Dictionary<string, string> { ["url"] = url }),
        }));
    }

    public void FeedShare(string toId, Uri? link, string linkName, string linkCaption, string linkDescription,
        Uri? picture, string mediaSource, Action<SocialResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse(callback, r => new SocialResult { Error = r })) return;
        // Null parts become empty lines, and Trim removes those at the ends: a share with just a
        // link shows the link alone.
        string body = $"{linkName}\n{linkCaption}\n{linkDescription}\n{link?.ToString() ?? ""}".Trim();
        Open(SocialDialogKind.FeedShare, "Share to your feed", body, answer =>
        {
            if (answer == SocialShareAnswer.Post)
            {
                SharesPosted++;
                // With the default user and no id used yet, the post id is 10001_1001.
                callback(new SocialResult { RawResult = "{\"post_id\":\"" + UserId + "_" + NextId() + "\"}" });
            }
            else if (answer == SocialShareAnswer.Error) callback(new SocialResult { Error = "The post could not be published." });
            else callback(new SocialResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
        });
    }

    public void AppRequest(string message, IEnumerable<string>? to, IEnumerable<object>? filters, IEnumerable<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<AppRequestResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Refuse(callback, r => new AppRequestResult { Error = r })) return;
        // Fixed when the dialog opens; later changes to the friend list do not affect this
        // request.
        var recipients = Recipients(to, filters, excludeIds, maxRecipients);
        string heading = string.IsNullOrEmpty(title) ? "Send to friends" : title;
        Open(SocialDialogKind.AppRequest, heading, message ?? "", answer =>
        {
            // Accepting with nobody left to send to falls to the last branch and is reported as
            // cancelled.
            if (answer == SocialShareAnswer.Post && recipients.Length > 0)
            {
                // Counts requests, not people: one sent to three friends adds one.
                RequestsSent++;
                string raw = JsonSerializer.Serialize(new Dictionary<string, object> { ["request"] = NextId().ToString(CultureInfo.InvariantCulture), ["to"] = recipients });
                callback(new AppRequestResult { RawResult = raw, To = recipients });
            }
            else if (answer == SocialShareAnswer.Error) callback(new AppRequestResult { Error = "The request could not be sent." });
            else callback(new AppRequestResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
        });
    }

    // ----- dialogs -----

    internal void Answer(SocialDialog dialog, SocialShareAnswer answer)
    {
        // Drops late and repeated answers, so Finish is posted at most once for a dialog.
        if (OpenDialog != dialog || !dialog.IsOpen) return;
        dialog.IsOpen = false;
        // Cleared before the hide callback runs, so the game can open another dialog from inside
        // it without being refused.
        OpenDialog = null;
        // Tells the game directly that it is visible again; the result is posted after this.
        _onHide?.Invoke(true);
        Post(() => dialog.Finish(answer));
    }

    private void Open(SocialDialogKind kind, string title, string body, Action<SocialShareAnswer> finish)
    {
        // Set at once, so a second call in the same frame is refused.
        OpenDialog = new SocialDialog(this, kind, title, body, finish);
        // The network's screen now covers the game.
        var hide = _onHide;
        // Uses the callback held at opening, even if Init replaces it before delivery. Posting
        // with 0 frames keeps it from running inside the game's own call.
        if (hide != null) SdkDispatcher.Of(_host).Post(() => hide(false), 0);
    }

    /// <summary>Answers at once with an error when the call cannot go out; true when it did.</summary>
    private bool Refuse<T>(Action<T> callback, Func<string, T> error)
    {
        // The first reason that holds is reported, so an uninitialised network that is also
        // offline says it is not initialised.
        string? why = !IsInitialized ? "The social network is not initialised."
            : !_host.Network.Online ? "Network unreachable."
            : OpenDialog != null ? "Another dialog is open."
            : null;
        if (why == null) return false;
        var r = error(why);
        // Errors take the same delay as results, so the callback does not run before the refused
        // call returns.
        Post(() => callback(r));
        return true;
    }

    public void SystemUpdate(float dt)
    {
        var d = OpenDialog;
        if (d == null) return;
        // Uses unscaled time instead of dt, so a game that slows or stops its clock while covered
        // does not hold back the scripted answer.
        d.Elapsed += _host.Time.UnscaledDeltaTime;
        // Reaching the limit exactly is enough: with the default 0.5 and frames of 0.25, the
        // second frame goes on to answer.
        if (d.Elapsed < AutoAnswerAfter) return;
        SocialShareAnswer answer;
        if (d.Kind == SocialDialogKind.Login)
        {
            if (LoginAnswer == SocialLoginAnswer.Player) return;
            // Login answers are mapped to the type shared by all dialogs, where Post means the
            // accept button.
            answer = LoginAnswer == SocialLoginAnswer.Accept ? SocialShareAnswer.Post : SocialShareAnswer.Cancel;
        }
        else
        {
            if (ShareAnswer == SocialShareAnswer.Player) return;
            answer = ShareAnswer;
        }
        Answer(d, answer);
    }

    private GraphResult Answer(string query)
    {
        // Splits path from arguments: "/me?fields=first_name" gives "/me" and one argument, and
        // with the defaults the reply holds first_name Sam and id 10001.
        int q = query.IndexOf('?');
        string path = (q < 0 ? query : query[..q]).TrimEnd('/');
        var args = ParseQuery(q < 0 ? "" : query[(q + 1)..]);
        if (path == "/me" || path == "me")
        {
            // Without a fields argument the reply has id and name. Blank entries are dropped, so
            // "name,,id" asks for two fields.
            var fields = args.TryGetValue("fields", out var f) ? f.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : new[] { "id", "name" };
            var dict = new Dictionary<string, object>();
            foreach (var field in fields)
            {
                switch (field)
                {
                    case "first_name": dict[field] = FirstName; break;
                    case "name": dict[field] = FirstName + " Rider"; break;
                    case "id": dict[field] = UserId; break;
                    // One unknown field fails the whole query, and the fields gathered so far are
                    // discarded.
                    default: return new GraphResult { Error = $"(#100) Tried accessing nonexisting field ({field})" };
                }
            }
            // The id is part of each successful profile reply, asked for or not.
            dict.TryAdd("id", UserId);
            return new GraphResult { ResultDictionary = dict, RawResult = JsonSerializer.Serialize(dict) };
        }
        if (path == "/me/picture" || path == "me/picture")
        {
            int w = Size(args, "width"), h = Size(args, "height");
            // The seed joins name and id, so riders who share a first name can still get different
            // pictures.
            return new GraphResult { Texture = AvatarPicture.Generate(FirstName + UserId, w, h), RawResult = "" };
        }
        return new GraphResult { Error = $"Unknown path components: {path}" };
    }

    /// <summary>
    /// A missing or unreadable size becomes 50 and others are clamped: 2000 gives 512, and 0 gives
    /// 1, so the picture has at least one pixel each way.
    /// </summary>
    private static int Size(Dictionary<string, string> args, string key)
        => args.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? Math.Clamp(v, 1, 512) : 50;

    private static Dictionary<string, string> ParseQuery(string q)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in q.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign, so "a=b=c" gives a the value "b=c". Parts with no
            // sign or an empty key are skipped, and a repeated key keeps its last value.
            // Unescaping comes after splitting, so an escaped & or = stays inside its value.
            int eq = part.IndexOf('=');
            if (eq > 0) d[Uri.UnescapeDataString(part[..eq])] = Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return d;
    }

    private string[] Recipients(IEnumerable<string>? to, IEnumerable<object>? filters, IEnumerable<string>? exclude, int? max)
    {
        var list = new List<string>();
        // Our network only knows friends who play, so "app_users" and no filter pick the same people.
        if (to != null) list.AddRange(to);
        else list.AddRange(AppUserFriends);
        // Exclusions come before the limit so that excluded people do not use up places: with the
        // default friends, excluding 20001 with a limit of 1 leaves 20002.
        if (exclude != null)
        {
            var ex = new HashSet<string>(exclude);
            list.RemoveAll(ex.Contains);
        }
        // A null or negative limit means no limit. Zero empties the list, and accepting is then
        // reported as a cancel.
        if (max is int m && m >= 0 && list.Count > m) list.RemoveRange(m, list.Count - m);
        return list.ToArray();
    }

    private int NextId() => ++_nextId;

    /// <summary>
    /// The dispatcher catches what a callback throws and reports it to the host, so one failing
    /// callback does not stop the others.
    /// </summary>
    private void Post(Action a) => SdkDispatcher.Of(_host).Post(a, AnswerFrames);
}
