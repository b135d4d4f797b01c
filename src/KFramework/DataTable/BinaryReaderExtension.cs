using System.Drawing;
using System.Numerics;
using System.Text;
using KF.Engine;

namespace KFramework.Runtime;

/// <summary>
/// The fields of the binary tables. Integers are 7-bit encoded (low bits first, 0x80 = another byte follows, at most
/// five bytes), floats IEEE 754 single precision little-endian, strings a 7-bit byte count and then UTF-8.
/// </summary>
public static class BinaryReaderExtension
{
    /// <summary>A 7-bit encoded 32-bit integer; a sixth byte is refused (a negative value takes five).</summary>
    public static int Read7BitEncodedInt32(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = binaryReader.ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)value;
        }
        throw new FormatException("7 bit encoded int is invalid.");
    }

    /// <summary>A 7-bit encoded byte count and that many bytes of UTF-8; a count past the end of the stream is refused.</summary>
    public static string ReadUtf8String(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        var count = binaryReader.Read7BitEncodedInt32();
        var stream = binaryReader.BaseStream;
        if (count < 0 || count > stream.Length - stream.Position)
            throw new FormatException($"a string of {count} bytes runs past the end of the row");
        return Encoding.UTF8.GetString(binaryReader.ReadBytes(count));
    }

    public static Color32 ReadColor32(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Color32(binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte());
    }

    public static KF.Engine.Color ReadColor(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new KF.Engine.Color(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }

    /// <summary>An 8-byte signed count of 100-nanosecond ticks since 0001-01-01 00:00:00, of unspecified kind.</summary>
    public static DateTime ReadDateTime(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new DateTime(binaryReader.ReadInt64(), DateTimeKind.Unspecified);
    }

    public static Quaternion ReadQuaternion(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Quaternion(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }

    /// <summary>x, y, width, height.</summary>
    public static RectangleF ReadRect(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new RectangleF(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }

    public static Vector2 ReadVector2(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Vector2(binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }

    public static Vector3 ReadVector3(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Vector3(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }

    public static Vector4 ReadVector4(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Vector4(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }
}
