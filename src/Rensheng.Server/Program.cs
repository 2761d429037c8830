using Npgsql;
using Rensheng.Server.Accounts;
using Rensheng.Server.Extensions;
using Rensheng.Server.Rankings;

var builder = WebApplication.CreateBuilder(args);
if (builder.Configuration.GetConnectionString(Database.ConnectionName) is not { Length: > 0 })
{
    Console.Error.WriteLine($"Rensheng.Server: no PostgreSQL connection string; set ConnectionStrings:{Database.ConnectionName} " +
                            $"in appsettings.json or the environment variable ConnectionStrings__{Database.ConnectionName}");
    return 2;
}
builder.AddRankingDatabase();
builder.AddLimits();
builder.Services.AddProblemDetails();
builder.Services.AddStrictJson();
builder.Services.AddSecretAuthentication();

var app = builder.Build();
try
{
    await app.MigrateDatabaseAsync();
}
catch (Exception e) when (e is NpgsqlException or TimeoutException)
{
    Console.Error.WriteLine($"Rensheng.Server: the database cannot be prepared: {e.Message}");
    return 1;
}

app.UseForwardedHeaders();
// A request the server cannot read is the sender's fault (400, 413), in every environment.
app.UseExceptionHandler(new ExceptionHandlerOptions { StatusCodeSelector = e => e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError });
app.UseStatusCodePages();
app.UseRouting();
app.UseRateLimiter();
app.UseBodyLimit();
app.UseAuthentication();
app.UseAuthorization();

app.MapAccounts();
app.MapRankings();
// For the load balancer: this instance answers and reaches the database.
app.MapGet("/health", async (NpgsqlDataSource db, CancellationToken cancel) =>
{
    await using var cmd = db.CreateCommand("SELECT 1");
    await cmd.ExecuteScalarAsync(cancel);
    return TypedResults.Ok("ok");
});

await app.RunAsync();
return 0;

/// <summary>The server's entry point, named so that tests can host it.</summary>
public partial class Program;
