using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Kivo.Lua.Generator;

/// <summary>
/// The order in which a call tries the forms of one script name, so that the first form that takes the
/// arguments is the one their types choose: where a value fits several forms, the form with the more specific
/// parameter (a Node before any object) comes first; then the form with fewer parameters; where neither
/// parameter is more specific (nil fits a text and a sprite alike), the form with the higher
/// OverloadResolutionPriority, and last the order of declaration.
/// </summary>
internal static class OverloadOrder
{
    private const string PriorityAttribute = "System.Runtime.CompilerServices.OverloadResolutionPriorityAttribute";

    public static List<IMethodSymbol> Arrange(List<IMethodSymbol> forms, ConverterSet converters)
    {
        var left = new List<IMethodSymbol>(forms);
        var ordered = new List<IMethodSymbol>(forms.Count);
        while (left.Count > 0)
        {
            var next = left.FirstOrDefault(f => !left.Any(g => !SymbolEqualityComparer.Default.Equals(f, g) && Precedes(g, f, converters))) ?? left[0];
            ordered.Add(next);
            left.Remove(next);
        }
        return ordered;
    }

    /// <summary>For the generated code: each pair of forms that one call could fit, and which of them it reaches.</summary>
    public static IEnumerable<string> Ties(List<IMethodSymbol> ordered, ConverterSet converters)
    {
        for (var i = 0; i < ordered.Count; i++)
        {
            for (var j = i + 1; j < ordered.Count; j++)
            {
                var (first, second) = (ordered[i], ordered[j]);
                if (!CountsMeet(first, second) || Relations(first, second, converters).All(r => r is Relation.Same or Relation.First) ||
                    !Shared(first, second).All(pair => Overlap(pair.A, pair.B, converters)))
                {
                    continue;
                }
                yield return $"{Describe(first)} and {Describe(second)} can take the same arguments: the first is tried first";
            }
        }
    }

    private enum Relation
    {
        Same,
        First,
        Second,
        Neither,
    }

    private static bool Precedes(IMethodSymbol x, IMethodSymbol y, ConverterSet converters)
    {
        if (!CountsMeet(x, y))
        {
            return false;
        }
        var relations = Relations(x, y, converters).ToList();
        var firstWins = relations.Any(r => r == Relation.First);
        var secondWins = relations.Any(r => r == Relation.Second);
        if (relations.Contains(Relation.Neither) || (firstWins && secondWins))
        {
            return Priority(x) > Priority(y);
        }
        if (firstWins || secondWins)
        {
            return firstWins;
        }
        var (countX, countY) = (Parameters(x).Count, Parameters(y).Count);
        return countX != countY ? countX < countY : Priority(x) > Priority(y);
    }

    private static IEnumerable<Relation> Relations(IMethodSymbol x, IMethodSymbol y, ConverterSet converters) =>
        Shared(x, y).Select(pair => Compare(pair.A, pair.B, converters));

    private static IEnumerable<(ITypeSymbol A, ITypeSymbol B)> Shared(IMethodSymbol x, IMethodSymbol y) =>
        Parameters(x).Zip(Parameters(y), (a, b) => (a.Type, b.Type));

    /// <summary>Whether some number of arguments suits both forms.</summary>
    private static bool CountsMeet(IMethodSymbol x, IMethodSymbol y)
    {
        var (px, py) = (Parameters(x), Parameters(y));
        var (lowX, lowY) = (px.Count(p => !p.IsOptional), py.Count(p => !p.IsOptional));
        return lowX <= py.Count && lowY <= px.Count;
    }

    private static Relation Compare(ITypeSymbol a, ITypeSymbol b, ConverterSet converters)
    {
        a = Unwrapped(a);
        b = Unwrapped(b);
        if (SymbolEqualityComparer.Default.Equals(a, b))
        {
            return Relation.Same;
        }
        if (b.SpecialType == SpecialType.System_Object || Derives(a, b))
        {
            return Relation.First;
        }
        if (a.SpecialType == SpecialType.System_Object || Derives(b, a))
        {
            return Relation.Second;
        }
        return converters.Expected(a) == converters.Expected(b) ? Relation.Same : Relation.Neither;
    }

    /// <summary>Whether one Lua value can fit both types: nil fits every type that takes null.</summary>
    private static bool Overlap(ITypeSymbol a, ITypeSymbol b, ConverterSet converters) =>
        Compare(a, b, converters) != Relation.Neither || (TakesNull(a) && TakesNull(b));

    private static bool TakesNull(ITypeSymbol type) =>
        type.IsReferenceType || (type is INamedTypeSymbol named && named.ConstructedFrom.SpecialType == SpecialType.System_Nullable_T);

    private static bool Derives(ITypeSymbol type, ITypeSymbol ancestor)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, ancestor))
            {
                return true;
            }
        }
        return type.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i, ancestor));
    }

    private static ITypeSymbol Unwrapped(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } named && named.ConstructedFrom.SpecialType == SpecialType.System_Nullable_T ? named.TypeArguments[0] : type;

    private static int Priority(IMethodSymbol method)
    {
        foreach (var attribute in method.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == PriorityAttribute && attribute.ConstructorArguments.Length == 1 &&
                attribute.ConstructorArguments[0].Value is int priority)
            {
                return priority;
            }
        }
        return 0;
    }

    private static List<IParameterSymbol> Parameters(IMethodSymbol method) => ClassEmitter.LuaParameters(method).ToList();

    private static string Describe(IMethodSymbol method) =>
        method.Name + "(" + string.Join(", ", Parameters(method).Select(p => p.Type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat))) + ")";
}
