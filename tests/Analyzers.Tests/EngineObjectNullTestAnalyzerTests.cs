/*
 * Compiles small C# snippets in memory against the engine assembly, runs
 * EngineObjectNullTestAnalyzer over them and compares its reports with the expected ones. Each
 * test hands a method body to Flagged, which wraps it in a Probe component, insists that it
 * compiles and returns the source text under each diagnostic. The tests expect a report for ?.,
 * ??, ??= and "is null" on engine objects, and none for ==, !, a truth test or a plain object.
 */
using System.Collections.Immutable;
using Landslide.Platform;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Xunit;

namespace Landslide.Analyzers.Tests;

/// <summary>The analyzer run over small sources compiled against the real engine assembly.</summary>
public class EngineObjectNullTestAnalyzerTests
{
    // The few framework assemblies the probe needs: the full set makes every compilation slow.
    static readonly string[] Framework = { "System.Private.CoreLib.dll", "System.Runtime.dll", "netstandard.dll", "System.Collections.dll" };

    /// <summary>
    /// Static fields initialise in textual order, so Framework must stay above this one. The engine
    /// assembly is appended by its own location because the file name filter would drop it.
    /// </summary>
    static readonly MetadataReference[] References = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator)
        .Where(p => Framework.Contains(Path.GetFileName(p)))
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location))
        .ToArray();

    /// <summary>The forms flagged in <paramref name="body"/>, placed in a component's method with a node and a plain object at hand.</summary>
    static string[] Flagged(string body)
    {
        // With two dollar signs, single braces are plain C# text and only the doubled ones take
        // the body in.
        string source = $$"""
            #nullable enable
            using Landslide.Platform;
            public sealed class Probe : Component
            {
                public Node? target;
                public Component? other;
                public string? text;
                public object? plain;
                public void Run<TComp>(TComp? generic) where TComp : Component
                {
                    {{body}}
                }
            }
            """;
        var compilation = CSharpCompilation.Create("Probe",
            new[] { CSharpSyntaxTree.ParseText(source) },
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // A snippet with a compile error could go unflagged for want of a type, so errors fail the
        // test here; warnings are let through.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var diagnostics = compilation
            .WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new EngineObjectNullTestAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        // Roslyn reports an analyzer that throws as a diagnostic with an id of its own, so a crash
        // fails here instead of counting as a flagged form.
        Assert.All(diagnostics, d => Assert.Equal(EngineObjectNullTestAnalyzer.DiagnosticId, d.Id));
        return diagnostics.Select(d => d.Location.SourceTree!.GetText().ToString(d.Location.SourceSpan)).ToArray();
    }

    [Fact]
    public void A_planted_conditional_access_on_a_node_is_flagged()
    {
        Assert.Equal(new[] { "target?.Name" }, Flagged("var n = target?.Name;"));
    }

    [Theory]
    [InlineData("var n = other ?? (Component?)null;", "other ?? (Component?)null")]
    [InlineData("target ??= new Node(\"a\");", "target ??= new Node(\"a\")")]
    [InlineData("if (target is null) return;", "target is null")]
    [InlineData("if (other is not null) return;", "other is not null")]
    [InlineData("if (generic is null) return;", "generic is null")]
    [InlineData("var c = target?.GetComponent<Component>()?.Name;", "target?.GetComponent<Component>()?.Name|target?.GetComponent<Component>()?.Name")]
    public void Every_bare_reference_test_on_an_engine_object_is_flagged(string body, string expected)
    {
        // The parts between bars set the number of reports: the nested access lists two, one for
        // each question mark. Below, a report need only be a substring of expected, so the inner
        // access may begin at its own dot.
        Assert.Equal(expected.Split('|').Length, Flagged(body).Length);
        Assert.All(Flagged(body), f => Assert.Contains(f, expected));
    }

    [Theory]
    [InlineData("if (target == null || !other) return;")]
    [InlineData("if (EngineObject.IsAlive(target)) target.SetActive(false);")]
    [InlineData("if (target) target.SetActive(false);")]
    [InlineData("var n = text?.Length ?? 0; var p = plain is null; var q = plain ?? text;")]
    [InlineData("var name = target ? target.Name : \"\";")]
    public void Engine_tests_and_plain_objects_are_left_alone(string body)
    {
        Assert.Empty(Flagged(body));
    }
}
