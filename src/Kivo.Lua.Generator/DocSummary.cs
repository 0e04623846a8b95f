using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Kivo.Lua.Generator;

/// <summary>
/// The summary of a member's doc comment, flattened to one line for the script reference. The comment is read
/// from the compiler when it keeps doc comments, else from the <c>///</c> lines before the declaration.
/// </summary>
internal static class DocSummary
{
    public static string? Of(ISymbol symbol)
    {
        var xml = symbol.GetDocumentationCommentXml();
        if (string.IsNullOrWhiteSpace(xml))
        {
            xml = FromSource(symbol);
        }
        return string.IsNullOrWhiteSpace(xml) ? null : Flatten(xml!);
    }

    private static string? FromSource(ISymbol symbol)
    {
        foreach (var reference in symbol.DeclaringSyntaxReferences)
        {
            var node = reference.GetSyntax();
            if (node is VariableDeclaratorSyntax { Parent: VariableDeclarationSyntax { Parent: { } field } })
            {
                node = field;
            }
            var lines = new List<string>();
            foreach (var trivia in node.GetLeadingTrivia())
            {
                if (trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) && !trivia.ToString().StartsWith("///", StringComparison.Ordinal))
                {
                    lines.Clear();
                    continue;
                }
                if (!trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) && !trivia.IsKind(SyntaxKind.SingleLineDocumentationCommentTrivia))
                {
                    continue;
                }
                foreach (var line in trivia.ToFullString().Split('\n'))
                {
                    var text = line.Trim();
                    if (text.StartsWith("///", StringComparison.Ordinal))
                    {
                        lines.Add(text.Substring(3));
                    }
                    else if (text.Length > 0)
                    {
                        lines.Add(text);
                    }
                }
            }
            if (lines.Count > 0)
            {
                return string.Join("\n", lines);
            }
        }
        return null;
    }

    /// <summary>The summary's text on one line; a comment without tags gives its first sentence.</summary>
    internal static string? Flatten(string xml)
    {
        XElement root;
        try
        {
            root = XElement.Parse("<doc>" + xml + "</doc>", LoadOptions.None);
        }
        catch (XmlException)
        {
            return null;
        }
        var summary = root.DescendantsAndSelf("summary").FirstOrDefault();
        if (summary is null)
        {
            if (root.Elements().Any())
            {
                return null;
            }
            var plain = OneLine(root.Value);
            var end = plain.IndexOf(". ", StringComparison.Ordinal);
            return plain.Length == 0 ? null : end < 0 ? plain : plain.Substring(0, end + 1);
        }
        var text = new StringBuilder();
        Append(summary, text);
        var line = OneLine(text.ToString());
        return line.Length == 0 ? null : line;
    }

    private static void Append(XElement element, StringBuilder text)
    {
        foreach (var node in element.Nodes())
        {
            switch (node)
            {
                case XText part:
                    text.Append(part.Value);
                    break;
                case XElement inner when inner.Attribute("cref") is { } cref:
                    text.Append(inner.IsEmpty ? Cref(cref.Value) : inner.Value);
                    break;
                case XElement inner when (inner.Attribute("langword") ?? inner.Attribute("name")) is { } word && inner.IsEmpty:
                    text.Append(word.Value);
                    break;
                case XElement inner:
                    Append(inner, text);
                    break;
            }
        }
    }

    /// <summary>A cross-reference as its source wrote it, less a member's parameter list and an id's kind prefix.</summary>
    private static string Cref(string cref)
    {
        var open = cref.IndexOf('(');
        var name = open < 0 ? cref : cref.Substring(0, open);
        return name.Length > 2 && name[1] == ':' ? name.Substring(name.LastIndexOf('.') + 1) : name;
    }

    private static string OneLine(string text)
    {
        var line = new StringBuilder();
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                if (line.Length > 0 && line[line.Length - 1] != ' ')
                {
                    line.Append(' ');
                }
            }
            else
            {
                line.Append(c);
            }
        }
        return line.ToString().Trim();
    }
}
