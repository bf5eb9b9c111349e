/*
 * Checks that DestroyedObjectCheckAnalyzer reports raw null tests such as ?., ??, ??= and "is
 * null" on engine objects, and stays quiet on == and on other types. A case's statement is spliced
 * into a probe method, which Analyze compiles in memory and runs the analyzer over. The probe must
 * compile first, so a quiet result cannot come from a broken snippet.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Analyzers.Tests;

public class DestroyedObjectCheckAnalyzerTests
{
    // Each line is the body of a method with `GameObject go`, `Transform t`, `Component c`, `T tc` (T : Component)
    // and `string s` in scope; the flag says whether the rule must fire.
    public static TheoryData<string, bool> Cases => new()
    {
        { "go?.SetActive(true);", true },
        { "var n = t?.ChildCount;", true },
        { "var x = c ?? go.AddComponent<Dummy>();", true },
        { "c ??= go.AddComponent<Dummy>();", true },
        { "if (go is null) return;", true },
        { "if (t is not null) return;", true },
        { "if (tc is null) return;", true },
        { "if (go.GetComponent<Dummy>() is null) return;", true },
        // The idiom and the explicit raw-reference test stay quiet, and so do values that are not engine objects.
        { "if (go == null || t != null) return;", false },
        { "if (ReferenceEquals(c, null)) return;", false },
        { "if (c is Dummy d) d.Enabled = false;", false },
        { "var n = s?.Length ?? 0;", false },
        { "if (s is null) return;", false },
        { "object o = go; if (o is null) return;", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FlagsRawNullTestsOnEngineObjectsOnly(string statement, bool flagged)
    {
        // With two dollar signs, single braces are plain C# text and only the doubled ones insert
        // the statement.
        var diagnostics = Analyze($$"""
            using Nightlatch.Engine.Core;
            public sealed class Dummy : Component { }
            public static class Probe
            {
                public static void Run<T>(GameObject go, Transform t, Component c, T tc, string? s) where T : Component
                {
                    {{statement}}
                }
            }
            """);
        var ours = diagnostics.Where(d => d.Id == DestroyedObjectCheckAnalyzer.Id).ToList();
        // The comparison binds tighter than ==, so this reads (Count > 0) == flagged: one report
        // or several both count as fired.
        Assert.True(ours.Count > 0 == flagged, $"{statement}: {(flagged ? "not flagged" : string.Join("; ", ours))}");
        // Passes on an empty list, so it only bears on the cases that fire.
        Assert.All(ours, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
    }

    private static ImmutableArray<Diagnostic> Analyze(string source)
    {
        // The runtime lists the full paths of its assemblies here, joined by the path separator;
        // the probe thus compiles against the framework the tests run on.
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = trusted.Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location));
        // A library needs no Main, and the nullable context lets the probe declare its string?
        // parameter.
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Only errors stop the test; a snippet may leave warnings, such as one for an unused
        // variable.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "the probe does not compile: " + string.Join("; ", errors));
        return compilation.WithAnalyzers([new DestroyedObjectCheckAnalyzer()]).GetAnalyzerDiagnosticsAsync().Result;
    }
}
