using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Kivo.Lua.Generator;

/// <summary>One class as scripts will see it: its global name and its members grouped by script name.</summary>
internal sealed class BoundClass
{
    public BoundClass(INamedTypeSymbol type, string luaName)
    {
        Type = type;
        LuaName = luaName;
    }

    public INamedTypeSymbol Type { get; }

    public string LuaName { get; }

    public List<MethodGroup> Groups { get; } = new();

    public List<BoundAccessor> Accessors { get; } = new();

    /// <summary>The C# names of the members that compiled Lua calls directly.</summary>
    public HashSet<string> Direct { get; } = new();
}

/// <summary>The overloads that share one script name; constructors are the group "New".</summary>
internal sealed class MethodGroup
{
    public MethodGroup(string luaName, bool isStatic, bool isConstructor)
    {
        LuaName = luaName;
        IsStatic = isStatic;
        IsConstructor = isConstructor;
    }

    public string LuaName { get; }

    public bool IsStatic { get; }

    public bool IsConstructor { get; }

    public List<IMethodSymbol> Overloads { get; } = new();
}

/// <summary>A property or field, read and written under one script name.</summary>
internal sealed class BoundAccessor
{
    public BoundAccessor(string luaName, ISymbol member, ITypeSymbol type, bool isStatic, bool canRead, bool canWrite)
    {
        LuaName = luaName;
        Member = member;
        Type = type;
        IsStatic = isStatic;
        CanRead = canRead;
        CanWrite = canWrite;
    }

    public string LuaName { get; }

    public ISymbol Member { get; }

    public ITypeSymbol Type { get; }

    public bool IsStatic { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }
}

/// <summary>A struct that crosses as a Lua value table with number fields.</summary>
internal sealed class ValueTypeDeclaration
{
    public ValueTypeDeclaration(INamedTypeSymbol type, string luaName)
    {
        Type = type;
        LuaName = luaName;
    }

    public INamedTypeSymbol Type { get; }

    public string LuaName { get; }

    public List<(string LuaName, string Member, ITypeSymbol Type)> Fields { get; } = new();

    /// <summary>Built with an object initializer when every member is settable, else with a constructor in field order.</summary>
    public bool UseInitializer { get; set; }
}
