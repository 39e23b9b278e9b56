using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;

namespace Lumeko.Layers;

/// <summary>One instruction of a method body: where it starts, its opcode, and its operand's kind and value (a
/// metadata token for the token kinds, the number for the integer kinds, the target's offset for a branch, 0
/// otherwise).</summary>
public readonly record struct IlInstruction(int Offset, ushort Code, OperandType Kind, long Operand)
{
    public bool HasToken => Kind is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineSig
        or OperandType.InlineTok or OperandType.InlineType;

    /// <summary>The number an ldc.i4 form pushes; none for any other instruction.</summary>
    public int? Int32Constant => Code switch
    {
        >= 0x16 and <= 0x1E => Code - 0x16, // ldc.i4.0 to ldc.i4.8
        0x15 => -1, // ldc.i4.m1
        0x1F or 0x20 => (int)Operand, // ldc.i4.s, ldc.i4
        _ => null,
    };
}

/// <summary>Walks the IL of a method body instruction by instruction.</summary>
public static class IlInstructions
{
    private static readonly Dictionary<ushort, OperandType> _Operands = ReadOperandTypes();

    public static List<IlInstruction> Read(MethodBodyBlock p_body)
    {
        var result = new List<IlInstruction>();
        var il = p_body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int offset = il.Offset;
            ushort code = il.ReadByte();
            if (code == 0xFE) code = (ushort)(0xFE00 | il.ReadByte());
            if (!_Operands.TryGetValue(code, out var operand)) throw new BadImageFormatException("unknown opcode 0x" + code.ToString("X", CultureInfo.InvariantCulture));
            long value = 0;
            switch (operand)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineI:
                    value = code == 0x1F ? il.ReadSByte() : il.ReadByte();
                    break;
                case OperandType.ShortInlineBrTarget:
                    sbyte near = il.ReadSByte();
                    value = il.Offset + near;
                    break;
                case OperandType.InlineBrTarget:
                    int far = il.ReadInt32();
                    value = il.Offset + far;
                    break;
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                    value = il.ReadInt64();
                    break;
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32(); // read first: the offset is taken before the right side
                    il.Offset += 4 * targets;
                    break;
                default:
                    value = il.ReadInt32();
                    break;
            }
            result.Add(new IlInstruction(offset, code, operand, value));
        }
        return result;
    }

    private static Dictionary<ushort, OperandType> ReadOperandTypes()
    {
        var table = new Dictionary<ushort, OperandType>();
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode op) table[(ushort)op.Value] = op.OperandType;
        }
        return table;
    }
}
