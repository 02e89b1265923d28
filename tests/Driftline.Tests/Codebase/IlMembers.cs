/*
 * Finds the members a method uses by walking its IL bytes one instruction at a time. UsedBy looks
 * up each opcode, resolves operands that are member tokens and steps over the others by their
 * size. The bytes carry no markers between instructions, so one wrong size would misread
 * everything after it.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Driftline.Tests.Codebase;

/// <summary>The types, fields and methods a compiled method body refers to, read from its IL.</summary>
internal static class IlMembers
{
    /// <summary>
    /// Keys are signed shorts, so two-byte opcodes are negative; UsedBy makes the same cast.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every member a token in the body names (null for one of an assembly that is not loaded).</summary>
    public static IEnumerable<MemberInfo?> UsedBy(Type type, MethodBase method)
    {
        // Abstract and extern methods have no body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        // A token inside generic code may stand for T itself, which resolves only with these
        // arguments.
        var typeArgs = type.IsGenericTypeDefinition ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01, ceq.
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
                    yield return Resolve(method.Module, token, typeArgs, methodArgs);
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte offsets: 3 targets take
                    // 16 bytes.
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

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
