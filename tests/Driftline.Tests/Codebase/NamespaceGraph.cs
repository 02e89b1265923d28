/*
 * Builds a directed graph of namespaces and finds the cycles in it. The constructor does all the
 * reading: TypesUsedBy lists the types each type touches, with IlMembers supplying those named in
 * method bodies, and Note reduces them to plain types and records the edges. Cycles then works on
 * the finished Edges alone.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Driftline.Tests.Codebase;

/// <summary>
/// Which namespaces of an assembly use which others, read from the compiled code itself: base
/// types, interfaces, fields, signatures, locals and every type, field and method a body refers
/// to. Since folders equal namespaces, it is the graph of a project's folders.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is not also
    /// charged to its subclasses.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly Assembly _assembly;

    /// <summary>namespace → used namespace → one example of the use ("Type uses Other").</summary>
    public Dictionary<string, Dictionary<string, string>> Edges { get; } = new(StringComparer.Ordinal);

    public NamespaceGraph(Assembly assembly)
    {
        _assembly = assembly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace is not { } from) continue; // compiler-made global helpers
            foreach (var used in TypesUsedBy(type)) Note(from, type, used);
        }
    }

    /// <summary>The groups of namespaces that reach each other (each has two or more).</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's algorithm: index is the order of first visit, low the smallest index known to
        // be reachable through namespaces still on the stack.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var found = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Edges.GetValueOrDefault(v)?.Keys ?? Enumerable.Empty<string>())
            {
                // A new namespace is visited first and passes its low up. One already seen counts
                // only while on the stack; off it, its group is closed and cannot include v.
                if (!index.TryGetValue(w, out int seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            // A lower index is reachable, so v stays on the stack for the group's first member to
            // collect. With A → B → A, B gets low 0 and returns here; A then pops both.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            // A lone namespace is no cycle, and Note never records an edge from a namespace to
            // itself.
            if (group.Count > 1) found.Add(group);
        }

        foreach (var v in Edges.Keys.ToList())
            if (!index.ContainsKey(v)) Visit(v);
        return found;
    }

    private void Note(string from, Type user, Type? used)
    {
        foreach (var t in Unwrap(used))
        {
            if (t.Assembly.FullName != _assembly.FullName || t.Namespace is not { } to || to == from) continue;
            var targets = Edges.TryGetValue(from, out var e) ? e : Edges[from] = new(StringComparer.Ordinal);
            // TryAdd keeps the first example found for an edge; later uses change nothing.
            targets.TryAdd(to, $"{user.FullName} uses {t.FullName}");
        }
    }

    /// <summary>The plain types inside arrays, references, pointers and generic arguments.</summary>
    private static IEnumerable<Type> Unwrap(Type? t)
    {
        // Null arrives for the base type of an interface, among others. A type parameter is no use
        // of a type by itself.
        if (t == null || t.IsGenericParameter) yield break;
        if (t.HasElementType)
        {
            foreach (var e in Unwrap(t.GetElementType())) yield return e;
            yield break;
        }
        if (t.IsConstructedGenericType)
        {
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Unwrap(a)) yield return e;
            // Dictionary<string, Foo[]> gives string, Foo and then Dictionary<,> itself.
            t = t.GetGenericTypeDefinition();
        }
        yield return t;
    }

    private static IEnumerable<Type?> TypesUsedBy(Type type)
    {
        yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var used in TypesInBody(type, m)) yield return used;
        }
    }

    private static IEnumerable<Type?> TypesInBody(Type type, MethodBase method)
    {
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        foreach (var member in IlMembers.UsedBy(type, method))
            foreach (var used in TypesOfMember(member)) yield return used;
    }

    private static IEnumerable<Type?> TypesOfMember(MemberInfo? member)
    {
        switch (member)
        {
            case null:
                yield break;
            case Type t:
                yield return t;
                yield break;
            // Type arguments of a call such as Make<Foo>() may appear nowhere else in the body.
            // The break goes on to the declaring type as well.
            case MethodInfo { IsGenericMethod: true } m:
                foreach (var a in m.GetGenericArguments()) yield return a;
                break;
        }
        // For a field or method only its owner is counted here, not the field's type or the
        // method's signature.
        yield return member.DeclaringType;
    }
}
