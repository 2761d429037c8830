// Checks that a screenshot of the game shows a drawn screen, not an empty or black window:
// dark text, light cards and more than a handful of colours.
// Usage: dotnet run tools/check_frame.cs -- FILE.png [WIDTH HEIGHT]
#:package StbImageSharp
using StbImageSharp;

if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: dotnet run tools/check_frame.cs -- FILE.png [WIDTH HEIGHT]");
    return 2;
}
var image = ImageResult.FromMemory(File.ReadAllBytes(args[0]), ColorComponents.RedGreenBlueAlpha);
int ink = 0, paper = 0;
var colours = new HashSet<int>();
for (int i = 0; i < image.Data.Length; i += 4)
{
    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
    int luma = (r * 3 + g * 6 + b) / 10;
    if (luma < 110) ink++;
    if (luma > 225) paper++;
    colours.Add((r << 16) | (g << 8) | b);
}
int pixels = image.Width * image.Height;
var problems = new List<string>();
if (args.Length == 3 && (image.Width != int.Parse(args[1]) || image.Height != int.Parse(args[2])))
    problems.Add($"it is {image.Width}×{image.Height}, not {args[1]}×{args[2]}");
if (ink < pixels / 1000) problems.Add("no dark text");
if (paper < pixels / 10) problems.Add("no light background or cards");
if (colours.Count < 64) problems.Add($"only {colours.Count} colours");
Console.WriteLine($"{args[0]}: {image.Width}×{image.Height}, {colours.Count} colours, {100.0 * ink / pixels:0.0}% dark, {100.0 * paper / pixels:0.0}% light");
foreach (var p in problems) Console.Error.WriteLine($"{args[0]}: {p}");
return problems.Count == 0 ? 0 : 1;
