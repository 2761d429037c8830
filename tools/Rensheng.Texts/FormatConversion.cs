/*
 * Turns a C# expression that joins text and values into the source code of one Tr.F call. Convert
 * hands the expression to Collect, which walks it from left to right and fills two things in step:
 * the format text and the list of value codes. Literal pieces go into the format with their braces
 * doubled, and whatever else is met becomes a numbered hole through Hole. The semantic model tells
 * a joining of strings from a sum of numbers.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rensheng.Texts;

/// <summary>
/// Writes a text built by joining pieces as one format: <c>"确定要和" + name + "离婚吗？"</c> becomes
/// <c>Tr.F("确定要和{0}离婚吗？", name)</c>, <c>$"活到{age}岁"</c> becomes <c>Tr.F("活到{0}岁", age)</c>.
/// Each value keeps the text it gave before (a number formatted in an interpolation keeps its format).
/// </summary>
public static class FormatConversion
{
    /// <summary>The code of the format call, or null when the expression is not one the tool can rewrite safely.</summary>
    public static string? Convert(ExpressionSyntax e, SemanticModel model)
    {
        var format = new StringBuilder();
        var values = new List<string>();
        // Pieces that are all literal leave no value to fill in, so they are not made a format.
        if (!Collect(e, model, format, values) || values.Count == 0) return null;
        var literal = SymbolDisplay.FormatLiteral(format.ToString(), quote: true);
        return $"Tr.F({literal}, {string.Join(", ", values)})";
    }

    /// <summary>
    /// On false the format and values may be half filled; Convert then drops both.
    /// </summary>
    private static bool Collect(ExpressionSyntax e, SemanticModel model, StringBuilder format, List<string> values)
    {
        switch (e)
        {
            // Only a joining in parentheses is opened up; a bracketed choice or sum falls to the
            // default and stays one value.
            case ParenthesizedExpressionSyntax p when IsString(p, model) && p.Expression is BinaryExpressionSyntax:
                return Collect(p.Expression, model, format, values);
            // With whole numbers a and b, a + b + "岁" gives "{0}岁" with a + b as its value: the
            // inner sum is no string, so it is not split.
            case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression) && IsString(b, model):
                return Collect(b.Left, model, format, values) && Collect(b.Right, model, format, values);
            case LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression):
                format.Append(Escape(l.Token.ValueText));
                return true;
            case InterpolatedStringExpressionSyntax i:
                foreach (var part in i.Contents)
                {
                    if (part is InterpolatedStringTextSyntax t)
                    {
                        format.Append(Escape(t.TextToken.ValueText));
                        continue;
                    }
                    var hole = (InterpolationSyntax)part;
                    // A hole's padding has no counterpart in the format written here, so the whole
                    // expression is given up.
                    if (hole.AlignmentClause != null) return false;
                    var code = hole.Expression.ToString();
                    if (hole.FormatClause is { } f)
                    {
                        var pattern = f.FormatStringToken.ValueText;
                        code = pattern == "N0" ? $"Fmt.N0({code})" : $"({code}).ToString(\"{pattern}\", System.Globalization.CultureInfo.InvariantCulture)";
                    }
                    else if (hole.Expression is ConditionalExpressionSyntax or BinaryExpressionSyntax or AssignmentExpressionSyntax)
                    {
                        code = "(" + code + ")";
                    }
                    Hole(format, values, code);
                }
                return true;
            default:
                Hole(format, values, e.ToString().Trim());
                return true;
        }
    }

    private static void Hole(StringBuilder format, List<string> values, string code)
    {
        // The count before adding is the new value's index, so the first hole is {0}.
        format.Append('{').Append(values.Count).Append('}');
        values.Add(code);
    }

    private static bool IsString(ExpressionSyntax e, SemanticModel model) =>
        model.GetTypeInfo(e).Type?.SpecialType == SpecialType.System_String;

    /// <summary>
    /// A brace in the text would otherwise be read as the start or end of a hole.
    /// </summary>
    private static string Escape(string s) => s.Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal);
}
