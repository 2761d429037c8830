using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rensheng.Services;

public sealed partial class GameDatabase
{
    /// <summary>
    /// Whether a file's schema is one the game can go on from. What each step of <see cref="Migrations"/>
    /// creates is learnt by applying the steps to a database in memory, so a new step is checked as soon
    /// as it is written: the tables with their columns, the indexes and the triggers. A file passes when
    /// its version list is readable (whole numbers counting up from 1), the tables and indexes its
    /// version promises are there with those columns, and no trigger is there that no step made. A file
    /// from a newer game may hold more than this build knows; it must hold at least that.
    /// </summary>
    internal static class SchemaCheck
    {
        /// <summary>The version the file is at (0 for a new, empty file); a schema that fails throws <see cref="CorruptDatabaseException"/>.</summary>
        public static int Version(SqliteConnection c, IReadOnlyList<Migration> migrations)
        {
            var found = Read(c);
            if (!found.Tables.ContainsKey("schema_version"))
            {
                if (found.Tables.Count > 0 || found.Indexes.Count > 0 || found.Triggers.Count > 0)
                    throw new CorruptDatabaseException("schema: tables without their version list: " + string.Join(", ", found.Tables.Keys));
                return 0;
            }
            int version = Versions(c);
            bool newer = version > migrations.Count;
            var expected = Expected(migrations, Math.Min(version, migrations.Count));
            foreach (var (table, columns) in expected.Tables)
            {
                if (!found.Tables.TryGetValue(table, out var have)) throw new CorruptDatabaseException($"schema: table {table} is missing at version {version}");
                var missing = columns.Except(have).ToList();
                if (missing.Count > 0) throw new CorruptDatabaseException($"schema: {table} lacks {string.Join(", ", missing)}");
                if (!newer && have.Count != columns.Count)
                    throw new CorruptDatabaseException($"schema: {table} has columns no step made: {string.Join(", ", have.Except(columns))}");
            }
            foreach (var (index, shape) in expected.Indexes)
                if (!found.Indexes.TryGetValue(index, out var have) || have != shape)
                    throw new CorruptDatabaseException($"schema: index {index} is missing or changed");
            // A newer game's own triggers are its business; in a file of this build's versions any trigger is foreign.
            if (!newer && found.Triggers.Except(expected.Triggers).FirstOrDefault() is { } foreign)
                throw new CorruptDatabaseException($"schema: trigger {foreign} is no part of the game");
            return version;
        }

        private static int Versions(SqliteConnection c)
        {
            var columns = Columns(c, "schema_version");
            if (!columns.Contains("version integer notnull:0 pk:1") || !columns.Any(x => x.StartsWith("name ", StringComparison.Ordinal)))
                throw new CorruptDatabaseException("schema: the version list has lost its columns");
            var versions = new List<long>();
            using (var cmd = Command(c, null, "SELECT version, typeof(version) FROM schema_version ORDER BY version"))
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    if (r.GetString(1) != "integer") throw new CorruptDatabaseException("schema: a version that is no number");
                    versions.Add(r.GetInt64(0));
                }
            for (int i = 0; i < versions.Count; i++)
                if (versions[i] != i + 1) throw new CorruptDatabaseException($"schema: the versions do not count up from 1 ({string.Join(", ", versions)})");
            return versions.Count;
        }

        /// <summary>What a file holds: tables with their columns, indexes with their table and columns, trigger names.</summary>
        private sealed record Shape(Dictionary<string, HashSet<string>> Tables, Dictionary<string, string> Indexes, HashSet<string> Triggers);

        private static Shape Read(SqliteConnection c)
        {
            var entries = new List<(string Type, string Name, string Table)>();
            using (var cmd = Command(c, null, "SELECT type, name, tbl_name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'"))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) entries.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
            var shape = new Shape(new(StringComparer.OrdinalIgnoreCase), new(StringComparer.OrdinalIgnoreCase), new(StringComparer.OrdinalIgnoreCase));
            foreach (var (type, name, table) in entries)
                switch (type)
                {
                    case "table": shape.Tables[name] = Columns(c, name); break;
                    case "index": shape.Indexes[name] = table.ToLowerInvariant() + "(" + string.Join(",", IndexColumns(c, name)) + ")"; break;
                    case "trigger": shape.Triggers.Add(name); break;
                }
            return shape;
        }

        private static HashSet<string> Columns(SqliteConnection c, string table)
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            using var cmd = Command(c, null, "SELECT name, type, \"notnull\", pk FROM pragma_table_info($t)", ("$t", table));
            using var r = cmd.ExecuteReader();
            while (r.Read())
                set.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{r.GetString(0).ToLowerInvariant()} {r.GetString(1).ToLowerInvariant()} notnull:{r.GetInt64(2)} pk:{r.GetInt64(3)}"));
            return set;
        }

        private static List<string> IndexColumns(SqliteConnection c, string index)
        {
            var list = new List<string>();
            using var cmd = Command(c, null, "SELECT name, desc FROM pragma_index_xinfo($i) WHERE key = 1 ORDER BY seqno", ("$i", index));
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add((r.IsDBNull(0) ? "" : r.GetString(0).ToLowerInvariant()) + (r.GetInt64(1) == 1 ? " desc" : ""));
            return list;
        }

        /// <summary>Whether the first <paramref name="steps"/> steps run on a new database.</summary>
        public static bool Applies(IReadOnlyList<Migration> migrations, int steps)
        {
            try
            {
                Expected(migrations, steps);
                return true;
            }
            catch (SqliteException)
            {
                return false;
            }
        }

        private static readonly Dictionary<(IReadOnlyList<Migration>, int), Shape> Known = [];

        /// <summary>What the first <paramref name="steps"/> steps create, learnt once by applying them in memory.</summary>
        private static Shape Expected(IReadOnlyList<Migration> migrations, int steps)
        {
            lock (Known)
            {
                if (Known.TryGetValue((migrations, steps), out var known)) return known;
                using var memory = new SqliteConnection("Data Source=:memory:");
                memory.Open();
                foreach (var m in migrations.Take(steps)) Execute(memory, null, m.Sql);
                return Known[(migrations, steps)] = Read(memory);
            }
        }
    }
}
