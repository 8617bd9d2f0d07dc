/*
 * Guards the layering of the engine by building a NamespaceGraph twice, from the source files and
 * from the compiled assembly, and failing if either holds a cycle. The two views complement each
 * other: the sources show imports that the code may not use, the assembly shows uses that need no
 * import. The remaining tests feed small made-up sources to the graph to check how it reads names
 * and words a cycle.
 */
using GiftUnbox.Platform.Scene;
using Xunit.Abstractions;

namespace GiftUnbox.Platform.Tests.Architecture;

/// <summary>
/// The engine reads bottom-up: no namespace of src/Platform reaches itself again through the namespaces it
/// uses. A cycle fails with the namespaces in it and, per step, a file or type that makes it.
/// </summary>
public sealed class NamespaceCycleTests(ITestOutputHelper output)
{
    const string Engine = "GiftUnbox.Platform";

    [Fact]
    public void TheEngineSourcesHaveNoNamespaceCycle() =>
        AssertNoCycle(NamespaceGraph.FromSources(Path.Combine(RepositoryRoot(), "src", "Platform"), Engine));

    [Fact]
    public void TheCompiledEngineHasNoNamespaceCycle() =>
        AssertNoCycle(NamespaceGraph.FromAssembly(typeof(GameObject).Assembly, Engine));

    /// <summary>
    /// Columns are a label for the failure text, the code placed in namespace A, and the namespace
    /// it should be found to use; an empty string there means no use at all.
    /// </summary>
    public static TheoryData<string, string, string> SourceUses => new()
    {
        { "using line", "using GiftUnbox.Platform.B;", "GiftUnbox.Platform.B" },
        { "using static", "using static GiftUnbox.Platform.B.Shapes;", "GiftUnbox.Platform.B" },
        { "alias", "using Shape = GiftUnbox.Platform.B.Shape;", "GiftUnbox.Platform.B" },
        { "qualified name", "class C { GiftUnbox.Platform.B.Shape? m_shape; }", "GiftUnbox.Platform.B" },
        { "qualified nested namespace", "class C { object o = new GiftUnbox.Platform.B.Inner.Deep(); }", "GiftUnbox.Platform.B.Inner" },
        { "name relative to an enclosing namespace", "class C { Platform.B.Shape? m_shape; }", "GiftUnbox.Platform.B" },
        { "name relative to the parent namespace", "class C { B.Shape? m_shape; }", "GiftUnbox.Platform.B" },
        { "comment", "// see GiftUnbox.Platform.B.Shape\nclass C { }", "" },
        { "string", "class C { string s = \"GiftUnbox.Platform.B.Shape\"; }", "" },
        { "outside the engine", "using System.Numerics;", "" },
    };

    [Theory]
    [MemberData(nameof(SourceUses))]
    public void ASourceUsesWhatItImportsOrQualifies(string kind, string code, string expected)
    {
        // B.cs and Deep.cs only make their namespaces known, because a written name is cut back to
        // the longest namespace the graph has: B.Inner.Deep ends at B.Inner, B.Shape at B.
        var graph = NamespaceGraph.FromSources(
        [
            ("A.cs", $"namespace GiftUnbox.Platform.A;\n{code}"),
            ("B.cs", "namespace GiftUnbox.Platform.B;\npublic class Shape { }"),
            ("Deep.cs", "namespace GiftUnbox.Platform.B.Inner;\npublic class Deep { }"),
        ], Engine);

        Assert.True(
            expected == "" ? graph.UsesOf("GiftUnbox.Platform.A").Count == 0 : graph.UsesOf("GiftUnbox.Platform.A").ContainsKey(expected),
            $"{kind}: {string.Join(", ", graph.UsesOf("GiftUnbox.Platform.A").Keys)}");
    }

    [Fact]
    public void ACycleIsNamedStepByStep()
    {
        var graph = NamespaceGraph.FromSources(
        [
            ("A.cs", "using GiftUnbox.Platform.B;\nnamespace GiftUnbox.Platform.A;"),
            ("B.cs", "namespace GiftUnbox.Platform.B;\nclass X { GiftUnbox.Platform.C.Y? y; }"),
            ("C.cs", "using GiftUnbox.Platform.A;\nnamespace GiftUnbox.Platform.C;"),
            ("D.cs", "using GiftUnbox.Platform.A;\nnamespace GiftUnbox.Platform.D;"),
        ], Engine);

        // D uses A but nothing leads back to D, so it must stay out of the one cycle found.
        var cycle = Assert.Single(graph.Cycles());
        Assert.Equal(["GiftUnbox.Platform.A", "GiftUnbox.Platform.B", "GiftUnbox.Platform.C", "GiftUnbox.Platform.A"], cycle);
        Assert.Equal(
            "GiftUnbox.Platform.A -> GiftUnbox.Platform.B (A.cs) -> GiftUnbox.Platform.C (B.cs) -> GiftUnbox.Platform.A (C.cs)",
            graph.Describe(cycle));
    }

    void AssertNoCycle(NamespaceGraph graph)
    {
        output.WriteLine(graph.Edges());
        // A wrong folder or prefix would give an empty graph, which has no cycles and would pass;
        // this makes sure the engine was really read.
        Assert.Contains("GiftUnbox.Platform.Scene", graph.Namespaces);
        var cycles = graph.Cycles().Select(graph.Describe).ToList();
        var tangles = graph.Tangles().Select(g => graph.Edges(g));
        Assert.True(cycles.Count == 0,
            "namespace cycles:\n" + string.Join("\n", cycles) + "\nevery use inside them:\n" + string.Join("\n", tangles));
    }

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file, so the tests have
    /// to run from inside the repository's tree.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GiftUnbox.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("GiftUnbox.slnx not found above the test output");
    }
}
