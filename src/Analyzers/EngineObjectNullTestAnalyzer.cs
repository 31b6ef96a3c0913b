/*
 * Warns wherever a null test that bypasses user-defined operators is applied to a value whose
 * static type is, or derives from, the engine's base object. Initialize resolves that base type
 * once per compilation and passes it to four operation callbacks, one for each kind of operation
 * watched. Each callback picks out the operand being tested and the text of the form, then Report
 * decides from the operand's type whether to warn. The callbacks may run concurrently, so they
 * share only the immutable rule and the resolved symbol.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Landslide.Analyzers;

/// <summary>
/// A destroyed node or component compares equal to null only through its own == and bool operators;
/// ?., ??, ??=, "is null" and "is not null" test the bare reference and treat a destroyed object as
/// live. This flags them on engine objects, so the rule is checked by the build.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullTestAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "LS0001";

    /// <summary>
    /// Must match the type's full metadata name exactly: when the lookup finds nothing, no callback
    /// is registered and the rule goes quiet without an error.
    /// </summary>
    const string EngineObjectName = "Landslide.Platform.EngineObject";

    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Engine object tested as a bare reference",
        "'{0}' on the engine object '{1}' misses destruction; use ==, != or its bool test (EngineObject.IsAlive) instead",
        "Usage",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "A destroyed node or component compares equal to null only through its own operators.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Symbols belong to one compilation, so this is looked up at each start and captured
            // by the callbacks, not kept in a field.
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null) return; // a project that cannot see the engine has nothing to check
            // The engine itself implements the destroyed-equals-null semantics on bare references.
            if (SymbolEqualityComparer.Default.Equals(start.Compilation.Assembly, engineObject.ContainingAssembly)) return;
            start.RegisterOperationAction(c => ConditionalAccess(c, engineObject), OperationKind.ConditionalAccess);
            start.RegisterOperationAction(c => Coalesce(c, engineObject), OperationKind.Coalesce);
            start.RegisterOperationAction(c => CoalesceAssignment(c, engineObject), OperationKind.CoalesceAssignment);
            start.RegisterOperationAction(c => IsPattern(c, engineObject), OperationKind.IsPattern);
        });
    }

    static void ConditionalAccess(OperationAnalysisContext c, INamedTypeSymbol engineObject)
    {
        var op = (IConditionalAccessOperation)c.Operation;
        Report(c, op.Operation, engineObject, "?.");
    }

    static void Coalesce(OperationAnalysisContext c, INamedTypeSymbol engineObject)
    {
        var op = (ICoalesceOperation)c.Operation;
        Report(c, op.Value, engineObject, "??");
    }

    static void CoalesceAssignment(OperationAnalysisContext c, INamedTypeSymbol engineObject)
    {
        var op = (ICoalesceAssignmentOperation)c.Operation;
        Report(c, op.Target, engineObject, "??=");
    }

    static void IsPattern(OperationAnalysisContext c, INamedTypeSymbol engineObject)
    {
        var op = (IIsPatternOperation)c.Operation;
        var pattern = op.Pattern;
        string form = "is null";
        // Peels off one "not", so that "x is not null" reaches the test below as the plain
        // constant null.
        if (pattern is INegatedPatternOperation negated)
        {
            pattern = negated.Pattern;
            form = "is not null";
        }
        // HasValue must be checked too: an operand with no constant value also yields a null
        // Value, and would otherwise pass for the literal null.
        if (pattern is IConstantPatternOperation constant && constant.Value.ConstantValue is { HasValue: true, Value: null })
            Report(c, op.Value, engineObject, form);
    }

    static void Report(OperationAnalysisContext c, IOperation tested, INamedTypeSymbol engineObject, string form)
    {
        var type = Unconverted(tested).Type;
        if (type is null || !IsEngineObject(type, engineObject)) return;
        c.ReportDiagnostic(Diagnostic.Create(Rule, c.Operation.Syntax.GetLocation(), form, type.ToDisplayString()));
    }

    // "x is null" tests x as object; the type that matters is x's own.
    static IOperation Unconverted(IOperation op)
    {
        while (op is IConversionOperation conversion && conversion.IsImplicit) op = conversion.Operand;
        // An explicit cast ends the walk, so "(object)x is null" is judged as object and not
        // reported.
        return op;
    }

    static bool IsEngineObject(ITypeSymbol type, INamedTypeSymbol engineObject)
    {
        // A type parameter has no base type to walk, so its constraints decide; the recursion
        // follows chains such as "where T : U where U : EngineObject".
        if (type is ITypeParameterSymbol parameter)
        {
            foreach (var constraint in parameter.ConstraintTypes)
                if (IsEngineObject(constraint, engineObject)) return true;
            return false;
        }
        // Starts at the type itself, so the base object counts as well as its descendants; an
        // interface has no base type and ends as false.
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject)) return true;
        return false;
    }
}
