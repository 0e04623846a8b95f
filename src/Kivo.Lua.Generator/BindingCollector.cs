/*
 * Picks out what a compilation exposes to Lua and turns it into the model that code is generated
 * from. Collect drives everything: it gathers candidate classes from the compilation's own types
 * and from assembly attributes, builds the converters once the value types are known, and then
 * binds members class by class. AddMembers decides which members qualify, and Add decides whether
 * one can be bound and files it in the BoundClass. Results and diagnostics pile up in shared
 * lists, so Collect is meant to run once per instance, before the public properties are read.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Kivo.Lua.Generator;

/// <summary>Finds what a compilation makes script-visible: marked types and members, and assembly declarations.</summary>
internal sealed class BindingCollector
{
    /// <summary>
    /// Matched by name alone, so an overload such as ToString(string) is left out as well.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = new() { "Equals", "GetHashCode", "ToString", "GetType", "Finalize", "MemberwiseClone", "Deconstruct" };

    private readonly Compilation _compilation;
    private readonly INamedTypeSymbol _script;
    private readonly INamedTypeSymbol? _hidden;
    private readonly List<Diagnostic> _diagnostics;
    /// <summary>
    /// Classes that get a BoundClass of their own. AddMembers stops climbing at one of these, so
    /// the set has to be complete before the first class is filled.
    /// </summary>
    private readonly HashSet<INamedTypeSymbol> _bound = new(SymbolEqualityComparer.Default);

    public BindingCollector(Compilation compilation, INamedTypeSymbol script, List<Diagnostic> diagnostics)
    {
        _compilation = compilation;
        _script = script;
        // Null when the compilation does not know the attribute; no member is then treated as
        // hidden.
        _hidden = compilation.GetTypeByMetadataName("Kivo.Lua.ScriptHiddenAttribute");
        _diagnostics = diagnostics;
    }

    public List<BoundClass> Classes { get; } = new();

    public List<(INamedTypeSymbol Type, string LuaName)> Enums { get; } = new();

    public Dictionary<string, ValueTypeDeclaration> ValueTypes { get; } = new();

    /// <summary>
    /// Null until Collect has read the assembly attributes, because the set is built from the
    /// finished ValueTypes.
    /// </summary>
    public ConverterSet Converters { get; private set; } = null!;

    public void Collect()
    {
        // AllPublic means public members qualify without a mark of their own. Filter and Direct
        // hold C# names, and a null Filter lets all names through. Where is kept only for assembly
        // declarations, to place a diagnostic on the attribute.
        var classes = new List<(INamedTypeSymbol Type, string LuaName, bool AllPublic, HashSet<string>? Filter, HashSet<string>? Direct, Location? Where)>();
        foreach (var type in OwnTypes(_compilation.Assembly.GlobalNamespace))
        {
            var mark = Find(type, _script);
            if (type.TypeKind == TypeKind.Enum)
            {
                if (mark is not null)
                {
                    Enums.Add((type, NameOf(mark) ?? type.Name));
                }
                // An unmarked enum ends here too, so enums do not reach the class tests below.
                continue;
            }
            if (type.TypeKind != TypeKind.Class || type.IsGenericType)
            {
                continue;
            }
            if (mark is not null)
            {
                classes.Add((type, NameOf(mark) ?? type.Name, true, null, null, null));
            }
            else if (type.GetMembers().Any(m => Find(m, _script) is not null))
            {
                // The class has no mark but some member does: only marked members are bound, and
                // the class keeps its C# name.
                classes.Add((type, type.Name, false, null, null, null));
            }
        }
        foreach (var attribute in _compilation.Assembly.GetAttributes())
        {
            var name = attribute.AttributeClass?.ToDisplayString();
            // This form names a type from outside, so it can expose a class of a referenced
            // assembly whose source cannot be marked.
            if (name == "Kivo.Lua.ScriptTypeAttribute" && attribute.ConstructorArguments.Length == 1 &&
                attribute.ConstructorArguments[0].Value is INamedTypeSymbol declared)
            {
                var luaName = Named(attribute, "Name") as string ?? declared.Name;
                if (declared.TypeKind == TypeKind.Enum)
                {
                    Enums.Add((declared, luaName));
                    continue;
                }
                HashSet<string>? filter = null;
                // When the argument is absent, FirstOrDefault gives an empty pair whose value is
                // not an array, and filter stays null. An empty array gives an empty set instead,
                // which lets no member through.
                if (attribute.NamedArguments.FirstOrDefault(a => a.Key == "Members").Value is { Kind: TypedConstantKind.Array } members)
                {
                    filter = new HashSet<string>(members.Values.Select(v => v.Value as string ?? ""));
                }
                HashSet<string>? direct = null;
                if (attribute.NamedArguments.FirstOrDefault(a => a.Key == "Direct").Value is { Kind: TypedConstantKind.Array } directs)
                {
                    direct = new HashSet<string>(directs.Values.Select(v => v.Value as string ?? ""));
                }
                classes.Add((declared, luaName, true, filter, direct, attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation()));
            }
            else if (name == "Kivo.Lua.ScriptValueTypeAttribute")
            {
                AddValueType(attribute);
            }
        }
        // The converters must exist before any member is tested, since Add and Bindable ask them
        // whether a type is supported.
        Converters = new ConverterSet(ValueTypes);
        foreach (var c in classes)
        {
            // A full pass of its own: binding a derived class must already know that its base is
            // bound, even when the base comes later in the list.
            _bound.Add(c.Type);
            Converters.ScriptNames[ConverterSet.Name(c.Type)] = c.LuaName;
        }
        foreach (var c in classes)
        {
            var bound = new BoundClass(c.Type, c.LuaName);
            var seen = new HashSet<string>();
            if (c.Direct is not null)
            {
                bound.Direct.UnionWith(c.Direct);
            }
            AddMembers(bound, c.AllPublic, c.Filter, seen);
            // A requested name is missing when nothing under it could be bound, be it misspelled,
            // hidden, unsupported or shut out by the filter. With Members "Move" and Direct
            // "Jump", Jump fails the filter, never enters seen and is reported. Distinct keeps a
            // name that stands in both lists to one report.
            foreach (var missing in (c.Filter ?? Enumerable.Empty<string>()).Concat(c.Direct ?? Enumerable.Empty<string>()).Where(f => !seen.Contains(f)).Distinct())
            {
                _diagnostics.Add(Diagnostic.Create(Diagnostics.UnknownMember, c.Where, missing, c.Type.ToDisplayString()));
            }
            Classes.Add(bound);
        }
    }

    private void AddMembers(BoundClass bound, bool allPublic, HashSet<string>? filter, HashSet<string> seen)
    {
        // Shared over the whole climb from the class to its bases, so the most derived declaration
        // is met first and wins over those it overrides or hides.
        var signatures = new HashSet<string>();
        var own = SymbolEqualityComparer.Default.Equals(bound.Type.ContainingAssembly, _compilation.Assembly);
        for (var type = bound.Type; type is not null && type.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); type = type.BaseType)
        {
            // From a bound base upwards the members are listed in that base's own BoundClass;
            // going on would bind them twice.
            if (!SymbolEqualityComparer.Default.Equals(type, bound.Type) && _bound.Contains(type))
            {
                break;
            }
            foreach (var member in type.GetMembers())
            {
                var mark = Find(member, _script);
                var explicitly = mark is not null;
                // Implicit members such as the backing fields of auto-properties are skipped, but
                // a constructor is let through, because a class that declares none still has its
                // implicit default one.
                if ((!allPublic && !explicitly) || (_hidden is not null && Find(member, _hidden) is not null) || member.IsImplicitlyDeclared && member is not IMethodSymbol { MethodKind: MethodKind.Constructor })
                {
                    continue;
                }
                // A mark can open an internal member, but only in the compilation's own assembly,
                // where the generated code is able to reach it. Private and protected members stay
                // out even when marked.
                var visible = member.DeclaredAccessibility == Accessibility.Public ||
                    (explicitly && own && member.DeclaredAccessibility is Accessibility.Internal or Accessibility.ProtectedOrInternal);
                if (!visible)
                {
                    continue;
                }
                // The symbol's name for a constructor is ".ctor", so Members and Direct lists
                // refer to constructors as "New".
                var csName = member is IMethodSymbol { MethodKind: MethodKind.Constructor } ? "New" : member.Name;
                if (filter is not null && !filter.Contains(csName))
                {
                    continue;
                }
                var luaName = NameOf(mark) ?? csName;
                if (mark is not null && Named(mark, "Direct") is true)
                {
                    bound.Direct.Add(member.Name);
                }
                // Add also answers true for a member already covered by a derived class, so an
                // overridden base member counts as seen and raises no diagnostic.
                if (Add(bound, member, luaName, signatures, !SymbolEqualityComparer.Default.Equals(type, bound.Type)))
                {
                    seen.Add(csName);
                }
                else if (explicitly)
                {
                    // Only a marked member is reported; one that came in merely by being public is
                    // dropped quietly.
                    _diagnostics.Add(Diagnostic.Create(Diagnostics.Unsupported, member.Locations.FirstOrDefault(), member.ToDisplayString()));
                }
            }
        }
    }

    private bool Add(BoundClass bound, ISymbol member, string luaName, HashSet<string> signatures, bool inherited)
    {
        switch (member)
        {
            case IMethodSymbol { MethodKind: MethodKind.Constructor } constructor:
                // Constructors are not inherited, so those met on a base class during the climb
                // are refused.
                if (bound.Type.IsAbstract || bound.Type.IsStatic || inherited || !Bindable(constructor))
                {
                    return false;
                }
                Group(bound, "New", true, true).Overloads.Add(constructor);
                return true;
            case IMethodSymbol { MethodKind: MethodKind.Ordinary } method:
                if (method.IsGenericMethod || ObjectMembers.Contains(method.Name) || !Bindable(method))
                {
                    return false;
                }
                // Example: an override Move(float) and its base both give "Move(float)", so the
                // second one is skipped, while Move(float,float) is a new overload. The C# name is
                // used, not the script name. Properties and fields enter the same set as bare
                // names, which cannot equal a text with brackets.
                var signature = method.Name + "(" + string.Join(",", method.Parameters.Select(p => p.Type.ToDisplayString())) + ")";
                if (!signatures.Add(signature))
                {
                    return true;
                }
                Group(bound, luaName, method.IsStatic, false).Overloads.Add(method);
                return true;
            case IPropertySymbol property:
                if (property.IsIndexer || !Converters.Supports(property.Type))
                {
                    return false;
                }
                if (!signatures.Add(property.Name))
                {
                    return true;
                }
                // A missing accessor fails the pattern and gives false. A private setter leaves
                // the property read-only for scripts, and so does an init-only one, which cannot
                // be assigned after construction.
                var canRead = property.GetMethod is { DeclaredAccessibility: Accessibility.Public or Accessibility.Internal };
                var canWrite = property.SetMethod is { DeclaredAccessibility: Accessibility.Public or Accessibility.Internal, IsInitOnly: false };
                bound.Accessors.Add(new BoundAccessor(luaName, property, property.Type, property.IsStatic, canRead, canWrite));
                return true;
            case IFieldSymbol field:
                if (!Converters.Supports(field.Type))
                {
                    return false;
                }
                if (!signatures.Add(field.Name))
                {
                    return true;
                }
                bound.Accessors.Add(new BoundAccessor(luaName, field, field.Type, field.IsStatic || field.IsConst, true, !field.IsReadOnly && !field.IsConst));
                return true;
            default:
                return false;
        }
    }

    private bool Bindable(IMethodSymbol method)
    {
        // Out parameters are checked below like the others, since their values travel back to Lua
        // and need a converter too.
        if (method.ReturnsByRef || method.ReturnsByRefReadonly || (!method.ReturnsVoid && !Converters.Supports(method.ReturnType)))
        {
            return false;
        }
        foreach (var p in method.Parameters)
        {
            if (!Converters.Supports(p.Type) || p.RefKind == RefKind.RefReadOnlyParameter)
            {
                return false;
            }
        }
        return true;
    }

    private static MethodGroup Group(BoundClass bound, string luaName, bool isStatic, bool isConstructor)
    {
        foreach (var group in bound.Groups)
        {
            // A static and an instance method of the same script name stay in separate groups,
            // because only the instance one takes a self argument.
            if (group.LuaName == luaName && group.IsStatic == isStatic)
            {
                return group;
            }
        }
        var made = new MethodGroup(luaName, isStatic, isConstructor);
        bound.Groups.Add(made);
        return made;
    }

    private void AddValueType(AttributeData attribute)
    {
        var arguments = attribute.ConstructorArguments;
        // An attribute of another shape is passed over without a diagnostic.
        if (arguments.Length != 3 || arguments[0].Value is not INamedTypeSymbol type || arguments[1].Value is not string luaName)
        {
            return;
        }
        var declaration = new ValueTypeDeclaration(type, luaName);
        var settable = true;
        foreach (var value in arguments[2].Values)
        {
            var text = value.Value as string ?? "";
            // Example: "x=X" gives the Lua field x for the C# member X; plain "X" uses X on both
            // sides.
            var split = text.IndexOf('=');
            var lua = split < 0 ? text : text.Substring(0, split);
            var csName = split < 0 ? text : text.Substring(split + 1);
            var member = type.GetMembers(csName).FirstOrDefault(m => m is IFieldSymbol or IPropertySymbol);
            var memberType = (member as IFieldSymbol)?.Type ?? (member as IPropertySymbol)?.Type;
            if (member is null || memberType is null)
            {
                // One unknown member drops the whole declaration, so a value type is not
                // registered with fields missing.
                _diagnostics.Add(Diagnostic.Create(Diagnostics.UnknownMember, attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation(), csName, type.ToDisplayString()));
                return;
            }
            // A single read-only field or init-only property turns this off for the whole type,
            // since an object initializer would have to set all of them. The constructor is then
            // called in the order of the fields listed here.
            settable &= member is IFieldSymbol { IsReadOnly: false } || member is IPropertySymbol { SetMethod: { IsInitOnly: false } };
            declaration.Fields.Add((lua, csName, memberType));
        }
        declaration.UseInitializer = settable;
        // A later declaration of the same type replaces the earlier one.
        ValueTypes[ConverterSet.Name(type)] = declaration;
    }

    /// <summary>
    /// Starts from the assembly's own global namespace, so types of referenced assemblies are not
    /// walked.
    /// </summary>
    private static IEnumerable<INamedTypeSymbol> OwnTypes(INamespaceSymbol ns)
    {
        foreach (var type in ns.GetTypeMembers())
        {
            foreach (var inner in WithNested(type))
            {
                yield return inner;
            }
        }
        foreach (var child in ns.GetNamespaceMembers())
        {
            foreach (var type in OwnTypes(child))
            {
                yield return type;
            }
        }
    }

    private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol type)
    {
        yield return type;
        foreach (var nested in type.GetTypeMembers())
        {
            foreach (var inner in WithNested(nested))
            {
                yield return inner;
            }
        }
    }

    /// <summary>
    /// Compares the exact attribute class, so an attribute derived from it does not count; when it
    /// is applied more than once, the first is taken.
    /// </summary>
    private static AttributeData? Find(ISymbol symbol, INamedTypeSymbol attribute) =>
        symbol.GetAttributes().FirstOrDefault(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

    /// <summary>
    /// Null both without a mark and without a Name, so that callers can fall back with ??.
    /// </summary>
    private static string? NameOf(AttributeData? mark) => mark is null ? null : Named(mark, "Name") as string;

    /// <summary>
    /// For single values only: TypedConstant.Value throws on an array, which is why Collect reads
    /// Members and Direct through their kind and Values.
    /// </summary>
    private static object? Named(AttributeData attribute, string name)
    {
        foreach (var pair in attribute.NamedArguments)
        {
            if (pair.Key == name)
            {
                return pair.Value.Value;
            }
        }
        return null;
    }
}
