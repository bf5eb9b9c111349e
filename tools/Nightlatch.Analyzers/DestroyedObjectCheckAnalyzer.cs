/*
 * Reports a compile-time error wherever a null test that skips the overloaded equality operators
 * is applied to an engine object. At the start of each compilation the engine types are looked up
 * once and handed to a Checker, whose three callbacks then run on matching syntax nodes. Each
 * callback picks out the tested operand, the operator's location and its text, and passes them to
 * Report, which asks the semantic model for the operand's type and raises the diagnostic only for
 * engine types.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Nightlatch.Analyzers;

/// <summary>
/// Engine objects (everything derived from <c>EngineObject</c>, and <c>Transform</c>) overload <c>==</c> so that a
/// destroyed object compares equal to null. <c>?.</c>, <c>??</c>, <c>??=</c>, <c>is null</c> and <c>is not null</c>
/// test the raw reference and so treat a destroyed object as alive. This rule keeps the one idiom, <c>== null</c> /
/// <c>!= null</c>, on engine objects; where the raw reference is really meant, say so with <c>ReferenceEquals(x, null)</c>.
/// Type patterns (<c>x is Door door</c>) are left alone: they pick a kind, and a destroyed object still has one.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedObjectCheckAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "NL0001";

    /// <summary>
    /// The message takes the operator text as {0} and the operand's type name as {1}, in the order
    /// Report passes them.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Engine objects are tested with == null or != null",
        "'{0}' bypasses the destroyed-object check of {1}; test it with == null or != null",
        "Reliability",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A destroyed engine object compares equal to null only through its == and != operators.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run in parallel, so whatever they share must stay immutable, as Checker's
        // readonly fields are.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName("Nightlatch.Engine.Core.EngineObject");
            var transform = start.Compilation.GetTypeByMetadataName("Nightlatch.Engine.Core.Transform");
            // Without EngineObject in the compilation no callbacks are registered, so the rule
            // stays silent; a missing Transform is tolerated.
            if (engineObject is null) return;
            var checker = new Checker(engineObject, transform);
            start.RegisterSyntaxNodeAction(checker.ConditionalAccess, SyntaxKind.ConditionalAccessExpression);
            start.RegisterSyntaxNodeAction(checker.Coalesce, SyntaxKind.CoalesceExpression, SyntaxKind.CoalesceAssignmentExpression);
            start.RegisterSyntaxNodeAction(checker.NullPattern, SyntaxKind.IsPatternExpression);
        });
    }

    /// <summary>
    /// Holds symbols that belong to one compilation, so a new instance is needed for each
    /// compilation start.
    /// </summary>
    private sealed class Checker
    {
        private readonly INamedTypeSymbol _engineObject;
        private readonly INamedTypeSymbol? _transform;

        public Checker(INamedTypeSymbol engineObject, INamedTypeSymbol? transform)
        {
            _engineObject = engineObject;
            _transform = transform;
        }

        public void ConditionalAccess(SyntaxNodeAnalysisContext context)
        {
            var node = (ConditionalAccessExpressionSyntax)context.Node;
            Report(context, node.Expression, node.OperatorToken.GetLocation(), "?.");
        }

        public void Coalesce(SyntaxNodeAnalysisContext context)
        {
            switch (context.Node)
            {
                case BinaryExpressionSyntax b:
                    Report(context, b.Left, b.OperatorToken.GetLocation(), "??");
                    break;
                case AssignmentExpressionSyntax a:
                    Report(context, a.Left, a.OperatorToken.GetLocation(), "??=");
                    break;
            }
        }

        public void NullPattern(SyntaxNodeAnalysisContext context)
        {
            var node = (IsPatternExpressionSyntax)context.Node;
            var pattern = node.Pattern;
            string text = "is null";
            // One leading "not" is peeled off so both forms meet the same null test below. For
            // "door is not null" the inner pattern is the null literal and gets reported; for
            // "door is not Door d" it is a type pattern and passes.
            if (pattern is UnaryPatternSyntax { Pattern: var inner } unary && unary.OperatorToken.IsKind(SyntaxKind.NotKeyword))
            {
                pattern = inner;
                text = "is not null";
            }
            if (pattern is ConstantPatternSyntax { Expression: LiteralExpressionSyntax literal } && literal.IsKind(SyntaxKind.NullLiteralExpression))
                Report(context, node.Expression, node.IsKeyword.GetLocation(), text);
        }

        private void Report(SyntaxNodeAnalysisContext context, ExpressionSyntax operand, Location at, string what)
        {
            // This is the operand's static type, before any conversion; an expression with no type
            // of its own yields null and is skipped.
            var type = context.SemanticModel.GetTypeInfo(operand, context.CancellationToken).Type;
            if (type is null || !IsEngineObject(type)) return;
            context.ReportDiagnostic(Diagnostic.Create(Rule, at, what, type.Name));
        }

        private bool IsEngineObject(ITypeSymbol type)
        {
            // A type parameter has no base chain to walk, so its constraints are checked instead,
            // recursively: with "where T : U" and "where U : Door", T leads to U and then to Door.
            if (type is ITypeParameterSymbol parameter)
            {
                foreach (var constraint in parameter.ConstraintTypes)
                    if (IsEngineObject(constraint)) return true;
                return false;
            }
            // Walks from the type itself up to object, so indirect subclasses match. Arrays fail
            // the cast and give false at once, and a null _transform equals no t.
            for (var t = type as INamedTypeSymbol; t is not null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t, _engineObject) || SymbolEqualityComparer.Default.Equals(t, _transform)) return true;
            return false;
        }
    }
}
