/*
 * Generates the Markdown script reference from the registered bindings and compares it with the
 * page kept in the docs folder. Reference registers the bindings in a fresh Lua state and hands
 * the classes, enumerations and call forms to Describe, which writes the fixed preamble, an index,
 * a section per class and the enumerations. Lines turns a class's forms into list entries, and
 * Line gives each its final shape. One test compares the whole page, and the other looks for
 * chosen entries in the generated text, so it does not depend on the file on disk.
 */
using System.Text;
using Kivo.Lua;
using Kivo.Tests.Client;

namespace Kivo.Tests.Lua;

/// <summary>The script reference in the docs is made from the bindings themselves, so it cannot go stale:
/// this test fails when the page differs from what the bindings register and list, and writes it anew when
/// KIVO_WRITE_SCRIPT_API is set (scripts/script-api.sh).</summary>
public sealed class ScriptApiDocTests
{
    /// <summary>
    /// With the variable set, the page is written first and then read back, so the test passes in
    /// the same run. An unset or empty variable leaves the file alone. The comparison is exact, so
    /// even a changed line ending counts as a difference, and a missing file fails with the same
    /// advice and not with an exception.
    /// </summary>
    [Fact]
    public void The_script_member_list_in_the_docs_matches_the_bindings()
    {
        var text = Reference();
        var path = Path.Combine(Repository.Root, "docs", "script-api.md");
        if (Environment.GetEnvironmentVariable("KIVO_WRITE_SCRIPT_API") is { Length: > 0 })
            File.WriteAllText(path, text);
        Assert.True(File.Exists(path) && File.ReadAllText(path) == text, "docs/script-api.md is out of date: run scripts/script-api.sh");
    }

