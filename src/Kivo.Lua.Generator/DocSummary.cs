/*
 * Finds the doc comment of a symbol and reduces its summary to a single line of plain text. Of
 * tries the compiler's XML, then the trivia before the declaration, then the table of comments
 * given to the constructor, and Flatten turns what it finds into text. Index fills the needs of
 * that table: it walks parsed source and yields keyed comments. A lookup succeeds only if the key
 * built from syntax in Walk and Add equals the one built from a symbol by TypePath, MemberName and
 * Parameters, so both sides must change together.
 */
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
/// from the compiler when it keeps doc comments, else from the <c>///</c> lines before the declaration; a member
/// of a referenced assembly has its comment looked up in that assembly's sources, when they are given.
/// </summary>
internal sealed class DocSummary
{
    /// <summary>
    /// Keyed by the text from Key. Where two comments share a key, the later one replaces the
    /// earlier.
    /// </summary>
    private readonly Dictionary<string, string> _referenced = new();

    public DocSummary(IEnumerable<(string Key, string Comment)> referenced)
    {
        foreach (var (key, comment) in referenced)
        {
            _referenced[key] = comment;
        }
    }

    public string? Of(ISymbol symbol)
    {
        var xml = symbol.GetDocumentationCommentXml();
        if (string.IsNullOrWhiteSpace(xml))
        {
            // A symbol can have several declarations, as a partial type does; the first with a
            // comment is taken.
            xml = symbol.DeclaringSyntaxReferences.Select(r => Comment(Declaration(r.GetSyntax()))).FirstOrDefault(c => c is not null);
        }
        // Keys begin with the owning type, so a symbol outside any type has nothing to look up.
        if (string.IsNullOrWhiteSpace(xml) && symbol.ContainingType is { } owner)
        {
            _referenced.TryGetValue(Key(TypePath(owner), MemberName(symbol), Parameters(symbol)), out xml);
        }
        return string.IsNullOrWhiteSpace(xml) ? null : Flatten(xml!);
    }

    /// <summary>The doc comments of every member declared in one source file, by type, name and parameter names.</summary>
    public static List<(string Key, string Comment)> Index(string source)
    {
        var found = new List<(string Key, string Comment)>();
        // Only syntax is parsed, without compiling, so the source's own references are not needed.
        Walk(CSharpSyntaxTree.ParseText(source).GetRoot(), "", found);
        return found;
    }

    /// <summary>
    /// The owner grows with the depth: type D inside C in namespace A.B gives "A.B.C.D". A type
    /// outside any namespace gives ".C" with a leading dot, as TypePath does.
    /// </summary>
    private static void Walk(SyntaxNode node, string owner, List<(string Key, string Comment)> found)
    {
        foreach (var child in node.ChildNodes())
        {
            switch (child)
            {
                case BaseNamespaceDeclarationSyntax ns:
                    Walk(ns, owner.Length == 0 ? ns.Name.ToString() : owner + "." + ns.Name, found);
                    break;
                case BaseTypeDeclarationSyntax type:
                    Walk(type, owner + "." + type.Identifier.Text, found);
                    break;
                case MethodDeclarationSyntax method:
                    Add(found, owner, method.Identifier.Text, method.ParameterList, method);
                    break;
                case ConstructorDeclarationSyntax constructor:
                    Add(found, owner, ".ctor", constructor.ParameterList, constructor);
                    break;
                case PropertyDeclarationSyntax property:
                    Add(found, owner, property.Identifier.Text, null, property);
                    break;
                case FieldDeclarationSyntax field:
                    // A declaration such as "int x, y;" has one comment, which is stored under
                    // both names.
                    foreach (var variable in field.Declaration.Variables)
                    {
                        Add(found, owner, variable.Identifier.Text, null, field);
                    }
                    break;
            }
        }
    }

    private static void Add(List<(string Key, string Comment)> found, string owner, string name, ParameterListSyntax? parameters, SyntaxNode declaration)
    {
        if (Comment(declaration) is { } comment)
        {
            // Parameters are told apart by name and not by type, since types in bare syntax are
            // not resolved. Overloads whose parameter names are the same therefore share a key.
            var names = parameters is null ? "" : string.Join(",", parameters.Parameters.Select(p => p.Identifier.Text));
            found.Add((Key(owner, name, names), comment));
        }
    }

    /// <summary>
    /// A method Move(x, y) on A.B.C gives "A.B.C|Move|x,y"; a property or field leaves the last
    /// part empty.
    /// </summary>
    private static string Key(string owner, string name, string parameters) => owner + "|" + name + "|" + parameters;

