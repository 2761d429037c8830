using System.Globalization;
using System.Security.Cryptography;
using Newtonsoft.Json;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Services;

/// <summary>Where the login service's cloud lives; only China is served.</summary>
public enum LoginRegion { China }

/// <summary>The signed-in player's profile; the open identifier names the account to every other service.</summary>
public sealed record LoginProfile(string OpenId, string Nickname);

/// <summary>An error of the login service itself, with its code.</summary>
public sealed class LoginException : Exception
{
    public LoginException() : this(0, "") { }
    public LoginException(string message) : this(0, message) { }
    public LoginException(string message, Exception inner) : base(message, inner) { }
    public LoginException(int code, string message) : base(message) => Code = code;
    public LoginException(int code, string message, Exception inner) : base(message, inner) => Code = code;

    public int Code { get; }
}

/// <summary>The account login service: sign in, read the profile, sign out.</summary>
public interface ILoginService
{
    void Init(string clientId);
    void InitStartupConfig(string clientId, string clientToken, string serverUrl, LoginRegion region);
    /// <summary>Signs in; yields an access token, or null when none was issued.</summary>
    Task<string?> LoginAsync();
    /// <summary>The signed-in player's profile; fails with a <see cref="LoginException"/> when nobody is signed in.</summary>
    Task<LoginProfile> GetProfileAsync();
    void Logout();
    /// <summary>The account signed in now, or null.</summary>
    LoginProfile? CurrentAccount { get; }

    /// <summary>
    /// Saves the signed-in account at the service; with <paramref name="fetchWhenSave"/> the saved
    /// fields are read back. A service that keeps nothing of the account completes at once.
    /// </summary>
    Task SaveAccountAsync(bool fetchWhenSave = false, string? query = null) => Task.CompletedTask;
}

/// <summary>
/// The login of this build: one local account per installation, created on the first sign-in with
/// its own open identifier and kept in the data directory ("Account/account.json"). Needs no
/// settings and no network; every call completes at once.
/// </summary>
public sealed class LocalLoginService : ILoginService
{
    public const int NotInitialised = 1001001, CannotWrite = 1001002, NotSignedIn = 1001003;

    private LoginProfile? _current;
    private readonly object _saving = new();

    public string ClientId { get; private set; } = "";
    public bool Initialized { get; private set; }
    public LoginProfile? CurrentAccount => _current;

    /// <summary>The account file of the installation whose data directory this is.</summary>
    public static string AccountFile(string dataDirectory) => Services.AccountFile.PathIn(dataDirectory);

    public void Init(string clientId)
    {
        ClientId = clientId ?? "";
        Initialized = true;
    }

    // The local account has no server: the start-up configuration is only kept.
    public void InitStartupConfig(string clientId, string clientToken, string serverUrl, LoginRegion region)
    {
        ClientId = clientId ?? "";
        _ = clientToken; _ = serverUrl; _ = region;
    }

    public Task<string?> LoginAsync()
    {
        if (!Initialized) return Task.FromException<string?>(new LoginException(NotInitialised, "登录服务尚未初始化"));
        _current = SignInLocally(AccountFile(Engine.DataDirectory));
        return Task.FromResult<string?>(NewToken());
    }

