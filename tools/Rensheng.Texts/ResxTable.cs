using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Rensheng.Texts;

/// <summary>One entry of a translation table: the Chinese text, its translation and a note for the translator.</summary>
public sealed record TableEntry(string Key, string Value, string? Comment);

/// <summary>Reads and writes a .resx table as Visual Studio, ResXManager and the translation services read it.</summary>
public static class ResxTable
{
    public static List<TableEntry> Read(string file)
    {
        if (!File.Exists(file)) return [];
        var doc = XDocument.Load(file, LoadOptions.PreserveWhitespace);
        return doc.Root!.Elements("data")
            .Where(d => d.Attribute("type") == null && d.Attribute("mimetype") == null)
            .Select(d => new TableEntry((string)d.Attribute("name")!, (string?)d.Element("value") ?? "", (string?)d.Element("comment")))
            .ToList();
    }

    public static void Write(string file, IEnumerable<TableEntry> entries)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            // A line break in a name (an attribute) is written as &#xA;, which the reader gives back as it was.
            NewLineHandling = NewLineHandling.Replace,
            Encoding = new UTF8Encoding(false),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        var temp = file + ".tmp";
        using (var w = XmlWriter.Create(temp, settings))
        {
            w.WriteStartDocument();
            w.WriteStartElement("root");
            Header(w, "resmimetype", "text/microsoft-resx");
            Header(w, "version", "2.0");
            Header(w, "reader", "System.Resources.ResXResourceReader, System.Windows.Forms, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089");
            Header(w, "writer", "System.Resources.ResXResourceWriter, System.Windows.Forms, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089");
            foreach (var e in entries)
            {
                w.WriteStartElement("data");
                w.WriteAttributeString("name", e.Key);
                w.WriteAttributeString("xml", "space", null, "preserve");
                w.WriteElementString("value", e.Value);
                if (!string.IsNullOrEmpty(e.Comment)) w.WriteElementString("comment", e.Comment);
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        File.WriteAllText(temp, File.ReadAllText(temp) + "\n");
        File.Move(temp, file, true);
    }

    private static void Header(XmlWriter w, string name, string value)
    {
        w.WriteStartElement("resheader");
        w.WriteAttributeString("name", name);
        w.WriteElementString("value", value);
        w.WriteEndElement();
    }
}