    private static string TypePath(INamedTypeSymbol type) =>
        (type.ContainingType is { } outer ? TypePath(outer) : type.ContainingNamespace.IsGlobalNamespace ? "" : type.ContainingNamespace.ToDisplayString()) + "." + type.Name;

    private static string MemberName(ISymbol symbol) => symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } ? ".ctor" : symbol.Name;

    private static string Parameters(ISymbol symbol) => symbol is IMethodSymbol method ? string.Join(",", method.Parameters.Select(p => p.Name)) : "";

    /// <summary>
    /// A field symbol points at its variable declarator, but the comment stands before the whole
    /// field declaration, two levels up.
    /// </summary>
    private static SyntaxNode Declaration(SyntaxNode node) =>
        node is VariableDeclaratorSyntax { Parent: VariableDeclarationSyntax { Parent: { } field } } ? field : node;

    /// <summary>The <c>///</c> lines before a declaration, less their slashes; null when there are none.</summary>
    private static string? Comment(SyntaxNode node)
    {
        var lines = new List<string>();
        foreach (var trivia in node.GetLeadingTrivia())
        {
            // An ordinary comment discards the doc lines gathered so far, so only those after the
            // last ordinary comment count.
            if (trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) && !trivia.ToString().StartsWith("///", StringComparison.Ordinal))
            {
                lines.Clear();
                continue;
            }
            if (!trivia.IsKind(SyntaxKind.SingleLineCommentTrivia) && !trivia.IsKind(SyntaxKind.SingleLineDocumentationCommentTrivia))
            {
                continue;
            }
            // With doc parsing on, a block of doc lines is one piece of trivia, so it is split;
            // with it off, each line comes as its own plain comment.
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
        return lines.Count > 0 ? string.Join("\n", lines) : null;
    }

    /// <summary>The summary's text on one line; a comment without tags gives its first sentence.</summary>
    private static string? Flatten(string xml)
    {
        XElement root;
        try
        {
            // Lines read from source may hold several top-level elements or bare text, and XML
            // allows a single root, so one is wrapped around them.
            root = XElement.Parse("<doc>" + xml + "</doc>", LoadOptions.None);
        }
        catch (XmlException)
        {
            // Malformed XML counts as having no summary, so a bad comment does not stop the
            // generator.
            return null;
        }
        // The search goes to any depth because the compiler puts the summary inside a member
        // element, while source lines have it directly under the root.
        var summary = root.DescendantsAndSelf("summary").FirstOrDefault();
        if (summary is null)
        {
            // Tags without a summary, such as a lone inheritdoc, give nothing; only untagged text
            // goes on to the first-sentence rule.
            if (root.Elements().Any())
            {
                return null;
            }
            var plain = OneLine(root.Value);
            var end = plain.IndexOf(". ", StringComparison.Ordinal);
            // The full stop is kept and the space dropped: in "Moves it. Then stops." the match is
            // at 8, so the first 9 characters give "Moves it."
            return plain.Length == 0 ? null : end < 0 ? plain : plain.Substring(0, end + 1);
        }
        var text = new StringBuilder();
        Append(summary, text);
        var line = OneLine(text.ToString());
        return line.Length == 0 ? null : line;
    }

    /// <summary>
    /// The cases are tried in order, so an element with a cref is handled as a reference before its
    /// other attributes are looked at. Elements that match no attribute case, such as c or para,
    /// add their content by recursion.
    /// </summary>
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
                    // A reference with its own text shows that text; only an empty one falls back
                    // to the name in its cref.
                    text.Append(inner.IsEmpty ? Cref(cref.Value) : inner.Value);
                    break;
                case XElement inner when inner.Attribute("langword") is { } word:
                    // A script knows C#'s null as nil.
                    text.Append(word.Value == "null" ? "nil" : word.Value);
                    break;
                case XElement inner when inner.Attribute("name") is { } name && inner.IsEmpty:
                    text.Append(name.Value);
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
        // The parameter list goes first because its types contain dots too.
        // "M:A.B.Move(System.Int32)" becomes "M:A.B.Move" and then "Move", while "Vec.Length",
        // which has no prefix, stays whole.
        var open = cref.IndexOf('(');
        var name = open < 0 ? cref : cref.Substring(0, open);
        return name.Length > 2 && name[1] == ':' ? name.Substring(name.LastIndexOf('.') + 1) : name;
    }

    /// <summary>
    /// Each run of white space, line breaks included, becomes one space. Leading space is not added
    /// at all, and the final Trim removes the one that may be left at the end.
    /// </summary>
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
