using Microsoft.Extensions.Options;
using Npgsql;

namespace Rensheng.Server.Accounts;

/// <summary>The account that made a request, as its secret names it.</summary>
public sealed record Caller(long Id, string OpenId, string Username);

/// <summary>A new account, with the one copy of its secret that ever leaves the server.</summary>
public sealed record NewAccount(string OpenId, string Secret, string Username);

/// <summary>The accounts table.</summary>
public sealed class AccountStore(NpgsqlDataSource db, IOptions<RankingOptions> options)
{
    public async Task<NewAccount> CreateAsync(string? username, CancellationToken cancel)
    {
        var openId = Secrets.NewOpenId();
        var secret = Secrets.NewSecret();
        var name = Names.Clean(username, options.Value.MaxNameLength);
        if (name.Length == 0) name = Names.Default(openId);
        await using var cmd = db.CreateCommand("INSERT INTO accounts (open_id, secret_hash, username) VALUES ($1, $2, $3)");
        cmd.Parameters.Add(new NpgsqlParameter { Value = openId });
        cmd.Parameters.Add(new NpgsqlParameter { Value = Secrets.Hash(secret) });
        cmd.Parameters.Add(new NpgsqlParameter { Value = name });
        await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        return new NewAccount(openId, secret, name);
    }

    /// <summary>The account whose secret this is, or null.</summary>
    public async Task<Caller?> FindAsync(string secret, CancellationToken cancel)
    {
        await using var cmd = db.CreateCommand("SELECT id, open_id, username FROM accounts WHERE secret_hash = $1");
        cmd.Parameters.Add(new NpgsqlParameter { Value = Secrets.Hash(secret) });
        await using var reader = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false) ? new Caller(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)) : null;
    }
}
