/*
 * Checks GameJsonHelper in both directions: a record is written under its field names and reads
 * back with equal values, while the overload that takes a run-time Type throws instead of reading.
 */
namespace KF.Main.Tests.Utility;

public class GameJsonHelperTests
{
    public sealed class Record
    {
        public int mId;
        public string mName = "";
        public List<int> mList = [];
    }

    [Fact]
    public void WritesAndReadsRecordsByFieldName()
    {
        var helper = new GameJsonHelper();
        // The quote inside the name must be escaped on writing and come back as one plain quote.
        var json = helper.ToJson(new Record { mId = 3, mName = "a\"b", mList = [1, 2] });
        Assert.Equal("{\"mId\":3,\"mName\":\"a\\\"b\",\"mList\":[1,2]}", json);
        var back = helper.ToObject<Record>(json)!;
        Assert.Equal((3, "a\"b"), (back.mId, back.mName));
        Assert.Equal([1, 2], back.mList);
    }

    [Fact]
    public void ReadingByRunTimeTypeIsNotSupported()
    {
        var e = Assert.Throws<NotSupportedException>(() => new GameJsonHelper().ToObject(typeof(Record), "{}"));
        Assert.Equal("ToObject(Type objectType, string json)", e.Message);
    }
}