    /// <summary>An access token: random, and not kept anywhere.</summary>
    internal static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));

    /// <summary>
    /// The installation's account, or, when its data directory cannot be written, an account of this run
    /// only: that must not lock the player out, and the saves tell them their progress is not kept.
    /// </summary>
    internal static LoginProfile SignInLocally(string file)
    {
        try
        {
            return LoadOrCreate(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var openId = Guid.NewGuid().ToString("N");
            Engine.Log.Error($"code:{CannotWrite} 本机账号无法保存，这次用临时账号 {openId} 进入: {e.Message}");
            return new LoginProfile(openId, DefaultNickname(openId));
        }
    }

    public Task<LoginProfile> GetProfileAsync() =>
        _current is { } p ? Task.FromResult(p) : Task.FromException<LoginProfile>(new LoginException(NotSignedIn, "尚未登录"));

    public void Logout() => _current = null;

    /// <summary>Writes the signed-in account back to its file (the time it was made is kept). Nothing is read back.</summary>
    public Task SaveAccountAsync(bool fetchWhenSave = false, string? query = null)
    {
        _ = fetchWhenSave; _ = query;
        if (_current is not { } account) return Task.FromException(new LoginException(NotSignedIn, "尚未登录"));
        var file = AccountFile(Engine.DataDirectory);
        return Task.Run(() =>
        {
            try
            {
                // Two donations may save at once; the file is written by one at a time.
                lock (_saving) Save(file, account);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new LoginException(CannotWrite, Tr.F("本机账号无法保存: {0}", e.Message), e);
            }
        });
    }

    private static void Save(string file, LoginProfile account)
    {
        // The time it was made is kept, and so is whatever else the file holds (the ranking servers' accounts).
        Services.AccountFile.Update(file, record =>
        {
            bool same = record.Value<string>(nameof(AccountRecord.OpenId)) == account.OpenId && record[nameof(AccountRecord.CreatedUtc)]?.Type == Newtonsoft.Json.Linq.JTokenType.String;
            record[nameof(AccountRecord.OpenId)] = account.OpenId;
            record[nameof(AccountRecord.Nickname)] = account.Nickname;
            if (!same) record[nameof(AccountRecord.CreatedUtc)] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        });
    }

    /// <summary>An account file is a few lines; anything far larger is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>What the account file holds.</summary>
    private sealed class AccountRecord
    {
        public string? OpenId;
        public string? Nickname;
        public string? CreatedUtc;
    }

    /// <summary>Reads the installation's account, or creates it. A file that cannot be read is kept aside, never overwritten.</summary>
    public static LoginProfile LoadOrCreate(string file)
    {
        if (File.Exists(file))
        {
            AccountRecord? read = null;
            try
            {
                if (DataFile.ReadText(file, MaxFileBytes) is { } text) read = Parse(text);
            }
            catch (JsonException) { }
            catch (ArgumentException) { }
            catch (NotAFileException) { }
            if (read is { OpenId: { } id } && IsOpenId(id))
                return new LoginProfile(id, string.IsNullOrWhiteSpace(read.Nickname) ? DefaultNickname(id) : read.Nickname);
            var aside = file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int i = 1; File.Exists(aside); i++) aside = file + ".corrupt-" + i.ToString(CultureInfo.InvariantCulture);
            File.Move(file, aside);
            Engine.Log.Error($"账号文件无法读取，已另存为 {aside}，将创建新账号");
        }
        var openId = Guid.NewGuid().ToString("N");
        var record = new AccountRecord
        {
            OpenId = openId,
            Nickname = DefaultNickname(openId),
            CreatedUtc = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
        };
        var json = new Newtonsoft.Json.Linq.JObject
        {
            [nameof(AccountRecord.OpenId)] = record.OpenId,
            [nameof(AccountRecord.Nickname)] = record.Nickname,
            [nameof(AccountRecord.CreatedUtc)] = record.CreatedUtc,
        };
        DataFile.WriteAtomic(file, json.ToString(Formatting.Indented) + "\n", Services.AccountFile.OwnerOnly);
        Engine.Log.Info("已创建本机账号 " + openId);
        return new LoginProfile(openId, record.Nickname);
    }

    /// <summary>
    /// The account file's three texts, names matched in any case, or null when it holds no object.
    /// Read by hand, as the save files are: the serializer's first use brings in much of the runtime
    /// that the login never needs.
    /// </summary>
    private static AccountRecord? Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        if (Newtonsoft.Json.Linq.JToken.ReadFrom(reader, new Newtonsoft.Json.Linq.JsonLoadSettings { CommentHandling = Newtonsoft.Json.Linq.CommentHandling.Ignore }) is not Newtonsoft.Json.Linq.JObject obj) return null;
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) throw new JsonReaderException("more follows the account");
        string? Text(string name) => (string?)obj.GetValue(name, StringComparison.OrdinalIgnoreCase);
        return new AccountRecord { OpenId = Text(nameof(AccountRecord.OpenId)), Nickname = Text(nameof(AccountRecord.Nickname)), CreatedUtc = Text(nameof(AccountRecord.CreatedUtc)) };
    }

    public static bool IsOpenId(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static string DefaultNickname(string openId) => Tr.F("玩家{0}", openId[..6].ToUpperInvariant());
}
