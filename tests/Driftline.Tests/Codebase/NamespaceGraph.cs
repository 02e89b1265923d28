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
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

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
                if (!index.TryGetValue(w, out int seen)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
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
            targets.TryAdd(to, $"{user.FullName} uses {t.FullName}");
        }
    }

    /// <summary>The plain types inside arrays, references, pointers and generic arguments.</summary>
    private static IEnumerable<Type> Unwrap(Type? t)
    {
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
        var il = body.GetILAsByteArray() ?? [];
        var typeArgs = type.IsGenericTypeDefinition ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, at);
                    at += 4;
                    foreach (var used in TypesOfMember(Resolve(method.Module, token, typeArgs, methodArgs))) yield return used;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMember(token, typeArgs, methodArgs); }
        catch (ArgumentException) { return null; } // a member of an assembly this one does not load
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
            case MethodInfo { IsGenericMethod: true } m:
                foreach (var a in m.GetGenericArguments()) yield return a;
                break;
        }
        yield return member.DeclaringType;
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
