/*
 * Builds a directed graph of namespaces and finds the cycles in it. FromSources reads text with
 * regular expressions and FromAssembly reads metadata and IL; both fill m_edges through AddNode
 * and AddEdge, and the queries only read it afterwards. Tangles keeps the strongly connected
 * groups of two or more, Cycles picks one short path through each with PathBack, and Describe and
 * Edges turn the result into text.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace GiftUnbox.Platform.Tests.Architecture;

/// <summary>
/// Which namespace of the engine uses which, each edge with one place that makes it: read from the sources
/// (using lines and fully qualified names) or from the compiled assembly (signatures and method bodies, which
/// also see the types of an enclosing namespace that need no using).
/// </summary>
public sealed partial class NamespaceGraph
{
    /// <summary>
    /// User namespace, then used namespace, then the place of that use. A used namespace is a key
    /// of the outer map too, so the walks below can index it without a check. Ordinal sorting keeps
    /// the output the same from run to run.
    /// </summary>
    readonly SortedDictionary<string, SortedDictionary<string, string>> m_edges = new(StringComparer.Ordinal);

    public IEnumerable<string> Namespaces => m_edges.Keys;

    public IReadOnlyDictionary<string, string> UsesOf(string ns) =>
        m_edges.TryGetValue(ns, out var uses) ? uses : new SortedDictionary<string, string>();

    void AddNode(string ns)
    {
        if (!m_edges.ContainsKey(ns)) m_edges[ns] = new SortedDictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The first place found for an edge is kept and later ones are ignored. A namespace that uses
    /// itself gets its node but no edge, so it cannot count as a cycle.
    /// </summary>
    void AddEdge(string from, string to, string where)
    {
        AddNode(from);
        AddNode(to);
        if (from != to) m_edges[from].TryAdd(to, where);
    }

    /// <summary>The graph of the .cs files under a folder; names outside <paramref name="prefix"/> are left out.</summary>
    public static NamespaceGraph FromSources(string folder, string prefix)
    {
        // Build folders are skipped so that generated sources do not add edges. The whole path is
        // tested, including the part given as folder.
        var files = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(folder, f), File.ReadAllText(f)));
        return FromSources(files, prefix);
    }

    public static NamespaceGraph FromSources(IEnumerable<(string Name, string Text)> files, string prefix)
    {
        // Comments and strings go first, so that a name mentioned in them is no use. The list is
        // made once because two passes follow, and a lazy sequence would read the files again.
        var parsed = files.Select(f => (f.Name, Code: WithoutCommentsAndStrings(f.Text))).ToList();
        var graph = new NamespaceGraph();
        // Namespaces of all files must be known before the first edge is made, since both
        // Qualified and the cutting back below compare against them.
        foreach (var (_, code) in parsed)
            foreach (Match m in NamespaceLine().Matches(code)) graph.AddNode(m.Groups[1].Value);

        foreach (var (name, code) in parsed)
        {
            // The first namespace line speaks for the whole file; a file without one has no user
            // to hang an edge on and is skipped.
            var own = NamespaceLine().Match(code);
            if (!own.Success) continue;
            string ns = own.Groups[1].Value;
            // Using and namespace lines are blanked out here, as QualifiedName would otherwise
            // match the namespace's own declaration and the imports a second time.
            var body = NamespaceLine().Replace(UsingLine().Replace(code, " "), " ");
            var named = UsingLine().Matches(code).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName().Matches(body).Select(m => m.Value));
            foreach (var written in named)
            {
                string target = graph.Qualified(written, ns);
                if (!target.StartsWith(prefix, StringComparison.Ordinal)) continue;
                // a using static, an alias or a qualified type names a type: its namespace is the longest known prefix
                string n = target;
                while (!graph.m_edges.ContainsKey(n) && n.Contains('.')) n = n[..n.LastIndexOf('.')];
                // A name with no known prefix has been cut down to its first word by now and is
                // dropped.
                if (graph.m_edges.ContainsKey(n)) graph.AddEdge(ns, n, name);
            }
        }
        return graph;
    }

    /// <summary>A name as written inside <paramref name="ns"/> (Services.LogLevel in GiftUnbox.Platform.Scene), fully qualified.</summary>
    string Qualified(string name, string ns)
    {
        // Follows C# lookup from the inside out. For B.Shape in GiftUnbox.Platform.A it tries
        // GiftUnbox.Platform.A.B, then GiftUnbox.Platform.B, which is known, and returns
        // GiftUnbox.Platform.B.Shape. A name that is already full matches in no scope and comes
        // back as written.
        string first = name.Split('.')[0];
        for (string? scope = ns; scope != null; scope = scope.Contains('.') ? scope[..scope.LastIndexOf('.')] : null)
        {
            string candidate = $"{scope}.{first}";
            // The added dot keeps B from matching a namespace called Bar, while still accepting
            // Platform, which may exist only as the front part of longer names.
            if (m_edges.Keys.Any(known => known == candidate || known.StartsWith(candidate + ".", StringComparison.Ordinal)))
                return $"{scope}.{name}";
        }
        return name;
    }

    /// <summary>The graph of an assembly's types whose namespace starts with <paramref name="prefix"/>.</summary>
    public static NamespaceGraph FromAssembly(Assembly assembly, string prefix)
    {
        var graph = new NamespaceGraph();
        foreach (var type in assembly.GetTypes())
        {
            string? ns = NamespaceOf(type);
            if (ns == null || !ns.StartsWith(prefix, StringComparison.Ordinal)) continue;
            graph.AddNode(ns);
            foreach (var used in TypesUsedBy(type))
            {
                // Types from other assemblies are left out even if their namespace has the same
                // prefix.
                string? target = used.Assembly == assembly ? NamespaceOf(used) : null;
                if (target != null && target.StartsWith(prefix, StringComparison.Ordinal))
                    graph.AddEdge(ns, target, $"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return graph;
    }

    /// <summary>Every cycle, one per group of namespaces that reach each other, as a path back to its start.</summary>
    public List<List<string>> Cycles() =>
        Tangles().Select(group => PathBack(group.Min(StringComparer.Ordinal)!, group)).ToList();

    /// <summary>The groups of namespaces that reach each other.</summary>
    public List<HashSet<string>> Tangles() => StronglyConnected().Where(g => g.Count > 1).ToList();

    /// <summary>Every edge, one a line, with the place that makes it; only those inside <paramref name="within"/> if given.</summary>
    public string Edges(HashSet<string>? within = null) => string.Join("\n",
        from user in m_edges
        from used in user.Value
        where within == null || (within.Contains(user.Key) && within.Contains(used.Key))
        select $"{user.Key} -> {used.Key} ({used.Value})");

    /// <summary>A cycle as one line: each step with the place that makes it.</summary>
    public string Describe(List<string> cycle)
    {
        // Expects a path as PathBack returns it, with the start repeated at the end; two
        // neighbours without an edge between them would throw.
        var steps = new List<string> { cycle[0] };
        for (int i = 1; i < cycle.Count; i++)
            steps.Add($"-> {cycle[i]} ({m_edges[cycle[i - 1]][cycle[i]]})");
        return string.Join(" ", steps);
    }

    List<string> PathBack(string start, HashSet<string> group)
    {
        // breadth-first inside the group, so the cycle shown is a shortest one through its first namespace
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            string at = queue.Dequeue();
            foreach (string next in m_edges[at].Keys.Where(group.Contains))
            {
                if (next == start)
                {
                    // Walks the cameFrom links back to the start. For A to B to C to A it begins
                    // with C, puts B and then A in front, and closes with A.
                    var path = new List<string> { at };
                    for (string s = at; s != start; s = cameFrom[s]) path.Insert(0, cameFrom[s]);
                    path.Add(start);
                    return path;
                }
                // Only the first arrival is recorded and queued, which ends the search on inner
                // loops and keeps the path shortest.
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        // Members of a group from Tangles reach each other, so this is met only if a caller passes
        // some other set.
        throw new InvalidOperationException($"{start} is in a cycle but no path leads back to it");
    }

    List<HashSet<string>> StronglyConnected()
    {
        // Tarjan's algorithm
        var index = new Dictionary<string, int>();
        // The smallest index known to be reachable from a namespace through those still on the
        // stack.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<HashSet<string>>();
        void Visit(string v)
        {
            // The count is read before the new entry is added, so the numbers run 0, 1, 2 in order
            // of visit.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in m_edges[v].Keys)
            {
                // A namespace already visited but off the stack belongs to a finished group and
                // must not lower the value.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A lower value means v can reach an earlier namespace; it stays on the stack for that
            // one to collect.
            if (low[v] != index[v]) return;
            var group = new HashSet<string>();
            string popped;
            // What lies above v on the stack reaches v and is reached by it, so popping down to v
            // yields exactly its group.
            do { popped = stack.Pop(); onStack.Remove(popped); group.Add(popped); } while (popped != v);
            groups.Add(group);
        }
        // One start need not reach the whole graph. Namespaces in no cycle come out as groups of
        // one, which Tangles filters out.
        foreach (string v in m_edges.Keys)
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    static string? NamespaceOf(Type type) => Outermost(type).Namespace;

    static IEnumerable<Type> TypesUsedBy(Type type)
    {
        // Inherited members are left to the type that declares them, which is why DeclaredOnly is
        // set.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<Type>();
        if (type.BaseType != null) found.Add(type.BaseType);
        found.AddRange(type.GetInterfaces());
        foreach (var field in type.GetFields(all)) found.Add(field.FieldType);
        foreach (var property in type.GetProperties(all)) found.Add(property.PropertyType);
        foreach (var e in type.GetEvents(all)) if (e.EventHandlerType != null) found.Add(e.EventHandlerType);
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var method in methods)
        {
            if (method is MethodInfo info) found.Add(info.ReturnType);
            found.AddRange(method.GetParameters().Select(p => p.ParameterType));
            // Abstract and extern methods have no body; their signature has been counted already.
            var body = method.GetMethodBody();
            if (body == null) continue;
            found.AddRange(body.LocalVariables.Select(l => l.LocalType));
            found.AddRange(TypesInBody(method, body));
        }
        return found.SelectMany(Unwrap);
    }

    /// <summary>
    /// Breaks a type into the plain types it names: a List of Shape arrays gives List and Shape.
    /// Arrays, references and pointers are reduced to their element, and a type parameter names no
    /// namespace, so it gives nothing.
    /// </summary>
    static IEnumerable<Type> Unwrap(Type type)
    {
        if (type.HasElementType) return Unwrap(type.GetElementType()!);
        if (type.IsGenericParameter) return [];
        if (type.IsConstructedGenericType)
            return Unwrap(type.GetGenericTypeDefinition()).Concat(type.GetGenericArguments().SelectMany(Unwrap));
        return [type];
    }

    /// <summary>
    /// Keyed by the opcode's value as a short, the same form in which TypesInBody puts together the
    /// two-byte codes.
    /// </summary>
    static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    static IEnumerable<Type> TypesInBody(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray() ?? [];
        // A token inside generic code may refer to type parameters, and ResolveMember needs these
        // arguments to resolve it.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01. Other opcodes are
            // one byte.
            short code = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = s_opCodes[code];
            int size = OperandSize(op.OperandType, il, at);
            // These operand kinds hold a four-byte metadata token for a type or member; the others
            // are only stepped over.
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                switch (member)
                {
                    case Type used: yield return used; break;
                    case FieldInfo field: yield return field.DeclaringType!; yield return field.FieldType; break;
                    case MethodBase called:
                        yield return called.DeclaringType!;
                        if (called is MethodInfo info)
                        {
                            yield return info.ReturnType;
                            foreach (var arg in info.IsGenericMethod ? info.GetGenericArguments() : []) yield return arg;
                        }
                        break;
                }
            }
            // The size must be exact, or the next operand byte would be read as an opcode and the
            // rest of the body misread.
            at += size;
        }
    }

    /// <summary>
    /// A switch holds a count and then that many four-byte targets, so three targets take 4 + 4 * 3
    /// = 16 bytes. The kinds not listed, tokens among them, take four.
    /// </summary>
    static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>
    /// A space is put in place of the match so that the words on either side do not run together.
    /// </summary>
    static string WithoutCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    /// <summary>
    /// The leftmost match wins, so slashes inside a string such as "a//b" are taken with the string
    /// and do not start a comment. Singleline lets a block comment run over line ends.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The name must be followed directly by the semicolon, which keeps using statements such as
    /// using var x = Open(); from matching. Group 1 is the right-hand side of an alias.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>
    /// Needs a capital first letter and at least one dot. It also catches member access such as
    /// Math.Min, which FromSources drops because it does not start with the prefix.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?:\.\w+)+")]
    private static partial Regex QualifiedName();
}
