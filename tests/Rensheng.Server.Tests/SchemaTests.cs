/*
 * Runs Schema.MigrateAsync many times at once on one new database and reads schema_version to see
 * which steps were recorded. Steps are numbered from 1 without gaps, so the version a call returns
 * equals the number of steps applied.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Rensheng.Server.Data;
using Rensheng.Server.Tests.Support;

namespace Rensheng.Server.Tests;

[Collection(PostgresCollection.Name)]
public class SchemaTests(PostgresFixture pg)
{
    private static async Task<List<int>> Versions(NpgsqlDataSource db)
    {
        await using var cmd = db.CreateCommand("SELECT version FROM schema_version ORDER BY version");
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<int>();
        while (await r.ReadAsync()) list.Add(r.GetInt32(0));
        return list;
    }

    [PostgresFact]
    public async Task Instances_starting_at_once_migrate_each_step_once_and_an_older_one_starts_on_a_newer_schema()
    {
        await using var db = NpgsqlDataSource.Create(pg.NewDatabase());
        var all = Schema.Migrations.Count;
        // Task.Run puts the calls on pool threads, so that they compete for the same steps instead
        // of starting one after another.
        var versions = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => Schema.MigrateAsync(db, NullLogger.Instance))));
        Assert.All(versions, v => Assert.Equal(all, v));
        Assert.Equal(Enumerable.Range(1, all), await Versions(db));

        // A newer server adds a step; several of them start at once, and then an older one.
        var newer = Schema.Migrations.Append(new Schema.Migration(all + 1, "test step", "CREATE TABLE test_step (id int)")).ToList();
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Schema.MigrateAsync(db, NullLogger.Instance, newer))));
        // Called without the longer list, it knows one step fewer than the database has; it must
        // return the database's version and leave the extra step recorded.
        Assert.Equal(all + 1, await Schema.MigrateAsync(db, NullLogger.Instance));
        Assert.Equal(Enumerable.Range(1, all + 1), await Versions(db));
    }
}
