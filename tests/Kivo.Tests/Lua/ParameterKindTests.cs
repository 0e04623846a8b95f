using System.Reflection;
using System.Runtime.CompilerServices;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Tests.Runtime;
using Kivo.Tests.ScriptApi;

namespace Kivo.Tests.Lua;

/// <summary>
/// Every form of every script-visible member, as the bindings list them, against one table of values per
/// parameter kind: a wrong value is an error that names the member and the argument, and a right value reaches
/// C# as itself. A member added later is in the list without anyone adding it here.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ParameterKindTests : IDisposable
{
    /// <summary>Per kind: right values with what comes back from C# (nil: the value itself), then wrong values.</summary>
    static readonly Dictionary<string, ((string Given, string? Back)[] Right, string[] Wrong)> Values = new(StringComparer.Ordinal)
    {
        ["Color"] = ([("Color(1, 0, 0.5, 0.25)", null)], ["Vector4(1, 0, 0.5, 0.25)", "{1, 0, 0, 1}", "{ r = 1, g = 0, b = 0 }", "'FF0000FF'"]),
        ["Vector2"] = ([("Vector2(3, -4)", null), ("{ x = 3, y = -4 }", "Vector2(3, -4)")], ["Color(3, -4, 0, 1)", "Vector3(3, -4, 0)", "{ x = 3 }", "5"]),
        ["Vector3"] = ([("Vector3(1, 2, 3)", null)], ["Color(1, 2, 3, 1)", "Vector4(1, 2, 3, 0)", "Vector2(1, 2)", "{ x = 1, y = 2 }"]),
        ["Vector4"] = ([("Vector4(1, 2, 3, 4)", null)], ["Quaternion(1, 2, 3, 4)", "Color(1, 2, 3, 4)", "{ x = 1, y = 2, z = 3 }"]),
        ["Quaternion"] = ([("Quaternion(0.5, 0.5, 0.5, 0.5)", null)], ["Vector4(0.5, 0.5, 0.5, 0.5)", "Color(0.5, 0.5, 0.5, 0.5)", "Vector3(0, 90, 0)"]),
        ["string"] = ([("'text'", null), ("123", "'123'"), ("nil", null)], ["{}", "true", "probe.node"]),
        ["number"] = ([("42", null)], ["'x'", "{}", "true", "nil"]),
        ["boolean"] = ([("true", null), ("false", null)], ["1", "'true'", "{}"]),
        ["function"] = ([("probe.fn", null), ("nil", null)], ["'fn'", "{}", "3"]),
        ["table"] = ([("{}", "{}"), ("nil", null)], ["'list'", "3", "true"]),
        ["object"] = ([("probe.node", null), ("nil", null)], ["'node'", "{}", "7", "Color(1, 1, 1, 1)"]),
    };

    readonly ToolkitScene t = new();

    public ParameterKindTests()
    {
        t.Lua.Register(Kivo.Runtime.ScriptBindings.Conversions());
        t.Run("""
            probe = { node = Engine.Node.New('probe'), fn = function() end }
            function same(a, b)
              if rawequal(a, b) then return true end
              if type(a) ~= 'table' or type(b) ~= 'table' or getmetatable(a) ~= getmetatable(b) then return false end
              for k, v in pairs(a) do if rawget(b, k) ~= v then return false end end
              for k, v in pairs(b) do if rawget(a, k) ~= v then return false end end
              return true
            end
            function outcome(code)
              local f = assert(loadstring(code, '=probe'))
              local ok, err = pcall(f)
              return ok and 'ok' or tostring(err)
            end
            """);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void Every_members_parameters_refuse_a_wrong_value_by_name_and_take_a_right_one_as_itself()
    {
        var forms = Kivo.Runtime.ScriptBindings.Forms();
        var failures = new List<string>();
        var checkedArguments = 0;
        foreach (var form in forms)
        {
            // An abstract class's member is called on an object of a registered class of its, which may bind its own.
            var named = form.Member;
            if (form.Call is ScriptCall.Method or ScriptCall.Setter)
            {
                var self = ObjectOf(FindType(form.Class));
                if (!Hold("self", self))
                    continue;
                named = t.Lua.RegisteredClasses.Where(c => c.Type.IsAssignableFrom(self!.GetType()) && c.InstanceNames.Contains(form.Name))
                    .OrderByDescending(c => Depth(c.Type)).First().Name + "." + form.Name;
            }
            for (var k = 0; k < form.Parameters.Count; k++)
            {
                var parameter = form.Parameters[k];
                var (right, wrong) = ValuesFor(parameter);
                foreach (var (given, back) in right)
                {
                    if (given == "probe.object" && !Hold("probe.object", ObjectOf(parameter.Type)))
                        continue;
                    var came = Outcome($"assert(same(ScriptConversions.{parameter.Converter}({given}), {back ?? given}), 'came back as ' .. tostring(ScriptConversions.{parameter.Converter}({given})))");
                    if (came != "ok")
                        failures.Add($"{form.Member} #{k + 1} ({parameter.Name}): right value {given} did not arrive as itself: {came}");
                }
                if (MayReachAnotherForm(forms, form, k))
                    continue;
                foreach (var value in wrong)
                {
                    // nil stands for a missing optional argument, and for nothing where C# takes a nullable number.
                    if (value == "nil" && (parameter.Optional || Nullable.GetUnderlyingType(parameter.Type) is not null))
                        continue;
                    var call = CallText(form, k, value);
                    var error = Outcome(call);
                    checkedArguments++;
                    if (!error.Contains($"'{named}'", StringComparison.Ordinal) || !error.Contains($"#{k + 1} ({parameter.Name})", StringComparison.Ordinal))
                        failures.Add($"{call}: wanted an error naming '{named}' and #{k + 1} ({parameter.Name}), got {error}");
                }
            }
        }
        Assert.True(checkedArguments > 2000, $"only {checkedArguments} wrong arguments were tried");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(40)) + $"\n({failures.Count} in all)");
    }

    [Fact]
    public void The_lifetime_test_answers_true_on_every_destroyed_engine_object_that_scripts_can_hold()
    {
        var answers = new List<string>();
        foreach (var script in t.Lua.RegisteredClasses)
        {
            if (!typeof(EngineObject).IsAssignableFrom(script.Type) || ObjectOf(script.Type) is not EngineObject item)
                continue;
            typeof(EngineObject).GetProperty(nameof(EngineObject.IsDestroyed))!.SetValue(item, true);
            Hold("self", item);
            answers.Add(script.Name + " " + Outcome("assert(self.IsDestroyed == true, tostring(self.IsDestroyed))"));
        }
        Assert.Contains("Engine.Node ok", answers);
        Assert.All(answers, answer => Assert.EndsWith(" ok", answer, StringComparison.Ordinal));
    }

    static ((string Given, string? Back)[] Right, string[] Wrong) ValuesFor(ScriptParameter parameter)
    {
        if (parameter.Type == typeof(char))
            return ([("'t'", null), ("7", "'7'")], ["{}", "true"]);
        if (parameter.Type == typeof(byte[]))
            return ([("'bytes'", null), ("123", "'123'"), ("nil", null)], ["{}", "true"]);
        if (Values.TryGetValue(parameter.Kind, out var values))
            return values;
        // A class: an object of it, or nil; wrong are a text and an object of an unrelated class.
        var unrelated = parameter.Type.IsAssignableFrom(typeof(Node)) ? "probe.node.Transform" : "probe.node";
        return ([("probe.object", null), ("nil", null)], ["'object'", unrelated]);
    }

    /// <summary>Whether another form of the same name could take this argument count with another kind of value
    /// at this position; the wrong value might then be that form's right one.</summary>
    static bool MayReachAnotherForm(List<ScriptForm> forms, ScriptForm form, int position)
    {
        var count = form.Parameters.Count;
        foreach (var other in forms)
        {
            if (ReferenceEquals(other, form) || other.Class != form.Class || other.Name != form.Name || other.Call != form.Call)
                continue;
            var required = other.Parameters.Count(p => !p.Optional);
            if (count < required || count > other.Parameters.Count)
                continue;
            if (other.Parameters[position].Kind != form.Parameters[position].Kind)
                return true;
        }
        return false;
    }

    string CallText(ScriptForm form, int wrongAt, string wrong)
    {
        var arguments = new List<string>();
        for (var i = 0; i < form.Parameters.Count; i++)
        {
            var parameter = form.Parameters[i];
            if (i == wrongAt)
            {
                arguments.Add(wrong);
                continue;
            }
            var right = ValuesFor(parameter).Right[0].Given;
            if (right == "probe.object")
                right = Hold("probe.a" + i, ObjectOf(parameter.Type)) ? "probe.a" + i : "nil";
            arguments.Add(right);
        }
        var list = string.Join(", ", arguments);
        return form.Call switch
        {
            ScriptCall.Static => $"{form.Class}.{form.Name}({list})",
            ScriptCall.Method => $"self:{form.Name}({list})",
            ScriptCall.Setter => $"self.{form.Name} = {list}",
            _ => $"{form.Class}.{form.Name} = {list}",
        };
    }

    string Outcome(string code)
    {
        var previous = t.Printed.Count;
        t.Run($"print(outcome({Quote(code)}))");
        return t.Printed[previous];
    }

    static string Quote(string code) => "\"" + code.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    /// <summary>Sets a Lua global (or a field of <c>probe</c>) to the C# object; false when there is none.</summary>
    bool Hold(string name, object? item)
    {
        if (item is null)
            return false;
        t.Run($"function hold(o) {name} = o end");
        t.Lua.GetFunction("hold")!.Call(item);
        return true;
    }

    static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    Type FindType(string luaName) => t.Lua.RegisteredClasses.First(c => c.Name == luaName).Type;

    /// <summary>
    /// An object of the type that only stands in a call: made without running a constructor, since every call
    /// here is refused before the member runs. Abstract types and interfaces take a registered class of theirs.
    /// </summary>
    object? ObjectOf(Type type)
    {
        if (type == typeof(object) || type == typeof(Node))
            return new Node("probe object");
        // A transform's lifetime is its node's, which the binding reads before any member runs.
        if (typeof(Transform).IsAssignableFrom(type) && !type.IsAbstract)
            return new Node("probe object").ReplaceTransform(type);
        if (type.IsAbstract || type.IsInterface)
        {
            var concrete = t.Lua.RegisteredClasses.Select(c => c.Type).FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && type.IsAssignableFrom(c) && !c.ContainsGenericParameters);
            return concrete is null ? null : ObjectOf(concrete);
        }
        if (type.IsValueType || type.IsArray || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type) || type == typeof(string))
            return null;
        try
        {
            var made = RuntimeHelpers.GetUninitializedObject(type);
            // Its finalizer would meet fields that no constructor set.
            GC.SuppressFinalize(made);
            return made;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or MemberAccessException or TargetInvocationException)
        {
            return null;
        }
    }
}
