/*
 * Holds the build errors the generator can report, as shared descriptors whose numbered
 * placeholders are filled in when a diagnostic is created from them.
 */
using Microsoft.CodeAnalysis;

namespace Kivo.Lua.Generator;

internal static class Diagnostics
{
    public static readonly DiagnosticDescriptor Unsupported = new(
        "KIVO001",
        "Member cannot be bound",
        "'{0}' is marked script-visible but a type in its signature cannot cross to Lua",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnknownMember = new(
        "KIVO002",
        "Declared member not found",
        "No bindable public member '{0}' on '{1}'",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// The second placeholder finishes the sentence after "but", so it takes a clause such as the
    /// "it has more than one form" that DirectEmitter gives as a problem.
    /// </summary>
    public static readonly DiagnosticDescriptor NotDirect = new(
        "KIVO003",
        "Member cannot be called directly",
        "'{0}' is marked direct but {1}",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
