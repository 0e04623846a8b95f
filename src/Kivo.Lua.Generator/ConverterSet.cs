/*
 * Builds, as text, the C# methods that carry values between Lua and bound members. A caller asks
 * Supports whether a type can cross, then asks Key for it; the first request picks the generated
 * bodies by the type's kind and appends them to one buffer, which Code returns. Element, field and
 * delegate types are requested through Key in turn, so asking for one type brings in the
 * converters it depends on. Expected and Shown describe the same types in words, and their order
 * of tests has to agree with the one in Emit.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Kivo.Lua.Generator;

/// <summary>
/// The conversions between Lua values and the C# types used by bound members, one Read_, Is_ and Write_
/// method per type, emitted once into the assembly's converter class.
/// </summary>
internal sealed class ConverterSet
{
    /// <summary>
    /// Spelled with global:: because it is pasted into generated code, where it must resolve
    /// whatever namespaces and usings surround it.
    /// </summary>
    private const string Marshal = "global::Kivo.Lua.LuaMarshal";

    /// <summary>
    /// Maps the full C# name from Name to the key handed out for it; an entry means the converters
    /// are written or being written.
    /// </summary>
    private readonly Dictionary<string, string> _keys = new();
    /// <summary>
    /// Looked up by the text that Name returns, so its keys must have that same form, global::
    /// prefix included.
    /// </summary>
    private readonly Dictionary<string, ValueTypeDeclaration> _valueTypes;
    private readonly StringBuilder _code = new();
    /// <summary>
    /// The keys already handed out, kept apart from _keys because two different C# names can
    /// flatten to the same identifier.
    /// </summary>
    private readonly HashSet<string> _names = new();

    public ConverterSet(Dictionary<string, ValueTypeDeclaration> valueTypes)
    {
        _valueTypes = valueTypes;
    }

    /// <summary>
    /// The identity of a type throughout this class. The format writes int for System.Int32 and
    /// leaves nullable annotations off reference types, so string and string? share one set of
    /// converters, while int? stays distinct from int.
    /// </summary>
    public static string Name(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>Whether values of the type can cross at all.</summary>
    public bool Supports(ITypeSymbol type)
    {
        switch (type)
        {
            // Must come before the named case: an error type is also an INamedTypeSymbol and would
            // otherwise be accepted there.
            case IPointerTypeSymbol or IFunctionPointerTypeSymbol or ITypeParameterSymbol or IErrorTypeSymbol:
                return false;
            case IArrayTypeSymbol array:
                // Only one-dimensional arrays cross, and the element is checked in turn, so
                // int[][] passes while int[,] does not.
                return array.Rank == 1 && (IsByte(array.ElementType) || Supports(array.ElementType));
            case INamedTypeSymbol named:
                if (named.IsRefLikeType || named.SpecialType == SpecialType.System_Void || ContainsTypeParameter(named))
                {
                    return false;
                }
                if (named.TypeKind == TypeKind.Delegate)
                {
                    // A delegate can cross only if its whole signature can, since the adapter made
                    // for it converts each argument and the result. A ref, out or in parameter
                    // rules it out, because arguments are pushed by value.
                    var invoke = named.DelegateInvokeMethod;
                    if (invoke is null || (!invoke.ReturnsVoid && !Supports(invoke.ReturnType)) || invoke.ReturnsByRef)
                    {
                        return false;
                    }
                    foreach (var p in invoke.Parameters)
                    {
                        if (p.RefKind != RefKind.None || !Supports(p.Type))
                        {
                            return false;
                        }
                    }
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The text a wrong argument of this type is reported as expecting, which is also the kind of value it takes:
    /// "number", "string", "boolean", "function", "table", a value type's name ("Color", "Vector3"), "object",
    /// or the name of a class.
    /// </summary>
    public string Expected(ITypeSymbol type)
    {
        // Enumerations are tested by kind because their SpecialType is not one of the numeric
        // ones, so IsNumber is false for them.
        if (IsNumber(type) || type.TypeKind == TypeKind.Enum)
        {
            return "number";
        }
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return "boolean";
            case SpecialType.System_String:
            case SpecialType.System_Char:
                return "string";
            case SpecialType.System_Object:
                return "object";
        }
        if (type is IArrayTypeSymbol array)
        {
            // A byte array travels as a Lua string, not as a table of numbers, and so must be told
            // apart from other arrays here, in Shown and in Emit.
            return IsByte(array.ElementType) ? "string" : "table";
        }
        if (type.TypeKind == TypeKind.Delegate || Name(type) == "global::Kivo.Lua.LuaFunction")
        {
            return "function";
        }
        if (IsBuiltInValue(type) is { } builtIn)
        {
            return builtIn;
        }
        if (_valueTypes.TryGetValue(Name(type), out var declared))
        {
            return declared.LuaName;
        }
        if (IsList(type, out _) || IsDictionary(type, out _, out _) || Name(type) == "global::Kivo.Lua.LuaTable")
        {
            return "table";
        }
        if (IsNullable(type, out var inner))
        {
            // A nullable is described by its inner type, so int? gives "number"; it is Shown that
            // adds "or nil".
            return Expected(inner);
        }
        return type.Name;
    }

    /// <summary>
    /// The type as the script reference shows it: what <see cref="Expected"/> says, with what a table holds
    /// ("table of string", "table of string to number"), a bound class's script name ("Engine.Node"), what a
    /// function is given and gives back, and "or nil" for a value that may be missing.
    /// </summary>
    public string Shown(ITypeSymbol type)
    {
        // Byte arrays are left out so that they fall through to Expected and show as "string".
        // Other nesting is spelled out by recursion: List<string[]> gives "table of table of
        // string".
        if (type is IArrayTypeSymbol array && !IsByte(array.ElementType))
        {
            return "table of " + Shown(array.ElementType);
        }
        if (IsList(type, out var item))
        {
            return "table of " + Shown(item);
        }
        if (IsDictionary(type, out var key, out var value))
        {
            return "table of " + Shown(key) + " to " + Shown(value);
        }
        if (type.TypeKind == TypeKind.Delegate && type is INamedTypeSymbol { DelegateInvokeMethod: { } invoke })
        {
            // Func<int, bool>, whose parameter is named arg, comes out as "function(arg: number):
            // boolean"; a void delegate has no part after the closing bracket.
            var parameters = string.Join(", ", invoke.Parameters.Select(p => p.Name + ": " + Shown(p.Type)));
            return "function(" + parameters + ")" + (invoke.ReturnsVoid ? "" : ": " + Shown(invoke.ReturnType));
        }
        if (IsNullable(type, out var inner))
        {
            return Shown(inner) + " or nil";
        }
        // Looked up before falling back to Expected, which would give just the C# class name
        // without its namespace. The keys of ScriptNames must be in the form Name returns.
        if (ScriptNames.TryGetValue(Name(type), out var bound))
        {
            return bound;
        }
        return Expected(type);
    }

    /// <summary>The global names of the bound classes, by C# name, which the reference shows in place of the C# name.</summary>
    public Dictionary<string, string> ScriptNames { get; } = new();

    /// <summary>Whether a Lua number is also taken for this type, as Lua converts a number where text is wanted.</summary>
    public static bool TakesNumberAsText(ITypeSymbol type) =>
        type.SpecialType is SpecialType.System_String or SpecialType.System_Char || (type is IArrayTypeSymbol array && IsByte(array.ElementType));

    /// <summary>
    /// The read of a number argument whose type an overload's match has already checked, so that it needs no
    /// second look at the Lua type; null for types that are not numbers or enumerations.
    /// </summary>
    public string? CheckedNumberRead(ITypeSymbol type, int index) => FromDouble(type, $"{Marshal}.NumberAt(l, {index})");

    /// <summary>The C# value of a number or enumeration type made from the double <paramref name="number"/>, as every
    /// read of such an argument converts it; null for other types.</summary>
    public static string? FromDouble(ITypeSymbol type, string number)
    {
        // Tested before the general case because IsNumber is also true for uint, which converts
        // through the marshal helper and not by a plain cast. Emit keeps the same order, so both
        // ways of reading agree.
        if (type.SpecialType == SpecialType.System_UInt32)
        {
            return $"{Marshal}.ToUInt32({number})";
        }
        if (IsNumber(type))
        {
            // The cast is put in front without brackets and binds only to what directly follows
            // it, so the number text must be a single operand such as a name or a call. Given a +
            // b, only a would be cast.
            return $"({Name(type)}){number}";
        }
        if (type.TypeKind == TypeKind.Enum && type is INamedTypeSymbol enumType)
        {
            // An enumeration goes through its underlying type, giving text such as
            // (global::Mode)(int)d, just as in the Read_ method that Emit writes.
            return $"({Name(type)})({Name(enumType.EnumUnderlyingType!)}){number}";
        }
        return null;
    }

    /// <summary>The double that a number or enumeration <paramref name="value"/> is pushed as; null for other types.</summary>
    public static string? ToDouble(ITypeSymbol type, string value)
    {
        if (IsNumber(type))
        {
            return $"(double){value}";
        }
        if (type.TypeKind == TypeKind.Enum && type is INamedTypeSymbol enumType)
        {
            return $"(double)({Name(enumType.EnumUnderlyingType!)}){value}";
        }
        return null;
    }

    /// <summary>
    /// The script name and the fields (script name, C# member, C# type) of a value type that crosses as a table of
    /// numbers, with how to build it from the expressions of its fields; false for other types.
    /// </summary>
    public bool TryValueFields(ITypeSymbol type, out string luaName, out List<(string LuaName, string Member, ITypeSymbol? Type)> fields, out System.Func<IReadOnlyList<string>, string> build)
    {
        var name = Name(type);
        // Built-in vectors are tried before declared value types, in the same order as in Expected
        // and Emit, so a type found in both is treated as built in everywhere.
        if (IsBuiltInValue(type) is { } builtIn)
        {
            luaName = builtIn;
            // Vector4 and Quaternion both take the last branch, with the four fields x, y, z and
            // w.
            var count = builtIn == "Vector2" ? 2 : builtIn == "Vector3" ? 3 : 4;
            fields = new List<(string, string, ITypeSymbol?)>();
            for (var i = 0; i < count; i++)
            {
                // The script name is the lower-case letter and the C# member the upper-case one.
                // The type is null because these fields have no declared symbol; the builder below
                // casts each value to float itself.
                fields.Add(("xyzw".Substring(i, 1), "XYZW".Substring(i, 1), null));
            }
            build = values => $"new {name}({string.Join(", ", values.Select(v => "(float)" + v))})";
            return true;
        }
        if (_valueTypes.TryGetValue(name, out var declared))
        {
            luaName = declared.LuaName;
            fields = declared.Fields.Select(f => (f.LuaName, f.Member, (ITypeSymbol?)f.Type)).ToList();
            // The builder indexes the values by field position, so it needs one expression per
            // field in the order of the list returned above.
            build = values => Construction(declared, name, values);
            return true;
        }
        // Fillers that satisfy the out parameters; they mean nothing when the result is false.
        luaName = "";
        fields = new List<(string, string, ITypeSymbol?)>();
        build = _ => "";
        return false;
    }

    /// <summary>The key of the type's converter methods, emitting them on first use.</summary>
    public string Key(ITypeSymbol type)
    {
        var name = Name(type);
        if (_keys.TryGetValue(name, out var key))
        {
            return key;
        }
        key = MakeKey(type);
        // Stored before Emit runs, because Emit may ask for this same type again: a delegate that
        // takes itself as a parameter then finds its key here and the recursion ends.
        _keys[name] = key;
        Emit(type, name, key);
        // Added after Emit returns, so the types a converter depends on are listed ahead of it: a
        // first request for int[] adds int and then int[].
        Conversions.Add((key, name, Expected(type)));
        return key;
    }

    /// <summary>Every type that has converters: its key, its C# name and what a wrong value is told it expected.</summary>
    public List<(string Key, string Name, string Expected)> Conversions { get; } = new();

    /// <summary>
    /// A snapshot of the text so far; a later call to Key for a new type adds to it, so read it
    /// once all types have been requested.
    /// </summary>
    public string Code => _code.ToString();

    /// <summary>
    /// Turns the display name into something that can end a method name: List&lt;int&gt; becomes
    /// System_Collections_Generic_List_int_.
    /// </summary>
    private string MakeKey(ITypeSymbol type)
    {
        var text = new StringBuilder();
        foreach (var c in type.ToDisplayString())
        {
            text.Append(char.IsLetterOrDigit(c) ? c : '_');
        }
        var key = text.ToString();
        var unique = key;
        // Different names can flatten alike: A.B and A_B both give A_B. Add returns false for a
        // key already taken, so the second one becomes A_B_2, the next A_B_3.
        for (var i = 2; !_names.Add(unique); i++)
        {
            unique = key + "_" + i;
        }
        return unique;
    }

    /// <summary>
    /// Chooses the bodies of the three methods, written in terms of the parameters Append declares:
    /// s the state, l the Lua pointer, i the stack index and v the value. The order of the tests
    /// matters: uint comes before other numbers, byte arrays before arrays, and nullables before
    /// value types, since a Nullable is itself a value type.
    /// </summary>
    private void Emit(ITypeSymbol type, string name, string key)
    {
        string read, check, write;
        if (type.SpecialType == SpecialType.System_Boolean)
        {
            read = $"return {Marshal}.TryBoolean(l, i, out v);";
            // The numbers compared with TypeOf are Lua's own type codes: 1 boolean, 3 number, 4
            // string, 5 table.
            check = $"return {Marshal}.TypeOf(l, i) == 1;";
            write = $"{Marshal}.PushBoolean(l, v);";
        }
        else if (type.SpecialType == SpecialType.System_UInt32)
        {
            read = $"if ({Marshal}.TryNumber(l, i, out var d)) {{ v = {Marshal}.ToUInt32(d); return true; }} v = default; return false;";
            check = $"return {Marshal}.TypeOf(l, i) == 3;";
            write = $"{Marshal}.PushNumber(l, (double)v);";
        }
        else if (IsNumber(type))
        {
            // The cast drops the fraction, so 3.7 read as int gives 3. A failed read still assigns
            // v, as an out parameter requires.
            read = $"if ({Marshal}.TryNumber(l, i, out var d)) {{ v = ({name})d; return true; }} v = default; return false;";
            check = $"return {Marshal}.TypeOf(l, i) == 3;";
            write = $"{Marshal}.PushNumber(l, (double)v);";
        }
        else if (type.TypeKind == TypeKind.Enum && type is INamedTypeSymbol enumType)
        {
            var underlying = Name(enumType.EnumUnderlyingType!);
            read = $"if ({Marshal}.TryNumber(l, i, out var d)) {{ v = ({name})({underlying})d; return true; }} v = default; return false;";
            check = $"return {Marshal}.TypeOf(l, i) == 3;";
            write = $"{Marshal}.PushNumber(l, (double)({underlying})v);";
        }
        else if (type.SpecialType == SpecialType.System_Char)
        {
            read = $"return {Marshal}.TryChar(l, i, out v);";
            check = $"return {Marshal}.TypeOf(l, i) == 4;";
            write = $"{Marshal}.PushString(l, v.ToString());";
        }
        else if (type.SpecialType == SpecialType.System_String)
        {
            read = $"return {Marshal}.TryString(l, i, out v);";
            // Lua's codes for nil and for an absent argument are 0 and -1, so t <= 0 lets a
            // missing string match as null. A char has no null, which is why its check takes only
            // 4.
            check = $"var t = {Marshal}.TypeOf(l, i); return t == 4 || t <= 0;";
            write = $"{Marshal}.PushString(l, v);";
        }
        else if (type.SpecialType == SpecialType.System_Object)
        {
            read = $"return {Marshal}.TryAnyObject(s, l, i, out v);";
            check = $"return {Marshal}.IsAnyObject(s, l, i);";
            write = $"{Marshal}.PushVariant(s, l, v);";
        }
        else if (type is IArrayTypeSymbol { ElementType: var byteElement } && IsByte(byteElement))
        {
            read = $"return {Marshal}.TryBytes(l, i, out v);";
            check = $"var t = {Marshal}.TypeOf(l, i); return t == 4 || t <= 0;";
            write = $"{Marshal}.PushBytes(l, v);";
        }
        else if (name == "global::Kivo.Lua.LuaTable")
        {
            read = $"return {Marshal}.TryTable(s, l, i, out v);";
            check = $"return {Marshal}.IsTable(l, i);";
            write = $"{Marshal}.PushTable(l, v);";
        }
        else if (name == "global::Kivo.Lua.LuaFunction")
        {
            read = $"return {Marshal}.TryFunction(s, l, i, out v);";
            check = $"return {Marshal}.IsFunction(l, i);";
            write = $"{Marshal}.PushFunction(l, v);";
        }
        else if (type.TypeKind == TypeKind.Delegate && type is INamedTypeSymbol delegateType)
        {
            // A read that succeeds without a function leaves the delegate null; otherwise the
            // Make_ factory, written by EmitAdapter under the same key, wraps the function.
            read = $"if (!{Marshal}.TryFunction(s, l, i, out var f)) {{ v = null; return false; }} v = f == null ? null : f.ToDelegate<{name}>(Make_{key}); return true;";
            check = $"return {Marshal}.IsFunction(l, i);";
            write = $"{Marshal}.PushDelegate(s, l, v);";
            EmitAdapter(delegateType, name, key);
        }
        else if (IsBuiltInValue(type) is { } builtIn)
        {
            read = $"return {Marshal}.Try{builtIn}(s, l, i, out v);";
            check = $"return {Marshal}.IsValue(s, l, i, global::Kivo.Lua.ScriptValues.{builtIn});";
            write = $"{Marshal}.Push{builtIn}(s, l, v);";
        }
        else if (_valueTypes.TryGetValue(name, out var declared))
        {
            // EmitValueType calls Append itself, so this branch returns instead of reaching the
            // shared call at the end.
            EmitValueType(declared, name, key);
            return;
        }
        else if (type is IArrayTypeSymbol array)
        {
            // Asking for the element's key writes its converters first if they are new, and the
            // bodies below call them by that key.
            var element = Key(array.ElementType);
            var elementName = Name(array.ElementType);
            // Lua positions start at 1 and C# ones at 0, hence k - 1. Index -1 is the item
            // SequenceRead has just pushed on top of the stack.
            read = SequenceRead($"var list = new {elementName}[n];", $"Read_{element}(s, l, -1, out list[k - 1])", "list");
            check = $"var t = {Marshal}.TypeOf(l, i); return t == 5 || t <= 0;";
            write = SequenceWrite("v.Length", $"Write_{element}(s, l, v[k])", IsSequence(array.ElementType));
        }
        else if (IsDictionary(type, out var keyType, out var valueType))
        {
            // The key is read from a copy: reading a number key as text would change it in place, and the walk
            // through the table would then lose its way.
            var keyKey = Key(keyType);
            var valueKey = Key(valueType);
            // After the copy is pushed, the stack holds key, value, key copy, so the copy is at -1
            // and the value at -2. Failure pops all three; success pops two and leaves the
            // original key, which Next needs to go on. Keys that convert to the same value
            // overwrite each other: 1.2 and 1.7 both become 1 in an int dictionary, and the one
            // visited last stays.
            read = $"if ({Marshal}.IsNil(l, i)) {{ v = null; return true; }} " +
                $"if ({Marshal}.TypeOf(l, i) != 5 || !{Marshal}.Reserve(l, 4)) {{ v = null; return false; }} " +
                $"var t = {Marshal}.Absolute(l, i); v = new {name}(); {Marshal}.PushNil(l); " +
                $"while ({Marshal}.Next(l, t)) {{ {Marshal}.PushCopy(l, -2); if (!Read_{keyKey}(s, l, -1, out var k) || k == null || !Read_{valueKey}(s, l, -2, out var e)) {{ {Marshal}.Pop(l, 3); v = null; return false; }} v[k] = e; {Marshal}.Pop(l, 2); }} " +
                "return true;";
            check = $"var t = {Marshal}.TypeOf(l, i); return t == 5 || t <= 0;";
            // With the key and value pushed, the new table sits at -3, where RawSet stores the
            // pair.
            write = $"if (v == null) {{ {Marshal}.PushNil(l); return; }} if (!{Marshal}.Reserve(l, 4)) throw new global::System.InvalidOperationException(\"tables nest too deeply\"); " +
                $"{Marshal}.NewTable(l, 0, v.Count); foreach (var pair in v) {{ Write_{keyKey}(s, l, pair.Key); Write_{valueKey}(s, l, pair.Value); {Marshal}.RawSet(l, -3); }}";
        }
        else if (IsList(type, out var item))
        {
            var element = Key(item);
            read = SequenceRead($"var list = new {name}(n);", $"Read_{element}(s, l, -1, out var e)", "list", "list.Add(e);");
            check = $"var t = {Marshal}.TypeOf(l, i); return t == 5 || t <= 0;";
            write = SequenceWrite("v.Count", $"Write_{element}(s, l, v[k])", IsSequence(item));
        }
        else if (IsNullable(type, out var inner))
        {
            var innerKey = Key(inner);
            // Nil is settled before the inner read, whose type cannot hold null, so a nil succeeds
            // as null while a value of the wrong kind fails.
            read = $"if ({Marshal}.IsNil(l, i)) {{ v = null; return true; }} if (Read_{innerKey}(s, l, i, out var x)) {{ v = x; return true; }} v = null; return false;";
            check = $"return {Marshal}.IsNil(l, i) || Is_{innerKey}(s, l, i);";
            write = $"if (v.HasValue) Write_{innerKey}(s, l, v.Value); else {Marshal}.PushNil(l);";
        }
        else if (type.IsValueType)
        {
            // Other structs cross as objects, so the read fetches an object and unboxes it with a
            // type pattern. The pattern does not match null, so nothing is read as a default
            // struct by accident.
            read = $"if ({Marshal}.TryObject<object>(s, l, i, out var o) && o is {name} t) {{ v = t; return true; }} v = default; return false;";
            check = $"return {Marshal}.TryObject<object>(s, l, i, out var o) && o is {name};";
            write = $"{Marshal}.PushObject(s, l, v);";
        }
        else
        {
            read = $"return {Marshal}.TryObject<{name}>(s, l, i, out v);";
            check = $"return {Marshal}.IsObject<{name}>(s, l, i);";
            write = $"{Marshal}.PushObject(s, l, v);";
        }
        Append(name, key, read, check, write);
    }

    /// <summary>
    /// Adds whole lines to the shared buffer. Any Key call a body needs must be finished before its
    /// line is appended, because Key may append lines of its own.
    /// </summary>
    private void Append(string name, string key, string read, string check, string write)
    {
        _code.AppendLine($"    public static bool Read_{key}(global::Kivo.Lua.LuaState s, global::System.IntPtr l, int i, out {name} v) {{ {read} }}");
        _code.AppendLine($"    public static bool Is_{key}(global::Kivo.Lua.LuaState s, global::System.IntPtr l, int i) {{ {check} }}");
        _code.AppendLine($"    public static void Write_{key}(global::Kivo.Lua.LuaState s, global::System.IntPtr l, {name} v) {{ {write} }}");
    }

    /// <summary>
    /// Writes the read shared by arrays and lists: nil gives null and succeeds, anything else that
    /// is not a table fails. Extra text in add runs only after an item was read, which is how a
    /// list takes its items.
    /// </summary>
    private static string SequenceRead(string create, string readItem, string result, string add = "")
    {
        // The index is made absolute because nested reads are called with -1, which would mean the
        // item once one is pushed. Each item is popped before ok is tested, so the stack is level
        // on both paths. For {10, 20}, k runs from 1 to 2 and fills positions 0 and 1.
        return $"if ({Marshal}.IsNil(l, i)) {{ v = null; return true; }} " +
            $"if ({Marshal}.TypeOf(l, i) != 5 || !{Marshal}.Reserve(l, 4)) {{ v = null; return false; }} " +
            $"var t = {Marshal}.Absolute(l, i); var n = {Marshal}.Length(l, t); {create} " +
            $"for (var k = 1; k <= n; k++) {{ {Marshal}.GetItem(l, t, k); var ok = {readItem}; {Marshal}.Pop(l, 1); if (!ok) {{ v = null; return false; }} {add} }} " +
            $"v = {result}; return true;";
    }

    /// <summary>
    /// Writes the push of an array or list, with null pushed as nil. After an item is written, the
    /// new table lies under it at -2, and position k is stored as k + 1.
    /// </summary>
    private static string SequenceWrite(string count, string writeItem, bool nested)
    {
        // While an item is written, the outer table stays on the stack, so usage grows with each
        // level of nesting. Room is therefore reserved when items are sequences themselves, and
        // running out raises an exception.
        var reserve = nested ? $"if (!{Marshal}.Reserve(l, 4)) throw new global::System.InvalidOperationException(\"tables nest too deeply\"); " : "";
        return $"if (v == null) {{ {Marshal}.PushNil(l); return; }} {reserve}{Marshal}.NewTable(l, {count}, 0); " +
            $"for (var k = 0; k < {count}; k++) {{ {writeItem}; {Marshal}.SetItem(l, -2, k + 1); }}";
    }

    private void EmitValueType(ValueTypeDeclaration declared, string name, string key)
    {
        var fields = declared.Fields;
        var reads = new StringBuilder();
        for (var i = 0; i < fields.Count; i++)
        {
            // Each field adds its own || test, and the literal false in the template below gives
            // the first one something to follow. For fields x and y the condition is false ||
            // !TryField(x) || !TryField(y), so past it both f0 and f1 are assigned.
            reads.Append($"|| !{Marshal}.TryField(l, t, \"{fields[i].LuaName}\"u8, out var f{i}) ");
        }
        var build = $"v = {Construction(declared, name, fields.Select((_, i) => "f" + i).ToList())};";
        var write = new StringBuilder($"{Marshal}.BeginValue(s, l, Slot_{key}, {fields.Count}); ");
        foreach (var f in fields)
        {
            write.Append($"{Marshal}.SetField(l, \"{f.LuaName}\"u8, (double)v.{f.Member}); ");
        }
        // The slot is looked up once, when the generated class initialises its static fields, and
        // then used by the check, the read and the push.
        _code.AppendLine($"    private static readonly int Slot_{key} = global::Kivo.Lua.ScriptValues.Slot(\"{declared.LuaName}\");");
        Append(
            name,
            key,
            $"v = default; if (!{Marshal}.IsValue(s, l, i, Slot_{key})) return false; var t = {Marshal}.Absolute(l, i); if (false {reads}) return false; {build} return true;",
            $"return {Marshal}.IsValue(s, l, i, Slot_{key});",
            write.ToString());
        DeclaredValueKeys.Add((name, key, declared));
    }

    /// <summary>A declared value type made from the expressions of its fields, each cast to its member's type.</summary>
    private static string Construction(ValueTypeDeclaration declared, string name, IReadOnlyList<string> values) =>
        declared.UseInitializer
            ? $"new {name} {{ {string.Join(", ", declared.Fields.Select((f, i) => $"{f.Member} = ({Name(f.Type)}){values[i]}"))} }}"
            : $"new {name}({string.Join(", ", declared.Fields.Select((f, i) => $"({Name(f.Type)}){values[i]}"))})";

    /// <summary>Declared value types, for registering their pushes with the binding.</summary>
    public List<(string Name, string Key, ValueTypeDeclaration Declaration)> DeclaredValueKeys { get; } = new();

    /// <summary>
    /// Writes the factory that turns a Lua function into a delegate of this type. Arguments go from
    /// C# to Lua and so use Write_, while the result comes back through Read_.
    /// </summary>
    private void EmitAdapter(INamedTypeSymbol type, string name, string key)
    {
        var invoke = type.DelegateInvokeMethod!;
        var parameters = new StringBuilder();
        var pushes = new StringBuilder();
        for (var i = 0; i < invoke.Parameters.Length; i++)
        {
            var p = invoke.Parameters[i];
            // Arguments are named a0, a1 and so on, so the delegate's own parameter names cannot
            // clash with the locals of the body.
            parameters.Append(i == 0 ? "" : ", ").Append("a" + i);
            pushes.Append($"Write_{Key(p.Type)}(call.State, call.Thread, a{i}); ");
        }
        string body;
        if (invoke.ReturnsVoid)
        {
            // Pushes happen in parameter order just before Invoke, which is told how many there
            // are and that no result is wanted. A call that is not live returns without running
            // anything, and the using ends the call on every way out.
            body = $"using var call = fn.Begin(); if (!call.IsLive) return; {pushes}call.Invoke({invoke.Parameters.Length}, 0);";
        }
        else
        {
            var result = Key(invoke.ReturnType);
            // Asks for one result. A call that is not live gives the default value, but a result
            // that cannot be read as the return type throws, since the C# caller has no other way
            // to learn of it.
            body = $"using var call = fn.Begin(); if (!call.IsLive) return default; {pushes}call.Invoke({invoke.Parameters.Length}, 1); " +
                $"if (!Read_{result}(call.State, call.Thread, call.FirstResult, out var r)) throw new global::System.InvalidOperationException(\"a Lua function given as {type.Name} returned {Expected(invoke.ReturnType)} expected\"); return r;";
        }
        _code.AppendLine($"    private static readonly global::System.Func<global::Kivo.Lua.LuaFunction, {name}> Make_{key} = static fn => new {name}(({parameters}) => {{ {body} }});");
    }

    private static bool IsByte(ITypeSymbol type) => type.SpecialType == SpecialType.System_Byte;

    /// <summary>
    /// Char, bool and enumerations are not numbers here; callers handle each of them separately.
    /// </summary>
    private static bool IsNumber(ITypeSymbol type) => type.SpecialType switch
    {
        SpecialType.System_SByte or SpecialType.System_Byte or SpecialType.System_Int16 or SpecialType.System_UInt16 or
        SpecialType.System_Int32 or SpecialType.System_UInt32 or SpecialType.System_Int64 or SpecialType.System_UInt64 or
        SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_Decimal => true,
        _ => false,
    };

    /// <summary>
    /// Whether an item's push goes through SequenceWrite. Dictionaries are left out because their
    /// own push reserves stack room itself.
    /// </summary>
    private bool IsSequence(ITypeSymbol type) => (type is IArrayTypeSymbol array && !IsByte(array.ElementType)) || IsList(type, out _);

    /// <summary>
    /// The returned text is both the script name and part of generated calls such as TryVector3 and
    /// PushVector3, so it must match those member names.
    /// </summary>
    private static string? IsBuiltInValue(ITypeSymbol type) => Name(type) switch
    {
        "global::System.Numerics.Vector2" => "Vector2",
        "global::System.Numerics.Vector3" => "Vector3",
        "global::System.Numerics.Vector4" => "Vector4",
        "global::System.Numerics.Quaternion" => "Quaternion",
        _ => null,
    };

    /// <summary>
    /// Matches List&lt;T&gt; itself, not interfaces or derived classes, which cross as objects.
    /// When the result is false, item is just the type given in.
    /// </summary>
    private static bool IsList(ITypeSymbol type, out ITypeSymbol item)
    {
        if (type is INamedTypeSymbol { IsGenericType: true } named &&
            named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            item = named.TypeArguments[0];
            return true;
        }
        item = type;
        return false;
    }

    /// <summary>
    /// A dictionary with any other key type, such as an enumeration, is not matched, so it crosses
    /// as an object and not as a table.
    /// </summary>
    private static bool IsDictionary(ITypeSymbol type, out ITypeSymbol key, out ITypeSymbol value)
    {
        // Keys are text or whole numbers: a NaN key would make storing into the table raise.
        if (type is INamedTypeSymbol { IsGenericType: true } named &&
            named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.Dictionary<TKey, TValue>" &&
            named.TypeArguments[0].SpecialType is SpecialType.System_String or SpecialType.System_Int32 or SpecialType.System_Int64 or SpecialType.System_UInt32)
        {
            key = named.TypeArguments[0];
            value = named.TypeArguments[1];
            return true;
        }
        key = value = type;
        return false;
    }

    /// <summary>
    /// True for Nullable&lt;T&gt; such as int?, but not for an annotated reference type such as
    /// string?, which is the same type as string.
    /// </summary>
    private static bool IsNullable(ITypeSymbol type, out ITypeSymbol inner)
    {
        if (type is INamedTypeSymbol { IsGenericType: true } named && named.ConstructedFrom.SpecialType == SpecialType.System_Nullable_T)
        {
            inner = named.TypeArguments[0];
            return true;
        }
        inner = type;
        return false;
    }

    /// <summary>
    /// Looks through nested type arguments, so List&lt;List&lt;T&gt;&gt; is found as well as
    /// List&lt;T&gt;. Generated converters are not generic and could not name such a type.
    /// </summary>
    private static bool ContainsTypeParameter(INamedTypeSymbol type)
    {
        foreach (var argument in type.TypeArguments)
        {
            if (argument is ITypeParameterSymbol || (argument is INamedTypeSymbol named && ContainsTypeParameter(named)))
            {
                return true;
            }
        }
        return false;
    }
}
