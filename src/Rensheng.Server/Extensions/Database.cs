/*
 * Registers one shared PostgreSQL data source with the stores that use the database, and migrates
 * the schema through that same source. AddRankingDatabase has to run before the application is
 * built, MigrateDatabaseAsync after that and before the server is run.
 */
using Npgsql;
using Rensheng.Server.Accounts;
using Rensheng.Server.Data;
using Rensheng.Server.Rankings;

namespace Rensheng.Server.Extensions;

public static class Database
{
    /// <summary>The name of the connection string: "ConnectionStrings:Ranking", or the variable ConnectionStrings__Ranking.</summary>
    public const string ConnectionName = "Ranking";

    public static WebApplicationBuilder AddRankingDatabase(this WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var connection = builder.Configuration.GetConnectionString(ConnectionName);
        if (string.IsNullOrWhiteSpace(connection))
            throw new InvalidOperationException(
                $"No PostgreSQL connection string: set ConnectionStrings:{ConnectionName} in appsettings.json or the environment variable ConnectionStrings__{ConnectionName}.");
        // The factory runs when the source is first asked for, so registering opens no connection.
        // The parameter named _ is the service provider, used here for the logger factory.
        builder.Services.AddSingleton(_ =>
        {
            var source = new NpgsqlDataSourceBuilder(connection);
            source.UseLoggerFactory(_.GetRequiredService<ILoggerFactory>());
            return source.Build();
        });
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<RankingStore>();
        return builder;
    }

    /// <summary>Migrates the schema before the server takes requests.</summary>
    public static async Task MigrateDatabaseAsync(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(Schema));
        // A shutdown during start-up cancels the migration, and its uncommitted transaction is
        // rolled back.
        await Schema.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>(), logger, cancel: app.Lifetime.ApplicationStopping).ConfigureAwait(false);
    }
}
