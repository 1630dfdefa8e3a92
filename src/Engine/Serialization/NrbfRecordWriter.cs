using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Tovra.Engine.Serialization;

/// <summary>
/// Writes the records of an MS-NRBF stream (the .NET remoting binary format) one by one into a
/// reusable buffer. It knows the record layouts only; which records to write, and with which
/// object ids, is the caller's business. Nothing here creates or inspects types.
/// </summary>
public sealed class NrbfRecordWriter
{
    private readonly ArrayBufferWriter<byte> _buffer;

    public NrbfRecordWriter(int initialCapacity = 4096) => _buffer = new ArrayBufferWriter<byte>(initialCapacity);

    public ReadOnlySpan<byte> WrittenSpan => _buffer.WrittenSpan;
    public int Length => _buffer.WrittenCount;

    /// <summary>Empties the buffer for the next stream, keeping its memory.</summary>
    public void Reset() => _buffer.ResetWrittenCount();

    // ---- framing -----------------------------------------------------------------------------
    public void Header(int rootId, int headerId = -1)
    {
        Kind(NrbfRecordKind.SerializedStreamHeader);
        Int32(rootId);
        Int32(headerId);
        Int32(1);   // major version
        Int32(0);   // minor version
    }

    public void Library(int libraryId, string name)
    {
        Kind(NrbfRecordKind.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    public void MessageEnd() => Kind(NrbfRecordKind.MessageEnd);

    // ---- class records -----------------------------------------------------------------------
    /// <summary>The first object of a user class: names, member names and types, library. Member values follow.</summary>
    public void ClassWithMembersAndTypes(int objectId, string typeName, ReadOnlySpan<string> memberNames, ReadOnlySpan<NrbfMemberType> memberTypes, int libraryId)
    {
        Kind(NrbfRecordKind.ClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, memberNames);
        MemberTypeInfo(memberTypes);
        Int32(libraryId);
    }

    /// <summary>The first object of a class of the system library. Member values follow.</summary>
    public void SystemClassWithMembersAndTypes(int objectId, string typeName, ReadOnlySpan<string> memberNames, ReadOnlySpan<NrbfMemberType> memberTypes)
    {
        Kind(NrbfRecordKind.SystemClassWithMembersAndTypes);
        ClassInfo(objectId, typeName, memberNames);
        MemberTypeInfo(memberTypes);
    }

    /// <summary>A further object of a class already described by the record with id <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        Kind(NrbfRecordKind.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    private void ClassInfo(int objectId, string typeName, ReadOnlySpan<string> memberNames)
    {
        Int32(objectId);
        String(typeName);
        Int32(memberNames.Length);
        foreach (var name in memberNames) String(name);
    }

    private void MemberTypeInfo(ReadOnlySpan<NrbfMemberType> types)
    {
        foreach (var t in types) Byte((byte)t.Kind);
        foreach (var t in types) AdditionalInfo(t);
    }

    private void AdditionalInfo(in NrbfMemberType t)
    {
        switch (t.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                Byte((byte)t.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                String(t.TypeName ?? throw new ArgumentException("A system class member needs a type name."));
                break;
            case NrbfBinaryType.Class:
                String(t.TypeName ?? throw new ArgumentException("A class member needs a type name."));
                Int32(t.LibraryId);
                break;
        }
    }

    // ---- member values -----------------------------------------------------------------------
    public void Reference(int objectId)
    {
        Kind(NrbfRecordKind.MemberReference);
        Int32(objectId);
    }

    public void Null() => Kind(NrbfRecordKind.ObjectNull);

    /// <summary>A run of nulls in an array, in the shortest record the format has for it.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) { Null(); return; }
        if (count < 256)
        {
            Kind(NrbfRecordKind.ObjectNullMultiple256);
            Byte((byte)count);
            return;
        }
        Kind(NrbfRecordKind.ObjectNullMultiple);
        Int32(count);
    }

    /// <summary>A primitive value standing on its own (an element of an object array, say).</summary>
    public void PrimitiveTyped(int value)
    {
        Kind(NrbfRecordKind.MemberPrimitiveTyped);
        Byte((byte)NrbfPrimitive.Int32);
        Int32(value);
    }

    public void PrimitiveTyped(float value)
    {
        Kind(NrbfRecordKind.MemberPrimitiveTyped);
        Byte((byte)NrbfPrimitive.Single);
        Single(value);
    }

    public void PrimitiveTyped(bool value)
    {
        Kind(NrbfRecordKind.MemberPrimitiveTyped);
        Byte((byte)NrbfPrimitive.Boolean);
        Boolean(value);
    }

    // ---- arrays ------------------------------------------------------------------------------
    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<int> values)
    {
        ArraySinglePrimitiveHead(objectId, values.Length, NrbfPrimitive.Int32);
        foreach (var v in values) Int32(v);
    }

    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<float> values)
    {
        ArraySinglePrimitiveHead(objectId, values.Length, NrbfPrimitive.Single);
        foreach (var v in values) Single(v);
    }

    public void ArraySinglePrimitive(int objectId, ReadOnlySpan<bool> values)
    {
        ArraySinglePrimitiveHead(objectId, values.Length, NrbfPrimitive.Boolean);
        foreach (var v in values) Boolean(v);
    }

    private void ArraySinglePrimitiveHead(int objectId, int length, NrbfPrimitive type)
    {
        Kind(NrbfRecordKind.ArraySinglePrimitive);
        Int32(objectId);
        Int32(length);
        Byte((byte)type);
    }

    /// <summary>An array of objects (System.Object[]); its elements follow as records.</summary>
    public void ArraySingleObject(int objectId, int length)
    {
        Kind(NrbfRecordKind.ArraySingleObject);
        Int32(objectId);
        Int32(length);
    }

    /// <summary>A one-dimensional typed array, zero-based; its elements follow (records, or raw primitives).</summary>
    public void BinaryArraySingle(int objectId, int length, in NrbfMemberType elementType)
    {
        Kind(NrbfRecordKind.BinaryArray);
        Int32(objectId);
        Byte(0);            // single-dimensional
        Int32(1);           // rank
        Int32(length);
        Byte((byte)elementType.Kind);
        AdditionalInfo(elementType);
    }

    // ---- raw values --------------------------------------------------------------------------
    private void Kind(NrbfRecordKind kind) => Byte((byte)kind);

    public void Byte(byte value)
    {
        _buffer.GetSpan(1)[0] = value;
        _buffer.Advance(1);
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.GetSpan(4), value);
        _buffer.Advance(4);
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.GetSpan(4), value);
        _buffer.Advance(4);
    }

    /// <summary>A length-prefixed UTF-8 string (7-bit encoded length).</summary>
    public void String(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        var span = _buffer.GetSpan(byteCount);
        Encoding.UTF8.GetBytes(value, span);
        _buffer.Advance(byteCount);
    }
}
