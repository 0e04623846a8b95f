/*
 * Generates, as text, a fast path between Lua and a C# member whose arguments and result can all
 * travel as plain numbers. Method and Accessor are the entrances: they sort types with Classify,
 * build the C# call and pass both to Emit. Emit writes the unmanaged entry and a registration
 * string that carries its pointer, its C type and the Lua source from Wrapper. The C# and Lua
 * halves meet only by position, so argument order, field order and status numbers have to agree
 * between Emit, Wrapper and ResultExpression.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kivo.Lua.Generator;

/// <summary>
/// Writes the direct form of a member: a C entry that takes its arguments as plain numbers, and the Lua wrapper
/// that checks them, calls the entry through the FFI, and hands anything it does not take to the ordinary entry.
/// </summary>
internal sealed class DirectEmitter
{
    private const string Marshal = "global::Kivo.Lua.LuaMarshal";

    /// <summary>
    /// Asked which value types can be split into fields and rebuilt from them.
    /// </summary>
    private readonly ConverterSet _converters;
    /// <summary>
    /// Written as it stands into the generated code, both before static members and as the type
    /// argument that the self handle is checked against.
    /// </summary>
    private readonly string _typeName;

    public DirectEmitter(ConverterSet converters, string typeName)
    {
        _converters = converters;
        _typeName = typeName;
    }

    /// <summary>
    /// Decides the form on the C side: a number crosses as one double, a boolean as one int, and a
    /// value type as one double per field.
    /// </summary>
    private enum Kind
    {
        Number,
        Boolean,
        Value,
    }

    /// <summary>One argument or result: its kind, and for a value type its script name, fields and build.</summary>
    private sealed class Crossing
    {
        public Crossing(ITypeSymbol type, Kind kind)
        {
            Type = type;
            Kind = kind;
        }

        public ITypeSymbol Type { get; }

        public Kind Kind { get; }

        /// <summary>
        /// The key under which the Lua wrapper looks up this value type's metatable in meta.
        /// </summary>
        public string ValueName { get; set; } = "";

        /// <summary>
        /// The order here fixes the position of each C parameter, each rawget in the wrapper and
        /// each slot of the results, so all of them must walk this one list.
        /// </summary>
        public List<(string LuaName, string Member, ITypeSymbol? Type)> Fields { get; set; } = new();

        /// <summary>
        /// Takes one C# expression per field, in the order of Fields, and gives the expression that
        /// makes the value.
        /// </summary>
        public System.Func<IReadOnlyList<string>, string> Build { get; set; } = _ => "";

        /// <summary>For an optional number or boolean, what a missing or nil argument stands for, in Lua's words.</summary>
        public string? Default { get; set; }
    }

    /// <summary>The direct form of a method, or why it cannot have one.</summary>
    public (string Entry, string Registration)? Method(MethodGroup group, string entryName, string member, out string? problem)
    {
        problem = null;
        // The wrapper tests one fixed list of argument kinds and holds one entry pointer, so it
        // has no means of choosing between overloads.
        if (group.IsConstructor || group.Overloads.Count != 1)
        {
            problem = "it has more than one form";
            return null;
        }
        var method = group.Overloads[0];
        var parameters = new List<Crossing>();
        foreach (var p in method.Parameters)
        {
            // A ref, out or in parameter is refused before its type is looked at, since a plain
            // number passed by value cannot stand for a reference.
            if (p.RefKind != RefKind.None || Classify(p.Type) is not { } crossing)
            {
                problem = "parameter '" + p.Name + "' is not a number, boolean or value type";
                return null;
            }
            // A parameter that is not optional keeps a null Default, which the wrapper reads as
            // "do not fill in a missing number".
            if (p.IsOptional)
            {
                crossing.Default = OptionalDefault(p, crossing);
            }
            parameters.Add(crossing);
        }
        Crossing? result = null;
        // A void method leaves result null without a problem; for other methods null from Classify
        // means the result type cannot cross.
        if (!method.ReturnsVoid && (result = Classify(method.ReturnType)) is null)
        {
            problem = "its result is not a number, boolean or value type";
            return null;
        }
        // For an instance member the name "target" is the local that the entry from Emit declares
        // through TryDirectSelf.
        var target = (method.IsStatic ? _typeName : "target") + "." + method.Name;
        // These names, a0, a1 and so on, must match the locals that Emit declares when it converts
        // the raw parameters.
        var arguments = string.Join(", ", parameters.Select((_, i) => "a" + i.ToString(CultureInfo.InvariantCulture)));
        var call = method.ReturnsVoid ? $"{target}({arguments});" : $"var result = {target}({arguments});";
        return Emit(entryName, member, method.IsStatic ? "Static" : "Method", group.LuaName, !method.IsStatic, parameters, result, call);
    }

    /// <summary>The direct getter or setter of a property or field, or why it cannot have one.</summary>
    public (string Entry, string Registration)? Accessor(BoundAccessor accessor, bool setter, string entryName, string member, out string? problem)
    {
        problem = null;
        if (Classify(accessor.Type) is not { } crossing)
        {
            problem = "its type is not a number, boolean or value type";
            return null;
        }
        var target = (accessor.IsStatic ? _typeName : "target") + "." + accessor.Member.Name;
        var call = setter ? $"{target} = a0;" : $"var result = {target};";
        var kind = (accessor.IsStatic ? "Static" : "") + (setter ? "Setter" : "Getter");
        // A setter's type becomes its single argument with no result, and a getter's becomes the
        // result with no arguments, so both go through the same Emit as methods.
        return setter
            ? Emit(entryName, member, kind, accessor.LuaName, !accessor.IsStatic, new List<Crossing> { crossing }, null, call)
            : Emit(entryName, member, kind, accessor.LuaName, !accessor.IsStatic, new List<Crossing>(), crossing, call);
    }

    /// <summary>
    /// Null means the type has no direct form. The tests run from boolean to number to value type,
    /// and a value type with 17 or more fields is turned down even when the converters know it.
    /// </summary>
    private Crossing? Classify(ITypeSymbol type)
    {
        if (type.SpecialType == SpecialType.System_Boolean)
        {
            return new Crossing(type, Kind.Boolean);
        }
        if (ConverterSet.FromDouble(type, "d") is not null)
        {
            return new Crossing(type, Kind.Number);
        }
        if (_converters.TryValueFields(type, out var luaName, out var fields, out var build) && fields.Count <= 16)
        {
            return new Crossing(type, Kind.Value) { ValueName = luaName, Fields = fields, Build = build };
        }
        return null;
    }

    /// <summary>What an optional number or boolean is when left out; null for a value type, which then goes the ordinary way.</summary>
    private static string? OptionalDefault(IParameterSymbol p, Crossing crossing)
    {
        // With no default, a nil argument fails the wrapper's table test, and the ordinary entry
        // supplies the value.
        if (crossing.Kind == Kind.Value)
        {
            return null;
        }
        // A parameter can be optional through an attribute alone, without a stated value; reading
        // ExplicitDefaultValue then would throw, so it is asked for only when present.
        var value = p.HasExplicitDefaultValue ? p.ExplicitDefaultValue : null;
        if (crossing.Kind == Kind.Boolean)
        {
            // A missing value is not true, so it gives "false", the same as default(bool).
            return value is true ? "true" : "false";
        }
        if (value is null)
        {
            return "0";
        }
        // The conversion brings the numeric constant types to the double that Lua works with, so
        // an int default of 3 is written "3" and a float default of 0.5 is written "0.5".
        var number = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
        // Lua has no literals for NaN and the infinities, so they are spelled as expressions. The
        // invariant culture keeps the decimal point a point on a build machine with other
        // settings.
        return double.IsNaN(number) ? "(0/0)"
            : double.IsPositiveInfinity(number) ? "math.huge"
            : double.IsNegativeInfinity(number) ? "-math.huge"
            : number.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the C# source of the entry and the call that registers it. A null result stands for
    /// a void call; otherwise the call text must declare a local named result.
    /// </summary>
    private (string Entry, string Registration) Emit(string entryName, string member, string kind, string luaName, bool instance, List<Crossing> parameters, Crossing? result, string call)
    {
        // The C side: the state's slot, the object's handle, then each argument as doubles (a boolean as an int).
        var cTypes = new List<string> { "int" };
        // Grows in step with cTypes and signature: one describes the function pointer, one the FFI
        // cast and one the method itself. If they drift apart, arguments are read from the wrong
        // places.
        var managedTypes = new List<string> { "int" };
        var signature = new List<string> { "int slot" };
        if (instance)
        {
            cTypes.Add("void *");
            managedTypes.Add("global::System.IntPtr");
            signature.Add("global::System.IntPtr self");
        }
        var reads = new StringBuilder();
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            var index = i.ToString(CultureInfo.InvariantCulture);
            switch (p.Kind)
            {
                case Kind.Boolean:
                    cTypes.Add("int");
                    managedTypes.Add("int");
                    signature.Add("int p" + index);
                    // Arguments are converted into locals named a0, a1 and so on, the names that
                    // the call text already uses.
                    reads.AppendLine($"                var a{index} = p{index} != 0;");
                    break;
                case Kind.Number:
                    cTypes.Add("double");
                    managedTypes.Add("double");
                    signature.Add("double p" + index);
                    reads.AppendLine($"                var a{index} = {ConverterSet.FromDouble(p.Type, "p" + index)};");
                    break;
                default:
                    var fields = new List<string>();
                    // A value type is spread over several parameters: argument 1 with two fields
                    // arrives as p1_0 and p1_1, and Build joins them again into a1.
                    for (var f = 0; f < p.Fields.Count; f++)
                    {
                        var name = $"p{index}_{f.ToString(CultureInfo.InvariantCulture)}";
                        cTypes.Add("double");
                        managedTypes.Add("double");
                        signature.Add("double " + name);
                        fields.Add(name);
                    }
                    reads.AppendLine($"                var a{index} = {p.Build(fields)};");
                    break;
            }
        }
        // A function pointer type lists its return type last, so the int status is added after the
        // parameters.
        managedTypes.Add("int");

        var code = new StringBuilder();
        code.AppendLine("        [global::System.Runtime.InteropServices.UnmanagedCallersOnly]");
        // Compiled fully at once: a direct call is worth making only when it is fast from the first.
        code.AppendLine("        [global::System.Runtime.CompilerServices.MethodImpl(global::System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]");
        // Every local is written before it is read, so the frame need not be cleared first.
        code.AppendLine("        [global::System.Runtime.CompilerServices.SkipLocalsInit]");
        code.AppendLine($"        private static int {entryName}({string.Join(", ", signature)})");
        code.AppendLine("        {");
        // Entering comes before the try, so a null state returns without running LeaveDirect for a
        // state that was not entered.
        code.AppendLine($"            var state = {Marshal}.EnterDirect(slot);");
        code.AppendLine($"            if (state == null) return {Marshal}.DirectDeclined;");
        // From here on the work sits inside the try, because an exception that left an unmanaged
        // entry would end the process.
        code.AppendLine("            try");
        code.AppendLine("            {");
        if (instance)
        {
            // Declining here still runs the finally, so the state is left. The member has not run
            // yet, which lets the wrapper repeat the whole call through the ordinary entry.
            code.AppendLine($"                if (!{Marshal}.TryDirectSelf<{_typeName}>(state, self, out var target)) return {Marshal}.DirectDeclined;");
        }
        // The conversions stand after the self check and inside the try, so an exception from
        // building a value is also turned into a failure status.
        code.Append(reads);
        code.AppendLine("                " + call);
        if (result is not null)
        {
            code.AppendLine($"                var results = {Marshal}.DirectResults(state);");
            switch (result.Kind)
            {
                case Kind.Boolean:
                    code.AppendLine("                results[0] = result ? 1 : 0;");
                    break;
                case Kind.Number:
                    code.AppendLine($"                results[0] = {ConverterSet.ToDouble(result.Type, "result")};");
                    break;
                default:
                    // Field f goes to slot f, the same index that ResultExpression reads back on
                    // the Lua side.
                    for (var f = 0; f < result.Fields.Count; f++)
                    {
                        code.AppendLine($"                results[{f.ToString(CultureInfo.InvariantCulture)}] = (double)result.{result.Fields[f].Member};");
                    }
                    break;
            }
        }
        code.AppendLine($"                return {Marshal}.DirectDone;");
        code.AppendLine("            }");
        code.AppendLine($"            catch (global::System.Exception e) {{ return {Marshal}.DirectFailure(state, \"{member}\", e); }}");
        code.AppendLine($"            finally {{ {Marshal}.LeaveDirect(state); }}");
        code.AppendLine("        }");

        // The cast picks the unmanaged signature that matches the entry. An instance method with
        // one number gives <int, IntPtr, double, int>, the last being the status.
        var pointer = $"(global::System.IntPtr)(delegate* unmanaged<{string.Join(", ", managedTypes)}>)&{entryName}";
        // For that same method the C type reads "int (*)(int, void *, double)".
        var cType = "int (*)(" + string.Join(", ", cTypes) + ")";
        var wrapper = Wrapper(instance, parameters, result);
        // The Lua source holds quotes and line breaks, so it is escaped into a C# string literal;
        // the entry itself is passed as a pointer.
        var registration = $".Direct(\"{kind}\", \"{luaName}\", {pointer}, \"{cType}\", {SymbolDisplay.FormatLiteral(wrapper, true)})";
        return (code.ToString(), registration);
    }

    /// <summary>
    /// The Lua chunk that makes the wrapper. Arguments of the expected kinds go to the direct entry; a plain table
    /// for a vector, a value type whose metatable the binding has not met yet, or a declined call go to the
    /// ordinary entry with the arguments as given, so its errors and conversions stay the only ones.
    /// </summary>
    private static string Wrapper(bool instance, List<Crossing> parameters, Crossing? result)
    {
        // Lua names count from a1 while the C# side counts from a0. This does no harm, since the
        // two sides share only the order of arguments.
        var names = new List<string>();
        if (instance)
        {
            names.Add("s");
        }
        names.AddRange(parameters.Select((_, i) => "a" + (i + 1).ToString(CultureInfo.InvariantCulture)));
        var lua = new StringBuilder();
        // The chunk receives its seven helpers by position, so its loader must pass them in this
        // order. They stay as upvalues of the returned function.
        lua.AppendLine("local call, slow, failed, meta, ours, out, slot = ...");
        // Local copies save a global lookup on each call and keep their meaning if a script later
        // assigns to the globals.
        lua.AppendLine("local type, getmetatable, setmetatable, rawget = type, getmetatable, setmetatable, rawget");
        lua.AppendLine("return function(...)");
        if (names.Count > 0)
        {
            // Arguments are copied into named locals and the varargs are left alone, so the
            // ordinary entry can still be given exactly what the caller passed.
            lua.AppendLine($"  local {string.Join(", ", names)} = ...");
        }
        // These conditions are tested before any field is read; those in second need the fields
        // and are tested after.
        var first = new List<string>();
        if (instance)
        {
            // Lua's "and" stops at the first false operand, so the metatable is looked up only
            // once the argument is known to be a userdata.
            first.Add("type(s) == \"userdata\" and ours[getmetatable(s)]");
        }
        var second = new List<string>();
        var passed = new List<string> { "slot" };
        if (instance)
        {
            passed.Add("s");
        }
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            var a = "a" + (i + 1).ToString(CultureInfo.InvariantCulture);
            switch (p.Kind)
            {
                case Kind.Boolean:
                    // A boolean argument reads nil as false, or as its default when it has one.
                    lua.AppendLine($"  if {a} == nil then {a} = {p.Default ?? "false"} end");
                    // Without this test the "and 1 or 0" below would turn a string or a table into
                    // 1 instead of leaving it to the ordinary entry.
                    first.Add($"type({a}) == \"boolean\"");
                    passed.Add($"{a} and 1 or 0");
                    break;
                case Kind.Number:
                    // A number without a default stays nil when missing, fails the type test and
                    // so reaches the ordinary entry.
                    if (p.Default is not null)
                    {
                        lua.AppendLine($"  if {a} == nil then {a} = {p.Default} end");
                    }
                    first.Add($"type({a}) == \"number\"");
                    passed.Add(a);
                    break;
                default:
                    // The lookup is made inside the returned function, on each call, so a
                    // metatable registered after the wrapper was made is still found.
                    lua.AppendLine($"  local {a}m = meta[\"{p.ValueName}\"]");
                    first.Add($"type({a}) == \"table\" and {a}m ~= nil and getmetatable({a}) == {a}m");
                    for (var f = 0; f < p.Fields.Count; f++)
                    {
                        var field = $"{a}_{(f + 1).ToString(CultureInfo.InvariantCulture)}";
                        // A field that is absent reads as nil and fails here, which sends the call
                        // to the ordinary entry.
                        second.Add($"type({field}) == \"number\"");
                        passed.Add(field);
                    }
                    break;
            }
        }
        // The result's metatable is required before the call. Finding it missing afterwards would
        // mean running the member a second time through the ordinary entry.
        if (result is { Kind: Kind.Value })
        {
            lua.AppendLine($"  local rm = meta[\"{result.ValueName}\"]");
            first.Add("rm ~= nil");
        }
        // With nothing to test, the literal "true" keeps the if statement valid Lua.
        lua.AppendLine($"  if {(first.Count == 0 ? "true" : string.Join(" and ", first))} then");
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p.Kind != Kind.Value)
            {
                continue;
            }
            var a = "a" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var fields = p.Fields.Select((_, f) => $"{a}_{(f + 1).ToString(CultureInfo.InvariantCulture)}");
            var reads = p.Fields.Select(f => $"rawget({a}, \"{f.LuaName}\")");
            // The first tests have proved the argument a table, and rawget reads its fields
            // without running an __index metamethod.
            lua.AppendLine($"    local {string.Join(", ", fields)} = {string.Join(", ", reads)}");
        }
        lua.AppendLine($"    if {(second.Count == 0 ? "true" : string.Join(" and ", second))} then");
        // Status 0 means done and 2 means failed, and both return from the wrapper. Other values
        // fall through to slow, so a declined call must be one in which the member has not run.
        lua.AppendLine($"      local status = call({string.Join(", ", passed)})");
        lua.AppendLine($"      if status == 0 then return {ResultExpression(result)} end");
        lua.AppendLine("      if status == 2 then return failed() end");
        lua.AppendLine("    end");
        lua.AppendLine("  end");
        lua.AppendLine("  return slow(...)");
        lua.AppendLine("end");
        return lua.ToString();
    }

    /// <summary>
    /// Gives the Lua text that follows "return". A value type with fields x and y becomes
    /// setmetatable({ x = out[0], y = out[1] }, rm), where rm is the local that Wrapper declares.
    /// </summary>
    private static string ResultExpression(Crossing? result)
    {
        if (result is null)
        {
            // Empty text leaves a bare return, so a void member gives no values at all.
            return "";
        }
        switch (result.Kind)
        {
            case Kind.Boolean:
                return "out[0] ~= 0";
            case Kind.Number:
                return "out[0]";
            default:
                var fields = result.Fields.Select((f, i) => $"{f.LuaName} = out[{i.ToString(CultureInfo.InvariantCulture)}]");
                return $"setmetatable({{ {string.Join(", ", fields)} }}, rm)";
        }
    }
}