    [Fact]
    public void The_reference_gives_each_members_forms_results_settability_and_summary()
    {
        var lines = Reference().Split('\n');
        string[] expected =
        [
            // Every form of a member with several, with parameter names and script types.
            "- `LuaCallKivo.SetText(obj: object, childName: string, textStr: string)`",
            "- `LuaCallKivo.SetText(obj: Engine.Node, textStr: string)`",
            // A constructor gives its object; an optional parameter shows its default.
            "- `Engine.Node.New(name: string = \"Node\") -> Engine.Node`",
            // An out parameter is an extra result after the member's own.
            "- `Engine.Physics.Raycast(origin: Vector3, direction: Vector3, maxDistance: number = math.huge, layerMask: number = -1, includeTriggers: boolean = false) -> boolean, hit: Engine.RaycastHit`",
            // A member of the engine has the summary of its doc comment in the engine's sources.
            "- `Engine.Node.Find(name: string) -> Engine.Node` — Finds an active node by name",
            // A property a script may set, and one it may only read.
            "- `obj.LocalPosition: Vector3` (settable)",
            "- `obj.IsDestroyed: boolean` (read-only)",
        ];
        // Entries are matched by their start, so a summary after the form does not matter unless
        // the expected text includes it. All the missing ones are gathered, so that one run
        // reports them together.
        var missing = expected.Where(e => !lines.Any(l => l.StartsWith(e, StringComparison.Ordinal))).ToArray();
        Assert.True(missing.Length == 0, "not in the reference:\n" + string.Join('\n', missing));
        // A summary follows its form on the same line, flattened from the doc comment.
        Assert.Contains("- `LuaCallKivo.BitAnd(org: number, val: number) -> boolean` — True when the smaller value is not 0 and every one of its bits is set in the larger.", lines);
        // A function parameter says what the function is given.
        Assert.Contains(lines, l => l.Contains(": function(", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text is complete before the Lua state is disposed, so nothing lazily read from the state
    /// outlives it.
    /// </summary>
    static string Reference()
    {
        using var lua = new LuaState();
        Kivo.Runtime.ScriptBindings.Register(lua);
        return Describe(lua.RegisteredClasses, lua.RegisteredEnums, Kivo.Runtime.ScriptBindings.Forms());
    }

    static string Describe(IEnumerable<ScriptClass> registered, IEnumerable<ScriptEnum> enums, List<ScriptForm> forms)
    {
        // Names are sorted by ordinal comparison here, for enumerations and for members, so the
        // page does not change with registration order or with the machine's culture.
        var classes = registered.OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();
        var text = new StringBuilder();
        text.Append(Preamble);
        text.Append("## Classes\n\n");
        // The index links rely on Anchor giving the same target as the renderer gives the heading:
        // 'Engine.Node' becomes 'enginenode', as the dot is dropped.
        text.Append(string.Join(" · ", classes.Select(c => $"[{c.Name}](#{Anchor(c.Name)})"))).Append("\n\n");
        foreach (var script in classes)
        {
            text.Append("### ").Append(script.Name).Append("\n\n");
            // Inherited members are not repeated in a class's section; a link to the nearest
            // registered ancestor stands for them.
            if (BaseOf(script, classes) is { } parent)
                text.Append("An object also has the members of [" + parent.Name + "](#" + Anchor(parent.Name) + ").\n\n");
            // Forms belong to a class by its script name, so a form whose Class matches no
            // registered class would not appear on the page.
            var own = forms.Where(f => f.Class == script.Name).ToList();
            // The six call kinds fall into two groups, by whether a script needs an object. A kind
            // added to ScriptCall later has to be put into one of these filters, and handled in
            // Lines, to be shown.
            var statics = Lines(own.Where(f => f.Call is ScriptCall.Static or ScriptCall.StaticGetter or ScriptCall.StaticSetter), script.Name);
            var members = Lines(own.Where(f => f.Call is ScriptCall.Method or ScriptCall.Getter or ScriptCall.Setter), "obj");
            if (statics.Count > 0)
                text.Append("On the class:\n\n").Append(string.Concat(statics)).Append('\n');
            if (members.Count > 0)
                text.Append("On an object `obj`:\n\n").Append(string.Concat(members)).Append('\n');
            if (statics.Count == 0 && members.Count == 0)
                text.Append("No members of its own.\n\n");
        }
        text.Append("## Enumerations\n\n");
        foreach (var script in enums.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            // Names and Values are parallel: the value at index i belongs to the name at index i.
            var values = script.Names.Select((n, i) => $"{n} = {Number(script.Values[i])}");
            text.Append("- `").Append(script.Name).Append("`: ").Append(string.Join(", ", values)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>One line per form, by name; a property's reading and setting share one line.</summary>
    /// <param name="owner">What the lines call the member on: the class's name, or "obj".</param>
    static List<string> Lines(IEnumerable<ScriptForm> forms, string owner)
    {
        var lines = new List<string>();
        // Grouping brings a name's forms together but keeps their given order within the group,
        // and the preamble tells readers that this is the order in which they are tried.
        foreach (var group in forms.GroupBy(f => f.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var getter = group.FirstOrDefault(f => f.Call is ScriptCall.Getter or ScriptCall.StaticGetter);
            var setter = group.FirstOrDefault(f => f.Call is ScriptCall.Setter or ScriptCall.StaticSetter);
            if (getter is not null || setter is not null)
            {
                // The type is the getter's result, or else the type of the value that the setter
                // takes. The outer test makes sure that at least one of the two exists.
                var type = getter?.Result ?? setter!.Parameters[0].Shown;
                var access = getter is null ? "write-only" : setter is null ? "read-only" : "settable";
                lines.Add(Line($"{owner}.{group.Key}: {type}", $" ({access})", (getter ?? setter)!.Summary));
            }
            // Holds the summary of the form just before, not of all earlier ones: for summaries A,
            // A, B, A the second line alone goes without. It starts anew for each name.
            string? said = null;
            foreach (var form in group.Where(f => f.Call is ScriptCall.Static or ScriptCall.Method))
            {
                // A method is shown with a colon, as a script must call it, and a static with a
                // dot: `obj:Name(...)` but `Engine.Node.Find(...)`.
                var call = owner + (form.Call == ScriptCall.Method ? ":" : ".") + form.Name;
                var parameters = string.Join(", ", form.Parameters.Select(p => $"{p.Name}: {p.Shown}" + (p.Default is null ? "" : " = " + p.Default)));
                // The member's own result comes first, without a name, then the extra ones with
                // theirs, as in `boolean, hit: Engine.RaycastHit`. A member with no result and no
                // extra ones gets an empty array, and so no arrow.
                var results = (form.Result is null ? [] : new[] { form.Result }).Concat(form.ExtraResults.Select(p => $"{p.Name}: {p.Shown}")).ToArray();
                var signature = $"{call}({parameters})" + (results.Length == 0 ? "" : " -> " + string.Join(", ", results));
                // Forms that share a summary give it once.
                lines.Add(Line(signature, "", form.Summary == said ? null : form.Summary));
                said = form.Summary;
            }
        }
        return lines;
    }

    /// <summary>
    /// Each entry ends with its own line break, so callers join entries with Concat and add one
    /// more break to close the list.
    /// </summary>
    static string Line(string code, string note, string? summary) =>
        $"- `{code}`{note}" + (summary is null ? "" : " — " + summary) + "\n";

    /// <summary>The nearest registered class that a class's C# type derives from, whose members its objects also have.</summary>
    static ScriptClass? BaseOf(ScriptClass script, ScriptClass[] classes)
    {
        // The walk starts at the base type, so a class is never its own parent, and it passes over
        // unregistered types in between: if C derives from B and B from A, and just A and C are
        // registered, C links to A.
        for (var type = script.Type.BaseType; type is not null; type = type.BaseType)
        {
            if (classes.FirstOrDefault(c => c.Type == type) is { } found)
                return found;
        }
        // With no registered ancestor, the section simply has no sentence about inherited members.
        return null;
    }

    /// <summary>The link target a heading gets: lower case, with only letters, digits, '-' and '_'.</summary>
    static string Anchor(string heading) =>
        new(heading.ToLowerInvariant().Where(c => char.IsLetterOrDigit(c) || c is '-' or '_').ToArray());

    /// <summary>
    /// Round-trip format under the invariant culture: 2 prints as '2', and a fraction would have a
    /// point on every machine, so the page stays the same everywhere.
    /// </summary>
    static string Number(double value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// This part of the page is written by hand, and the rest is generated; after an edit here the
    /// page has to be written anew, or the comparison fails. The line break before the closing
    /// quotes is not part of the text, so the two empty lines at the end give one blank line before
    /// '## Classes'.
    /// </summary>
    const string Preamble = """
        # Script reference

        Every class, member and enumeration that a script can reach, with the forms it can be called in, made from
        the bindings by `scripts/script-api.sh` (a test fails when this page is out of date).
        [scripting.md](scripting.md) is the guide to using them.

        ## How to read it

        - `Class.Name(a: number, b: string = "")` is called on the class table; `obj:Name(...)` is called on an
          object with `:`. `New` makes an object. A member with several forms has a line for each, in the order
          they are tried.
        - A parameter shown with `= value` may be left out or given as nil, and is then that value.
        - `-> T` is the result. Further results, `-> boolean, hit: Engine.RaycastHit`, are the member's out and
          in-out parameters, in their order: `local ok, hit = Engine.Physics.Raycast(origin, direction)`.
        - `obj.Name: T` is a property or field: a script may set it only where it says "settable".
        - The text after the dash is the summary of the C# member's doc comment, where it has one.

        ## How values cross

        - **number**: any C# number type, and an enumeration, which is the number of its member (listed at the
          end). A number passes where text is wanted, as Lua itself converts it.
        - **string**: text; a byte array crosses as a string too.
        - **Vector2**, **Vector3**, **Vector4**, **Quaternion**, **Color**: Lua values made by `Vector3(x, y, z)`,
          `Color(r, g, b, a)` and so on, with those fields. Each is known by its kind: a `Color` is refused where
          a `Vector4` is wanted. A plain table with all the fields, `{x = 1, y = 2}`, passes for one.
        - **table of T**: an array or list crosses as a table indexed from 1; **table of K to V** is a
          dictionary, keyed by text or whole numbers. An index that a member takes or gives counts as the runtime
          counts it, from 0: a child's place among its siblings, or the item a recycling list asks its fill
          function for (`lines[index + 1]`).
        - **function(...)**: any Lua function fits a delegate; it is called with the values shown. The same
          function given twice is the same callback, so removing it works.
        - A class name (**Engine.Node**, **UIManager**...): one C# object is always the same Lua value. A
          destroyed object passed to C# arrives as nil; using its members is a Lua error, except `IsDestroyed`.
        - **object**: any object a script holds (a node, a component, a panel...), or nil; the member says which
          it takes. **or nil**: the value may be missing.
        - A wrong argument is a Lua error that names the member, the argument and what was expected. Where a
          name has several forms, the arguments' kinds choose one, a number form before a text form for a
          number.


        """;
}
