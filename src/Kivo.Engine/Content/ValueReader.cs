/*
 * Builds the object a member needs from a JSON value, steered by the wanted type more than by the
 * shape of the JSON. Read is the entry and the hub: it picks one branch by type, and the array,
 * list, struct and object branches call it again for each element or member, so nesting is
 * followed by recursion. References do not create anything: nodes come from the node table and
 * assets from the resolver, so the named nodes must be in the table before a value is read. The
 * checks here report a misfit by throwing ContentException rather than by putting in a default.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// Turns authored JSON values into field values. Numbers, strings, booleans and enums (by name or number);
/// structs from an array (their fields in declaration order) or an object; arrays and lists; plain classes
/// from an object; nodes, transforms and components from {"node": path, "component": type}; assets from
/// {"bundle": resource name, "asset": name}, the bundle defaulting to the file's own.
/// </summary>
internal sealed class ValueReader(NodeTable nodes, IAssetResolver? assets, string ownBundle)
{
    /// <summary>
    /// The order of the tests matters. Null and Nullable go first, so that the later branches see a
    /// real value and a plain type. Bool comes before the numbers because it counts as a primitive
    /// too. Engine objects and transforms come before the object branch, which would try to
    /// construct a new one where an existing one must be found.
    /// </summary>
    public object? Read(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // An int refuses null, while an int? or a reference type takes it.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw new ContentException($"null is not a {type.Name}");
            return null;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Read(json, inner);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a string", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected("true or false", json);
        if (type.IsEnum)
            return ReadEnum(json, type);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(json, type);
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            return ReadReference(json, type);
        if (type.IsArray)
            return ReadArray(json, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, type);
        // Only structs may be written as a bare array; a class that is neither an array nor a List
        // falls through to the exception at the end.
        if (type.IsValueType && json.ValueKind == JsonValueKind.Array)
            return ReadStructFromArray(json, type);
        if (json.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            return ReadObject(json, type);
        throw new ContentException($"cannot set a {type.Name} from {Describe(json)}");
    }

    static object ReadEnum(JsonElement json, Type type)
    {
        // TryParse also accepts digits in a string, such as "7", and would return a value without
        // a name; IsDefined turns those away.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: true, out var named) && Enum.IsDefined(type, named))
            return named;
        // A plain number is not checked against the names, so combined flags can be written as
        // their sum, such as 3 for 1 and 2. A fraction such as 1.5 fails TryGetInt64 and ends in
        // the exception.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
            return Enum.ToObject(type, number);
        throw new ContentException($"{Describe(json)} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    static object ReadNumber(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Number)
            throw Expected("a number", json);
        // Each arm boxes the exact type asked for, or gives null when the number is out of range
        // or the type has no arm, such as char. For example, 300 for a byte fails TryGetByte,
        // becomes null and is reported as not fitting a Byte. The float arm also tests IsFinite,
        // because a number too large for a float can parse as infinity.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => json.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => json.TryGetDouble(out var d) ? d : null,
            TypeCode.Int32 => json.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => json.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => json.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => json.TryGetByte(out var b) ? b : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var u) ? u : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.SByte => json.TryGetSByte(out var sb) ? sb : null,
            TypeCode.Decimal => json.TryGetDecimal(out var m) ? m : null,
            _ => null,
        };
        return value ?? throw new ContentException($"{json.GetRawText()} does not fit a {type.Name}");
    }

    object? ReadReference(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected("a reference object", json);
        // An "asset" property wins: when it is present, "node" and "component" are not looked at.
        if (json.TryGetProperty("asset", out var assetName))
            return ReadAsset(json, assetName, type);
        if (!json.TryGetProperty("node", out var pathElement) || pathElement.ValueKind != JsonValueKind.String)
            throw new ContentException("a reference needs \"node\" (a path in this file) or \"asset\"");
        var path = pathElement.GetString()!;
        var node = nodes.Find(path) ?? throw new ContentException($"no node '{path}' in this file");
        if (type == typeof(Node))
            return node;
        if (typeof(Transform).IsAssignableFrom(type))
            return type.IsInstanceOfType(node.Transform) ? node.Transform : throw new ContentException($"node '{path}' has no {type.Name}");
        // Without "component" the member's own type is searched for on the node. With it the
        // search narrows to the named type, which must be assignable to the member's type, or
        // setting the member would fail later with a less helpful error.
        var wanted = type;
        if (json.TryGetProperty("component", out var componentName))
        {
            var name = componentName.GetString() ?? string.Empty;
            wanted = ContentTypes.Find(name, out var problem) ?? throw new ContentException(problem ?? $"unknown component '{name}'");
            if (!type.IsAssignableFrom(wanted))
                throw new ContentException($"a {wanted.Name} is not a {type.Name}");
        }
        return node.GetComponent(wanted) ?? throw new ContentException($"node '{path}' has no {wanted.Name}");
    }

    EngineObject? ReadAsset(JsonElement json, JsonElement assetName, Type type)
    {
        if (assetName.ValueKind != JsonValueKind.String)
            throw Expected("an asset name", assetName);
        var bundle = ownBundle;
        if (json.TryGetProperty("bundle", out var bundleName))
            bundle = bundleName.ValueKind == JsonValueKind.String ? bundleName.GetString()! : throw Expected("a resource name", bundleName);
        var name = assetName.GetString()!;
        // The wanted type goes to the resolver along with the names. Having no resolver at all
        // gives the same error as an asset that is not found.
        if (assets is null || !assets.TryResolve(bundle, name, type, out var asset))
            throw new ContentException($"no {type.Name} '{name}' in bundle '{bundle}'");
        return asset;
    }

    Array ReadArray(JsonElement json, Type elementType)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("an array", json);
        // The length is known up front, so the array is made once at its final size; an empty JSON
        // array gives an empty array, not null.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
            array.SetValue(Read(item, elementType), i++);
        return array;
    }

    IList ReadList(JsonElement json, Type listType)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw Expected("an array", json);
        var elementType = listType.GetGenericArguments()[0];
        // The count is passed to the constructor as capacity, not as contents, so the list starts
        // empty. The non-generic IList lets elements be added without knowing their type at
        // compile time.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        foreach (var item in json.EnumerateArray())
            list.Add(Read(item, elementType));
        return list;
    }

    object ReadStructFromArray(JsonElement json, Type type)
    {
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        // Reflection promises no order for GetFields, so the fields are sorted by metadata token,
        // which follows declaration. With public fields X, Y and Z, [1, 2, 3] then sets X to 1, Y
        // to 2 and Z to 3.
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        if (fields.Length == 0)
            return ReadStructFromConstructor(json, type);
        if (json.GetArrayLength() != fields.Length)
            throw new ContentException($"a {type.Name} takes {fields.Length} numbers, not {json.GetArrayLength()}");
        // The struct must stay boxed in an object variable: SetValue writes into that box, whereas
        // a typed copy would lose the writes.
        var value = Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var field = fields[i++];
            field.SetValue(value, Read(item, field.FieldType));
        }
        return value;
    }

    /// <summary>A struct whose values are set through its constructor, such as a positional record.</summary>
    object ReadStructFromConstructor(JsonElement json, Type type)
    {
        var count = json.GetArrayLength();
        foreach (var constructor in type.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            // Constructors are matched by parameter count alone. Once one matches, an element that
            // does not fit its parameter throws; no other constructor is tried.
            if (parameters.Length != count)
                continue;
            var arguments = new object?[count];
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                arguments[i] = Read(item, parameters[i].ParameterType);
                i++;
            }
            return constructor.Invoke(arguments);
        }
        throw new ContentException($"a {type.Name} cannot be made from {count} numbers");
    }

    /// <summary>
    /// Members the JSON leaves out keep what the parameterless constructor gave them, and an
    /// unknown name throws, so a misspelling is not passed over. A struct is filled in its box here
    /// too.
    /// </summary>
    object ReadObject(JsonElement json, Type type)
    {
        var value = Activator.CreateInstance(type)!;
        foreach (var property in json.EnumerateObject())
        {
            var member = AuthoredMembers.Find(type, property.Name) ?? throw new ContentException($"{type.Name} has no field '{property.Name}'");
            member.Set(value, Read(property.Value, member.Type));
        }
        return value;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in a throw
    /// expression inside a conditional.
    /// </summary>
    static ContentException Expected(string what, JsonElement json) => new($"expected {what}, found {Describe(json)}");

    static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        _ => json.GetRawText(),
    };
}
