namespace Rensheng.Server.Tests.Support;

/// <summary>The run's PostgreSQL, started once for every test that needs one (none where it cannot start).</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly Lazy<TempPostgres> _server = new(() => TempPostgres.Start());

    public TempPostgres Server => _server.Value;

    /// <summary>A fresh database of the run's server.</summary>
    public string NewDatabase(int maxPool = 100) => Server.CreateDatabase(maxPool);

    public void Dispose()
    {
        if (_server.IsValueCreated) _server.Value.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "PostgreSQL";
}

/// <summary>A test against a real PostgreSQL: skipped, with the reason, where none can be started.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TempPostgres.WhyUnavailable is { } why) Skip = why;
    }
}

/// <summary>A table of cases against a real PostgreSQL: skipped, with the reason, where none can be started.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (TempPostgres.WhyUnavailable is { } why) Skip = why;
    }
}
