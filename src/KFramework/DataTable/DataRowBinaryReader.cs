namespace KFramework.Runtime;

/// <summary>Fields from one binary row; list fields hold their list text and parse as the text form does.</summary>
internal sealed class DataRowBinaryReader(BinaryReader binary) : DataRowReader
{
    private protected override int ReadIntCore(int column) => binary.Read7BitEncodedInt32();

    private protected override float ReadFloatCore(int column) => binary.ReadSingle();

    private protected override bool ReadBoolCore(int column) => binary.ReadByte() != 0;

    private protected override string ReadStringCore(int column) => binary.ReadUtf8String();

    private protected override int[] ReadIntArrayCore(int column) => DataTableExtension.ParseIntArray(binary.ReadUtf8String());

    private protected override float[] ReadFloatArrayCore(int column) => DataTableExtension.ParseFloatArray(binary.ReadUtf8String());

    private protected override string[] ReadStringArrayCore(int column) => DataTableExtension.ParseStringArray(binary.ReadUtf8String());
}
