using System.Globalization;
using Microsoft.Data.Sqlite;
using Rensheng.Screen;
using Rensheng.Services;

namespace Rensheng.Lives;

/// <summary>One past life as the list shows it, without its rows.</summary>
public sealed record LifeSummary(
    long Id, string Account, DateTime EndedUtc, int Age, LifeEnding Ending, double PeakMoney, int PeakAge,
    double FinalMoney, double TalentPoints, IReadOnlyList<string> Achievements, string Title);

/// <summary>
/// The past lives in the game's database: one row per ended life, its yearly rows and its happenings.
/// A life is written in one transaction, under its key, once; a money that is no number is kept as NULL
/// and read back as NaN.
/// </summary>
public static class LifeArchive
{
    /// <summary>
    /// Joins the achievements into one text column and splits them again on reading. A name must
    /// not contain this mark, or it comes back as two; changing the mark would leave rows already
    /// stored unsplit.
    /// </summary>
    public const string AchievementSeparator = "、";

    /// <summary>Stores an ended life and answers its number; a life already stored under its key is not stored again.</summary>
    public static long Store(GameDatabase db, LifeHistory life)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(life);
        // Both the ending and the end time must be set; this is checked before the database is
        // touched, so a running life leaves no trace.
        if (life.Ending is not { } ending || life.EndedUtc is not { } ended)
            throw new ArgumentException("only an ended life is stored", nameof(life));
        var (peak, peakAge) = life.Peak;
        return db.Write((c, tx) =>
        {
            // The lookup shares the transaction with the inserts. When the key is found, the
            // earlier id is returned and nothing is written, even if this life now holds different
            // rows.
            if (GameDatabase.Scalar(c, tx, "SELECT id FROM lives WHERE life_key = $key", ("$key", life.Key)) is { } held)
                return Convert.ToInt64(held, CultureInfo.InvariantCulture);
            // RETURNING id gives the number the child rows need as life_id. The end time is turned
            // into UTC round-trip text, which Summary parses back. Talent points that are NaN
            // become 0 rather than NULL, because Summary reads that column without a null check.
            var id = Convert.ToInt64(GameDatabase.Scalar(c, tx, """
                INSERT INTO lives (life_key, account, ended_utc, age, ending, peak_money, peak_age, final_money, talent_points, achievements, title)
                VALUES ($key, $account, $ended, $age, $ending, $peak, $peakAge, $final, $points, $achievements, $title)
                RETURNING id
                """,
                ("$key", life.Key), ("$account", life.Account), ("$ended", ended.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture)),
                ("$age", life.Age), ("$ending", Name(ending)), ("$peak", Real(peak)), ("$peakAge", peakAge),
                ("$final", Real(life.FinalMoney)), ("$points", Real(life.TalentPoints) ?? 0.0),
                ("$achievements", string.Join(AchievementSeparator, life.Achievements)), ("$title", life.Title)), CultureInfo.InvariantCulture);

            // One command serves all the yearly rows. The values given here only declare the
            // parameters, and the loop overwrites them; $life is the exception, set once and kept
            // for every row.
            using (var row = GameDatabase.Command(c, tx, """
                INSERT INTO life_years (life_id, seq, kind, age, money, health, health_max, charm, energy_max, weight, education, education_name, region, title)
                VALUES ($life, $seq, $kind, $age, $money, $health, $healthMax, $charm, $energy, $weight, $education, $educationName, $region, $title)
                """, ("$life", id), ("$seq", 0), ("$kind", ""), ("$age", 0), ("$money", null), ("$health", 0), ("$healthMax", 0), ("$charm", 0),
                ("$energy", null), ("$weight", 0), ("$education", 0), ("$educationName", ""), ("$region", 0), ("$title", "")))
            {
                // The list index becomes seq, the order Load sorts by, so rows of equal age keep
                // their places.
                for (int i = 0; i < life.Rows.Count; i++)
                {
                    var r = life.Rows[i];
                    Set(row, ("$seq", i), ("$kind", Name(r.Kind)), ("$age", r.Age), ("$money", Real(r.Money)), ("$health", r.Health),
                        ("$healthMax", r.HealthMax), ("$charm", r.Charm), ("$energy", Real(r.EnergyMax)), ("$weight", r.Weight),
                        ("$education", r.Education), ("$educationName", r.EducationName), ("$region", r.Region), ("$title", r.Title));
                    row.ExecuteNonQuery();
                }
            }
            // Same pattern as the yearly rows: $life stays fixed while the loop replaces the rest.
            using (var h = GameDatabase.Command(c, tx, """
                INSERT INTO life_happenings (life_id, seq, age, kind, text, count) VALUES ($life, $seq, $age, $kind, $text, $count)
                """, ("$life", id), ("$seq", 0), ("$age", 0), ("$kind", ""), ("$text", ""), ("$count", 0)))
            {
                for (int i = 0; i < life.Happenings.Count; i++)
                {
                    var e = life.Happenings[i];
                    Set(h, ("$seq", i), ("$age", e.Age), ("$kind", Name(e.Kind)), ("$text", e.Text), ("$count", e.Count));
                    h.ExecuteNonQuery();
                }
            }
            return id;
        });
    }

    /// <summary>
    /// Keeps an ended life: first in its pending file beside the saves, then, away from the main loop,
    /// in the database, after which the pending file goes and the journal is folded into the file.
    /// Whatever stops the database (a lock held by another program, a read-only folder, a full disk)
    /// leaves the life in its pending file for the next start, and the player is told once. The task
    /// answers the life's number in the archive.
    /// </summary>
    public static Task<long> Keep(LifeHistory life, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(life);
        string? pending = null;
        try
        {
            pending = PendingWrites.Keep(dataDirectory, PendingWrites.LifeKind, life.Key, PendingLife.Of(life));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error("往世的待存文件无法写入: " + e.Message);
        }
        int run = Engine.CurrentRun;
        var stored = GameDatabase.Run(dataDirectory, db =>
        {
            var id = Store(db, life);
            PendingWrites.Done(pending);
            // Lives that waited from before go in with it.
            PendingWrites.Replay(db, dataDirectory);
            db.Checkpoint();
            return id;
        }, t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Engine.Post(() =>
                {
                    life.Id = t.Result;
                    DatabaseNotice.Recovered(dataDirectory);
                }, run);
                return;
            }
            var why = t.Exception?.GetBaseException().Message ?? "cancelled";
            Engine.Log.Error((pending != null ? "往世未能存入数据库，留在待存文件里，下次启动时再存: " : "往世未能保存: ") + why);
            Engine.Post(() => DatabaseNotice.Trouble(dataDirectory, pending != null ? DatabaseNotice.KeptText : DatabaseNotice.LostText), run);
        });
        return stored;
    }

    /// <summary>How many lives the account has lived to their end.</summary>
    public static int Count(GameDatabase db, string account)
    {
        ArgumentNullException.ThrowIfNull(db);
        return db.Read(c => Convert.ToInt32(GameDatabase.Scalar(c, null, "SELECT COUNT(*) FROM lives WHERE account = $account", ("$account", account)),
            CultureInfo.InvariantCulture));
    }

    /// <summary>Which of the account's lives a stored life is, counted from its first (1).</summary>
    public static int Ordinal(GameDatabase db, string account, long id)
    {
        ArgumentNullException.ThrowIfNull(db);
        // Ids stand for the order of storing. With ids 3, 7 and 9 for an account, id 7 gives 2.
        // The id is not checked to belong to the account: 8 would also give 2.
        return db.Read(c => Convert.ToInt32(GameDatabase.Scalar(c, null, "SELECT COUNT(*) FROM lives WHERE account = $account AND id <= $id",
            ("$account", account), ("$id", id)), CultureInfo.InvariantCulture));
    }

    /// <summary>A page of the account's lives, newest first: <paramref name="limit"/> of them after the first <paramref name="skip"/>.</summary>
    public static IReadOnlyList<LifeSummary> Page(GameDatabase db, string account, int skip, int limit)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentOutOfRangeException.ThrowIfNegative(skip);
        // SQLite takes a negative LIMIT as no limit at all, so it is refused here; zero is allowed
        // and gives an empty page.
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        return db.Read(c =>
        {
            // With ids 1 to 5, skip 2 and limit 2 give 4 and 3 passed over by none but 5 and 4, so
            // the page holds 3 and 2.
            using var cmd = GameDatabase.Command(c, null, SummaryColumns + " WHERE account = $account ORDER BY id DESC LIMIT $limit OFFSET $skip",
                ("$account", account), ("$limit", limit), ("$skip", skip));
            using var reader = cmd.ExecuteReader();
            var page = new List<LifeSummary>();
            while (reader.Read()) page.Add(Summary(reader));
            return (IReadOnlyList<LifeSummary>)page;
        });
    }

    /// <summary>A stored life with its rows and happenings; null when there is none of that number.</summary>
    public static LifeHistory? Load(GameDatabase db, long id)
    {
        ArgumentNullException.ThrowIfNull(db);
        return db.Read(c =>
        {
            LifeHistory life;
            // Puts life_key in front of the shared columns, so the key is column 0 and the summary
            // starts at 1. This relies on SummaryColumns containing "SELECT " once.
            using (var cmd = GameDatabase.Command(c, null, SummaryColumns.Replace("SELECT ", "SELECT life_key, ", StringComparison.Ordinal) + " WHERE id = $id", ("$id", id)))
            using (var reader = cmd.ExecuteReader())
            {
                if (!reader.Read()) return null;
                life = new LifeHistory(reader.GetString(0));
                var s = Summary(reader, 1);
                life.Id = s.Id;
                life.Account = s.Account;
                life.EndedUtc = s.EndedUtc;
                life.Ending = s.Ending;
                life.TalentPoints = s.TalentPoints;
                life.Achievements.AddRange(s.Achievements);
            }
            // Columns are read by position, so this list must keep the order of the YearRow
            // arguments below. An unknown kind throws here and the load fails.
            using (var cmd = GameDatabase.Command(c, null, """
                SELECT kind, age, money, health, health_max, charm, energy_max, weight, education, education_name, region, title
                FROM life_years WHERE life_id = $id ORDER BY seq
                """, ("$id", id)))
            using (var reader = cmd.ExecuteReader())
                while (reader.Read())
                    life.Add(new YearRow(Enum.Parse<YearRowKind>(reader.GetString(0), ignoreCase: true), reader.GetInt32(1), RealAt(reader, 2),
                        reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5), RealAt(reader, 6), reader.GetInt32(7), reader.GetInt32(8),
                        reader.GetString(9), reader.GetInt32(10), reader.GetString(11)));
            // Unlike a yearly row, a happening whose kind no longer parses is skipped, and the
            // rest of the life still loads.
            using (var cmd = GameDatabase.Command(c, null, "SELECT age, kind, text, count FROM life_happenings WHERE life_id = $id ORDER BY seq", ("$id", id)))
            using (var reader = cmd.ExecuteReader())
                while (reader.Read())
                    if (Enum.TryParse<HappeningKind>(reader.GetString(1), ignoreCase: true, out var kind))
                        life.Restore(new Happening(reader.GetInt32(0), kind, reader.GetString(2), reader.GetInt32(3)));
            return life;
        });
    }

    /// <summary>
    /// Summary reads these by offset: a column added or moved here must be matched there.
    /// </summary>
    private const string SummaryColumns =
        "SELECT id, account, ended_utc, age, ending, peak_money, peak_age, final_money, talent_points, achievements, title FROM lives";

    /// <summary>
    /// The offset at is the position of the id column: 0 for Page, 1 for Load.
    /// </summary>
    private static LifeSummary Summary(SqliteDataReader r, int at = 0)
    {
        // An empty text needs its own case below, since splitting it would give one empty name
        // instead of none.
        var achievements = r.GetString(at + 9);
        return new LifeSummary(
            r.GetInt64(at), r.GetString(at + 1),
            DateTime.Parse(r.GetString(at + 2), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            r.GetInt32(at + 3), Enum.Parse<LifeEnding>(r.GetString(at + 4), ignoreCase: true), RealAt(r, at + 5), r.GetInt32(at + 6),
            RealAt(r, at + 7), r.GetDouble(at + 8),
            achievements.Length == 0 ? [] : achievements.Split(AchievementSeparator), r.GetString(at + 10));
    }

    /// <summary>
    /// Stored names are the enum members in lower case and are parsed ignoring case, so renaming a
    /// member cuts off the lives already stored under the old name.
    /// </summary>
    private static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    // SQLite keeps no NaN: a number that is not one is kept as NULL.
    private static double? Real(double v) => double.IsNaN(v) ? null : v;

    private static double RealAt(SqliteDataReader r, int i) => r.IsDBNull(i) ? double.NaN : r.GetDouble(i);

    /// <summary>
    /// Changes only the parameters named, which must already exist on the command; the others keep
    /// their values. A null becomes DBNull, as SQLite parameters do not accept a plain null.
    /// </summary>
    private static void Set(SqliteCommand cmd, params (string Name, object? Value)[] values)
    {
        foreach (var (name, value) in values) cmd.Parameters[name].Value = value ?? DBNull.Value;
    }
}
