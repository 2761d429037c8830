/*
 * Converts an ended life to and from the plain shape that its pending JSON file holds. Of copies a
 * LifeHistory into the private Life, Row and Event classes and returns that copy for serializing;
 * Read parses the text, rejects a life without a key, and rebuilds the history through its own Add
 * and Restore. Both directions list the members by hand, so a new member of a row or happening
 * must be added to the carrier class, to Of and to Read, or it is lost on the way.
 */
using Newtonsoft.Json;

namespace Rensheng.Lives;

/// <summary>An ended life as its pending file holds it, until the archive has taken it.</summary>
public static class PendingLife
{
    private sealed class Row
    {
        public YearRowKind Kind;
        public int Age, Health, HealthMax, Charm, Weight, Education, Region;
        public double Money, EnergyMax;
        public string EducationName = "", Title = "";
    }

    private sealed class Event
    {
        public int Age, Count;
        public HappeningKind Kind;
        public string Text = "";
    }

    /// <summary>
    /// The field names here and in the two classes above serve as the JSON names: after a rename,
    /// files already written read back with that field at its default.
    /// </summary>
    private sealed class Life
    {
        public string Key = "";
        public string Account = "";
        public DateTime EndedUtc;
        public LifeEnding Ending;
        public double TalentPoints;
        public List<string> Achievements = [];
        public List<Row> Rows = [];
        public List<Event> Happenings = [];
    }

    /// <summary>
    /// Times are read as UTC, matching the UtcNow stamp a life gets when it ends. The data nests
    /// three levels (life, list, row), well within the depth of 8, beyond which parsing throws.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        MaxDepth = 8,
    };

    /// <summary>The life, ended, as the pending file keeps it.</summary>
    public static object Of(LifeHistory life)
    {
        // Lists are copied, so later changes to the history do not reach the result. A life
        // lacking its end time or ending throws ArgumentException.
        ArgumentNullException.ThrowIfNull(life);
        return new Life
        {
            Key = life.Key,
            Account = life.Account,
            EndedUtc = life.EndedUtc ?? throw new ArgumentException("only an ended life is kept", nameof(life)),
            Ending = life.Ending ?? throw new ArgumentException("only an ended life is kept", nameof(life)),
            TalentPoints = life.TalentPoints,
            Achievements = [.. life.Achievements],
            Rows = life.Rows.Select(r => new Row
            {
                Kind = r.Kind, Age = r.Age, Money = r.Money, Health = r.Health, HealthMax = r.HealthMax, Charm = r.Charm, EnergyMax = r.EnergyMax,
                Weight = r.Weight, Education = r.Education, EducationName = r.EducationName, Region = r.Region, Title = r.Title,
            }).ToList(),
            Happenings = life.Happenings.Select(h => new Event { Age = h.Age, Kind = h.Kind, Text = h.Text, Count = h.Count }).ToList(),
        };
    }

    /// <summary>The life a pending file holds.</summary>
    public static LifeHistory Read(string json)
    {
        // Empty text or a bare "null" deserializes to null and throws here.
        var l = JsonConvert.DeserializeObject<Life>(json, Settings) ?? throw new JsonSerializationException("no life in it");
        if (string.IsNullOrEmpty(l.Key)) throw new JsonSerializationException("a life without its key");
        var life = new LifeHistory(l.Key) { Account = l.Account ?? "", EndedUtc = l.EndedUtc, Ending = l.Ending, TalentPoints = l.TalentPoints };
        // An explicit null in the file overrides the field initializers, hence the fallbacks here
        // and below.
        life.Achievements.AddRange(l.Achievements ?? []);
        foreach (var r in l.Rows ?? [])
            life.Add(new YearRow(r.Kind, r.Age, r.Money, r.Health, r.HealthMax, r.Charm, r.EnergyMax, r.Weight, r.Education, r.EducationName ?? "", r.Region, r.Title ?? ""));
        // The stored count is handed over whole: a happening with Count 3 is one Restore call, not
        // three notes.
        foreach (var h in l.Happenings ?? []) life.Restore(new Happening(h.Age, h.Kind, h.Text ?? "", h.Count));
        return life;
    }
}
