/*
 * Generates the C# source of one nested static class through which Lua reaches a bound class. Emit
 * walks the method groups and then the accessors; for each, an Emit method builds the body text,
 * and Entry wraps it in a guarded native entry point, appends it to the shared code and returns
 * its name for the registration. Each overload and accessor also leaves a form, its description
 * for the generated member list. Members marked direct get an additional entry from DirectEmitter.
 * Code, registrations and forms gather in fields that are not cleared, so one instance serves a
 * single Emit call.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kivo.Lua.Generator;

/// <summary>Writes the entry points of one bound class and its description for the binding.</summary>
internal sealed class ClassEmitter
{
    private const string Marshal = "global::Kivo.Lua.LuaMarshal";

    private readonly BoundClass _class;
    private readonly ConverterSet _converters;
    private readonly DocSummary _summaries;
    private readonly StringBuilder _code = new();
    /// <summary>
    /// Chained calls, each starting with a dot, that Emit appends to the ScriptClass expression in
    /// Describe.
    /// </summary>
    private readonly List<string> _registrations = new();
    private readonly List<string> _forms = new();
    private readonly string _typeName;
    private readonly DirectEmitter _direct;
    private readonly List<Diagnostic> _diagnostics;
    /// <summary>
    /// One counter for all entry points, so names stay unique in the holder class: a run may give
    /// F0, D1, G2, S3.
    /// </summary>
    private int _next;

    public ClassEmitter(BoundClass bound, ConverterSet converters, DocSummary summaries, List<Diagnostic> diagnostics)
    {
        _class = bound;
        _converters = converters;
        _summaries = summaries;
        _diagnostics = diagnostics;
        _typeName = ConverterSet.Name(bound.Type);
        _direct = new DirectEmitter(converters, _typeName);
    }

    /// <summary>
    /// Returns the finished text of the holder class. The members are emitted first, because
    /// Describe and Forms are written from what they leave behind.
    /// </summary>
    public string Emit(string holder)
    {
        foreach (var group in _class.Groups)
        {
            var entry = EmitGroup(group);
            // One figure stands for the whole group, so it is the largest: with a void overload
            // and one that returns a value and has an out parameter, 0 and 2 give 2.
            var results = group.Overloads.Max(Results);
            _registrations.Add((group.IsStatic || group.IsConstructor ? ".Static" : ".Method") + $"(\"{group.LuaName}\", &{entry}, {results})");
            // One marked overload is enough, and the direct emitter receives the whole group, so a
            // group has at most one direct entry.
            if (group.Overloads.FirstOrDefault(m => _class.Direct.Contains(m.Name)) is { } marked)
            {
                // Arguments are evaluated left to right, so problem has been set by the call
                // before it is passed on. A refused member still uses up its number, which only
                // leaves a gap in the names.
                AddDirect(marked, _direct.Method(group, NextDirect(), _class.LuaName + "." + group.LuaName, out var problem), problem);
            }
        }
        foreach (var accessor in _class.Accessors)
        {
            var direct = _class.Direct.Contains(accessor.Member.Name);
            var member = _class.LuaName + "." + accessor.LuaName;
            if (accessor.CanRead)
            {
                var entry = EmitGetter(accessor);
                _registrations.Add($".{(accessor.IsStatic ? "StaticGetter" : "Getter")}(\"{accessor.LuaName}\", &{entry})");
                // A direct getter is refused here because the ordinary one accepts a destroyed
                // self; the member stays readable through the entry registered above.
                if (direct && IsLifetimeTest(accessor))
                {
                    AddDirect(accessor.Member, null, "it answers on destroyed objects");
                }
                else if (direct)
                {
                    AddDirect(accessor.Member, _direct.Accessor(accessor, false, NextDirect(), member, out var problem), problem);
                }
            }
            if (accessor.CanWrite)
            {
                var entry = EmitSetter(accessor);
                _registrations.Add($".{(accessor.IsStatic ? "StaticSetter" : "Setter")}(\"{accessor.LuaName}\", &{entry})");
                if (direct)
                {
                    AddDirect(accessor.Member, _direct.Accessor(accessor, true, NextDirect(), member, out var problem), problem);
                }
            }
        }
        var text = new StringBuilder();
        text.AppendLine($"    private static unsafe class {holder}");
        text.AppendLine("    {");
        text.Append(_code);
        text.AppendLine($"        public static global::Kivo.Lua.ScriptClass Describe() => new global::Kivo.Lua.ScriptClass(typeof({_typeName}), \"{_class.LuaName}\")");
        foreach (var registration in _registrations)
        {
            text.AppendLine("            " + registration);
        }
        // The semicolon stands on its own line so that the expression also closes when there are
        // no registrations.
        text.AppendLine("            ;");
        text.AppendLine("        public static void Forms(global::System.Collections.Generic.List<global::Kivo.Lua.ScriptForm> into)");
        text.AppendLine("        {");
        foreach (var form in _forms)
        {
            text.AppendLine($"            into.Add({form});");
        }
        text.AppendLine("        }");
        text.AppendLine("    }");
        return text.ToString();
    }

    private string NextDirect() => "D" + _next++.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Refusing a direct form costs only the direct path: the ordinary entry was registered before
    /// this is called, and the diagnostic tells why.
    /// </summary>
    private void AddDirect(ISymbol member, (string Entry, string Registration)? direct, string? problem)
    {
        if (direct is not { } made)
        {
            _diagnostics.Add(Diagnostic.Create(Diagnostics.NotDirect, member.Locations.FirstOrDefault(), member.ToDisplayString(), problem ?? "it cannot cross as numbers"));
            return;
        }
        _code.Append(made.Entry);
        _registrations.Add(made.Registration);
    }

    private string EmitGroup(MethodGroup group)
    {
        var member = _class.LuaName + "." + group.LuaName;
        // For an instance call, self sits at stack index 1 and the arguments start at 2. With self
        // and two arguments the top is 3, so n is 3 - 1 = 2. Static calls and constructors count
        // from index 1.
        var offset = group.IsStatic || group.IsConstructor ? 0 : 1;
        var body = new StringBuilder();
        if (offset == 1)
        {
            // Comes before any argument is looked at, so a wrong self is reported as such and not
            // as a failed overload.
            body.AppendLine($"if (!{Marshal}.TrySelf<{_typeName}>(state, l, \"{member}\", out var self, out var selfError)) return selfError;");
        }
        body.AppendLine($"var n = {Marshal}.Top(l) - {offset};");
        // This order decides which form wins when several match. Mismatch numbers its forms by the
        // same list.
        var overloads = OverloadOrder.Arrange(group.Overloads, _converters);
        foreach (var method in overloads)
        {
            // A constructor symbol returns void, yet the script receives the new object, so the
            // class itself is shown as the result.
            var result = group.IsConstructor ? _class.Type : method.ReturnsVoid ? null : method.ReturnType;
            var extras = method.Parameters.Where(p => p.RefKind is RefKind.Out or RefKind.Ref);
            _forms.Add(Form(group.LuaName, group.IsStatic || group.IsConstructor ? "Static" : "Method", LuaParameters(method), result, extras, method));
        }
        if (overloads.Count == 1)
        {
            // With a single form there is nothing to choose: its reads check the arguments and
            // name the one that fails.
            body.Append(Call(overloads[0], group, member, offset, matched: false));
        }
        else
        {
            foreach (var note in OverloadOrder.Ties(overloads, _converters))
            {
                body.AppendLine("// " + note);
            }
            // Exact kinds first, so that a number reaches a number form before a text form takes it as text.
            foreach (var method in overloads)
            {
                body.AppendLine($"if ({Match(method, offset, loose: false)})");
                body.AppendLine("{");
                body.Append(Call(method, group, member, offset, matched: true));
                body.AppendLine("}");
            }
            // Only forms with a text parameter can gain from the loose test; for the rest it would
            // repeat the first pass. Example: with a text form and a boolean form, the number 5
            // fails both exact tests and is then taken as text here.
            foreach (var method in overloads.Where(m => LuaParameters(m).Any(p => ConverterSet.TakesNumberAsText(p.Type))))
            {
                body.AppendLine($"if ({Match(method, offset, loose: true)})");
                body.AppendLine("{");
                body.Append(Call(method, group, member, offset, matched: true));
                body.AppendLine("}");
            }
            // Each matched block ends in a return, so this code is reached only when no form took
            // the arguments.
            body.Append(Mismatch(overloads, member, offset));
        }
        return Entry("F", member, body.ToString());
    }

    /// <summary>
    /// When no form takes the arguments: among the forms that take as many arguments as were given, the one that
    /// takes the most leading arguments names the argument it refuses; else a form that takes all that were given
    /// names the first one missing; else the count is wrong and the error lists what was given.
    /// </summary>
    private string Mismatch(List<IMethodSymbol> overloads, string member, int offset)
    {
        var code = new StringBuilder("var best = -1; var form = 0; int fit;\n");
        // The first round looks at forms whose argument count fits. The second is wrapped in a
        // test on best, so at run time it counts only if the first chose nothing.
        foreach (var countFits in new[] { true, false })
        {
            if (!countFits)
            {
                code.AppendLine("if (best < 0)");
                code.AppendLine("{");
            }
            for (var f = 0; f < overloads.Count; f++)
            {
                var parameters = LuaParameters(overloads[f]).ToList();
                var required = parameters.Count(p => !p.IsOptional);
                var chain = new StringBuilder();
                for (var i = 0; i < parameters.Count; i++)
                {
                    // Loose, like the last matching pass, so a number given for text is not blamed
                    // for the failure.
                    var test = Check(parameters[i].Type, i + 1 + offset, loose: true);
                    // A required argument must be there and pass; an optional one may also be left
                    // out.
                    var fits = i < required ? $"(n >= {i + 1} && {test})" : $"(n < {i + 1} || {test})";
                    chain.Append($"{fits} ? ");
                }
                chain.Append(parameters.Count.ToString(CultureInfo.InvariantCulture));
                // Closes the nested conditionals from the inside out. Two parameters give "t1 ? t2
                // ? 2 : 1 : 0", which is the number of leading arguments that fit and so also the
                // zero-based position of the first that does not.
                for (var i = parameters.Count - 1; i >= 0; i--)
                {
                    chain.Append($" : {i.ToString(CultureInfo.InvariantCulture)}");
                }
                // Failing that, a form that takes every argument given but wants more names the first it misses.
                var within = countFits ? $"n >= {required} && n <= {parameters.Count}" : $"n < {required}";
                // Example: one good argument for a form that requires two gives fit 1 and n 1, so
                // the second parameter is named as missing. If the given argument were wrong, fit
                // would be 0 and the form would be passed over.
                var enough = countFits ? "" : " && fit >= n";
                // The strict comparison keeps the earlier form on a tie. Requiring fit to be below
                // the parameter count means the chosen number has a case below; a form without
                // parameters is therefore not chosen.
                code.AppendLine($"if ({within}) {{ fit = {chain}; if (fit > best && fit < {parameters.Count}{enough}) {{ best = fit; form = {f}; }} }}");
            }
            if (!countFits)
            {
                code.AppendLine("}");
            }
        }
        // Packs form and position into one number, so form 2 at position 1 gives 129. This stays
        // unique while a form has no more than 64 parameters. If nothing was chosen the value is
        // -1, which has no case, and control falls through to OverloadError.
        code.AppendLine("switch (form * 64 + best)");
        code.AppendLine("{");
        for (var f = 0; f < overloads.Count; f++)
        {
            var parameters = LuaParameters(overloads[f]).ToList();
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                var index = i + 1 + offset;
                // The stack index counts self, while the position shown to the script does not.
                code.AppendLine($"case {(f * 64) + i}: return {Marshal}.ArgumentError(state, l, {index}, \"{member}\", {i + 1}, \"{p.Name}\", \"{_converters.Expected(p.Type)}\");");
            }
        }
        code.AppendLine("}");
        code.AppendLine($"return {Marshal}.OverloadError(state, l, {offset + 1}, \"{member}\");");
        return code.ToString();
    }

    private string Match(IMethodSymbol method, int offset, bool loose)
    {
        var parameters = LuaParameters(method).ToList();
        // The tests by index below rely on optional parameters coming after the required ones.
        var required = parameters.Count(p => !p.IsOptional);
        var conditions = new List<string> { $"n >= {required}", $"n <= {parameters.Count}" };
        for (var i = 0; i < parameters.Count; i++)
        {
            var test = Check(parameters[i].Type, i + 1 + offset, loose);
            // Example for an instance form with one required and one optional parameter: "n >= 1
            // && n <= 2", then the test of index 2, then "(n < 2 || test of index 3)".
            conditions.Add(i < required ? test : $"(n < {i + 1} || {test})");
        }
        return string.Join(" && ", conditions);
    }

    /// <param name="loose">A number is taken where text is wanted, as Lua itself would convert it.</param>
    private string Check(ITypeSymbol type, int index, bool loose) =>
        loose && ConverterSet.TakesNumberAsText(type)
            ? $"{Marshal}.IsText(l, {index})"
            : $"ScriptConverters.Is_{_converters.Key(type)}(state, l, {index})";

    /// <param name="matched">The arguments' types have passed the overload's match, so numbers are read unchecked.</param>
    private string Call(IMethodSymbol method, MethodGroup group, string member, int offset, bool matched)
    {
        var code = new StringBuilder();
        var arguments = new List<string>();
        var results = new List<(string Name, ITypeSymbol Type)>();
        // Counts Lua arguments apart from i, because an out parameter takes none. In f(a, out b,
        // c), c is the local a2 but the script's argument 2.
        var position = 0;
        for (var i = 0; i < method.Parameters.Length; i++)
        {
            var p = method.Parameters[i];
            var type = ConverterSet.Name(p.Type);
            var key = _converters.Key(p.Type);
            var local = "a" + i;
            if (p.RefKind == RefKind.Out)
            {
                // Nothing is read from the stack: the local only receives the value, which goes
                // back to the script as an additional result.
                code.AppendLine($"{type} {local} = default;");
                arguments.Add("out " + local);
                results.Add((local, p.Type));
                continue;
            }
            position++;
            var index = position + offset;
            var error = $"return {Marshal}.ArgumentError(state, l, {index}, \"{member}\", {position}, \"{p.Name}\", \"{_converters.Expected(p.Type)}\");";
            if (p.IsOptional)
            {
                code.AppendLine($"{type} {local} = {DefaultValue(p)};");
                // The default is assigned first and stays when the argument is left out or nil. An
                // argument of the wrong type is still an error and does not fall back to the
                // default.
                code.AppendLine($"if (n >= {position} && !{Marshal}.IsNil(l, {index}) && !ScriptConverters.Read_{key}(state, l, {index}, out {local})) {error}");
            }
            else if (matched && _converters.CheckedNumberRead(p.Type, index) is { } number)
            {
                // The match has already tested the type, so a second check is saved.
                // CheckedNumberRead gives null for types that have no such read, and those take
                // the checked path below.
                code.AppendLine($"{type} {local} = {number};");
            }
            else
            {
                code.AppendLine($"if (!ScriptConverters.Read_{key}(state, l, {index}, out {type} {local})) {error}");
            }
            arguments.Add(p.RefKind == RefKind.Ref ? "ref " + local : local);
            if (p.RefKind == RefKind.Ref)
            {
                // A ref parameter is both read and returned: Lua cannot see the changed local, so
                // its new value is handed back as a result.
                results.Add((local, p.Type));
            }
        }
        var list = string.Join(", ", arguments);
        var target = group.IsConstructor ? $"new {_typeName}({list})" : (method.IsStatic ? _typeName : "self") + $".{method.Name}({list})";
        var count = results.Count;
        // The return value is written first and the out and ref values follow in parameter order,
        // which is the order the script receives them in. A method bool TryGet(string, out int)
        // thus returns 2 values.
        if (group.IsConstructor || !method.ReturnsVoid)
        {
            var returnType = group.IsConstructor ? (ITypeSymbol)_class.Type : method.ReturnType;
            code.AppendLine($"var result = {target};");
            code.AppendLine($"ScriptConverters.Write_{_converters.Key(returnType)}(state, l, result);");
            count++;
        }
        else
        {
            code.AppendLine($"{target};");
        }
        foreach (var (name, type) in results)
        {
            code.AppendLine($"ScriptConverters.Write_{_converters.Key(type)}(state, l, {name});");
        }
        // Lua takes this many values from the top of the stack, so it has to equal the number of
        // writes above. Results computes the same figure for the registration.
        code.AppendLine($"return {count};");
        return code.ToString();
    }

    private string EmitGetter(BoundAccessor accessor)
    {
        var member = _class.LuaName + "." + accessor.LuaName;
        var body = new StringBuilder();
        string target;
        if (accessor.IsStatic)
        {
            target = _typeName;
        }
        else
        {
            // The lifetime test is the one member that answers on a destroyed object.
            var self = IsLifetimeTest(accessor) ? "TrySelfEvenDestroyed" : "TrySelf";
            body.AppendLine($"if (!{Marshal}.{self}<{_typeName}>(state, l, \"{member}\", out var self, out var selfError)) return selfError;");
            target = "self";
        }
        // A getter takes no arguments and has no extra results, so both lists are empty.
        _forms.Add(Form(accessor.LuaName, accessor.IsStatic ? "StaticGetter" : "Getter", Enumerable.Empty<IParameterSymbol>(), accessor.Type, Enumerable.Empty<IParameterSymbol>(), accessor.Member));
        body.AppendLine($"ScriptConverters.Write_{_converters.Key(accessor.Type)}(state, l, {target}.{accessor.Member.Name});");
        body.AppendLine("return 1;");
        return Entry("G", member, body.ToString());
    }

    private string EmitSetter(BoundAccessor accessor)
    {
        var member = _class.LuaName + "." + accessor.LuaName;
        var body = new StringBuilder();
        string target;
        // A static setter finds the value at index 1; an instance setter has self there and the
        // value at 2. The error text calls it argument 1 in both cases.
        var index = 1;
        if (accessor.IsStatic)
        {
            target = _typeName;
        }
        else
        {
            body.AppendLine($"if (!{Marshal}.TrySelf<{_typeName}>(state, l, \"{member}\", out var self, out var selfError)) return selfError;");
            target = "self";
            index = 2;
        }
        var key = _converters.Key(accessor.Type);
        var value = new[] { Parameter("value", accessor.Type, null) };
        _forms.Add(Form(accessor.LuaName, accessor.IsStatic ? "StaticSetter" : "Setter", value, null, Enumerable.Empty<string>(), accessor.Member));
        body.AppendLine($"if (!ScriptConverters.Read_{key}(state, l, {index}, out {ConverterSet.Name(accessor.Type)} value)) return {Marshal}.ArgumentError(state, l, {index}, \"{member}\", 1, \"value\", \"{_converters.Expected(accessor.Type)}\");");
        // Reached only after a successful read, so a value of the wrong type leaves the member
        // unchanged.
        body.AppendLine($"{target}.{accessor.Member.Name} = value;");
        body.AppendLine("return 0;");
        return Entry("S", member, body.ToString());
    }

    /// <summary>
    /// The entry point guards the call and hands the arguments to a body of its own. The body stays outside any
    /// protected region because the JIT calls native code from inside one only through a stub: kept apart, each
    /// of the body's many stack reads is a direct call.
    /// </summary>
    private string Entry(string prefix, string member, string body)
    {
        var name = prefix + _next++.ToString(CultureInfo.InvariantCulture);
        _code.AppendLine("        [global::System.Runtime.InteropServices.UnmanagedCallersOnly]");
        _code.AppendLine($"        private static int {name}(global::System.IntPtr l)");
        _code.AppendLine("        {");
        _code.AppendLine($"            var state = {Marshal}.Enter(l, out var outer);");
        // Returns before the try block, so Leave is not called for an Enter that gave no state.
        _code.AppendLine($"            if (state == null) return {Marshal}.NestingError(l);");
        _code.AppendLine($"            try {{ return {name}Body(state, l); }}");
        // An exception must not escape an UnmanagedCallersOnly method into native code, as that
        // would bring the process down; it is turned into a Lua failure that names the member.
        _code.AppendLine($"            catch (global::System.Exception e) {{ return {Marshal}.Failure(l, \"{member}\", e); }}");
        // Runs on success and failure alike and gives back the outer value that Enter handed out,
        // so nested calls unwind in order.
        _code.AppendLine($"            finally {{ {Marshal}.Leave(state, outer); }}");
        _code.AppendLine("        }");
        // Keeps the JIT from merging the body back into the guarded caller, which would undo the
        // split.
        _code.AppendLine("        [global::System.Runtime.CompilerServices.MethodImpl(global::System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]");
        _code.AppendLine($"        private static int {name}Body(global::Kivo.Lua.LuaState state, global::System.IntPtr l)");
        _code.AppendLine("        {");
        // Bodies mix plain line feeds with the platform's line ends, so lines are split on the
        // feed, the carriage return is trimmed and blank lines are dropped.
        foreach (var line in body.Split('\n'))
        {
            if (line.Trim().Length > 0)
            {
                _code.AppendLine("            " + line.TrimEnd('\r'));
            }
        }
        _code.AppendLine("        }");
        return name;
    }

    /// <summary>
    /// Goes by name and type, whatever the class. Emit and EmitGetter both rely on it, so the self
    /// check and the refusal of a direct getter stay in step.
    /// </summary>
    private static bool IsLifetimeTest(BoundAccessor accessor) =>
        accessor.Member.Name == "IsDestroyed" && accessor.Type.SpecialType == SpecialType.System_Boolean;

    /// <summary>
    /// Turns symbols into parameter texts for the overload below. A ref parameter appears in both
    /// lists, as an argument and as an extra result; results carry no default.
    /// </summary>
    private string Form(string luaName, string call, IEnumerable<IParameterSymbol> parameters, ITypeSymbol? result, IEnumerable<IParameterSymbol> extras, ISymbol member) =>
        Form(luaName, call, parameters.Select(p => Parameter(p.Name, p.Type, p.IsOptional ? LuaDefault(p) : null)), result, extras.Select(p => Parameter(p.Name, p.Type, null)), member);

    /// <summary>One form's entry in the generated list of members, with its parameters, results and summary.</summary>
    private string Form(string luaName, string call, IEnumerable<string> parameters, ITypeSymbol? result, IEnumerable<string> extras, ISymbol member)
    {
        var summary = _summaries.Of(member);
        return $"new global::Kivo.Lua.ScriptForm(\"{_class.LuaName}\", \"{luaName}\", global::Kivo.Lua.ScriptCall.{call}, new global::Kivo.Lua.ScriptParameter[] {{ {string.Join(", ", parameters)} }}) {{ " +
            $"Result = {(result is null ? "null" : Literal(_converters.Shown(result)))}, " +
            $"ExtraResults = new global::Kivo.Lua.ScriptParameter[] {{ {string.Join(", ", extras)} }}, " +
            $"Summary = {(summary is null ? "null" : Literal(summary))} }}";
    }

    /// <param name="defaultValue">What an optional parameter is when left out, as a script writes it; null for a required one.</param>
    private string Parameter(string name, ITypeSymbol type, string? defaultValue) =>
        $"new global::Kivo.Lua.ScriptParameter(\"{name}\", \"{_converters.Expected(type)}\", typeof({TypeOfName(type)}), {(defaultValue is null ? "false" : "true")}, \"{_converters.Key(type)}\") " +
        $"{{ Shown = {Literal(_converters.Shown(type))}, Default = {(defaultValue is null ? "null" : Literal(defaultValue))} }}";

    /// <summary>
    /// Adds the quotes and escapes the content, so a summary with quotes or line breaks still gives
    /// a valid C# string.
    /// </summary>
    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, true);

    /// <summary>An optional parameter's default in Lua's words: a number, quoted text, a boolean, or nil.</summary>
    private static string LuaDefault(IParameterSymbol p)
    {
        if (!p.HasExplicitDefaultValue || p.ExplicitDefaultValue is null)
        {
            return "nil";
        }
        // The invariant culture keeps the decimal point on any machine. An enum default arrives as
        // its underlying number and is shown as such.
        return p.ExplicitDefaultValue switch
        {
            string text => SymbolDisplay.FormatLiteral(text, true),
            char c => SymbolDisplay.FormatLiteral(c.ToString(), true),
            bool flag => flag ? "true" : "false",
            double.PositiveInfinity or float.PositiveInfinity => "math.huge",
            double.NegativeInfinity or float.NegativeInfinity => "-math.huge",
            var number => System.Convert.ToDouble(number, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>The type as typeof takes it: nullable reference annotations dropped.</summary>
    private static string TypeOfName(ITypeSymbol type) =>
        type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>
    /// A constructor symbol reports a void return but yields the new object, so it counts as 1. A
    /// void method with one ref parameter also gives 1, and a method with a return value and one
    /// out parameter gives 2.
    /// </summary>
    private static int Results(IMethodSymbol method) =>
        (method.ReturnsVoid && method.MethodKind != MethodKind.Constructor ? 0 : 1) + method.Parameters.Count(p => p.RefKind is RefKind.Out or RefKind.Ref);

    /// <summary>
    /// Out parameters are left out because scripts do not pass them. The order is kept, so item i
    /// here is the script's argument i + 1.
    /// </summary>
    internal static IEnumerable<IParameterSymbol> LuaParameters(IMethodSymbol method) => method.Parameters.Where(p => p.RefKind != RefKind.Out);

    private static string DefaultValue(IParameterSymbol p)
    {
        if (!p.HasExplicitDefaultValue || p.ExplicitDefaultValue is null)
        {
            // Covers null as well as struct defaults, for which there is no constant to write; the
            // typed local gives the word its meaning.
            return "default";
        }
        var value = p.ExplicitDefaultValue;
        var type = ConverterSet.Name(p.Type);
        // NaN and the infinities have no C# literal and are written as named constants. The cast
        // makes a plain number fit enums and narrower types, and the brackets keep a negative one
        // from being parsed as a subtraction: (T)(-1), not (T)-1.
        return value switch
        {
            string text => SymbolDisplay.FormatLiteral(text, true),
            char c => SymbolDisplay.FormatLiteral(c, true),
            bool flag => flag ? "true" : "false",
            double d when double.IsNaN(d) || double.IsInfinity(d) => $"({type})double.{(double.IsNaN(d) ? "NaN" : d > 0 ? "PositiveInfinity" : "NegativeInfinity")}",
            float f when float.IsNaN(f) || float.IsInfinity(f) => $"({type})float.{(float.IsNaN(f) ? "NaN" : f > 0 ? "PositiveInfinity" : "NegativeInfinity")}",
            _ => $"({type})({SymbolDisplay.FormatPrimitive(value, false, false)})",
        };
    }
}
