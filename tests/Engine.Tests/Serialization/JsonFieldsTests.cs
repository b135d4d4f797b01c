/*
 * Pins how JsonFields turns an object's fields into JSON and back, in xUnit tests that each read
 * and write small record classes nested in the test class. The main path fills a record with
 * values that differ from its constructor's, sends it out and back as text or as a node tree, then
 * compares field by field. Other tests feed hand-written JSON with missing, unknown, wrongly typed
 * or malformed content and check what is kept, reported or thrown. The field declarations are
 * themselves test data: their names, order, initial values and attributes decide the expected
 * JSON, so changing one can break several tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KF.Engine.Serialization;

namespace KF.Engine.Tests.Serialization;

public class JsonFieldsTests
{
    /// <summary>
    /// The negative member and the default int storage matter less than the use of values with no
    /// name: FilledRecord stores 77, which has to survive as a plain number.
    /// </summary>
    public enum Mode { Off = 0, Slow = 1, Fast = 2, Broken = -3 }
    /// <summary>
    /// Stored as a byte, with B at 200, so a reader that took enum bytes as signed would get it
    /// wrong.
    /// </summary>
    public enum Small : byte { A = 1, B = 200 }

    public struct Point
    {
        public float x, y;
    }

    public class Item
    {
        public int id;
        public string? label;
        public Point at;
    }

    /// <summary>
    /// Holds a private field in a base class. Reflection on a derived type does not list private
    /// base fields, so this one is found only if the base type is examined as well.
    /// </summary>
    public class BaseRecord
    {
        [SerializeField] private int _baseSecret = 7;
        public int BaseSecret { get => _baseSecret; set => _baseSecret = value; }
    }

    /// <summary>The shape of a saved record: every kind of field the serializer holds, plus members it must skip.</summary>
    public class SavedRecord : BaseRecord
    {
        public bool flag = true;
        public sbyte i8 = -5;
        public byte u8 = 5;
        public short i16 = -500;
        public ushort u16 = 500;
        public int i32 = 42;
        public uint u32 = 42;
        public long i64 = 9_007_199_254_740_993L; // 2^53 + 1: lost if the value ever passes through a double
        public ulong u64 = ulong.MaxValue;
        public float f32 = 0.1f;
        public double f64 = 0.1;
        public string? name = "default";
        public string? nothing = "not null yet";
        public Mode mode = Mode.Slow;
        public Small small = Small.A;
        public int[] scores = [1, 2];
        public List<string> tags = ["a"];
        public Queue<int> pending = new();
        public Item nested = new() { id = 1, label = "one" };
        public List<Item> items = [];
        public Item[] itemArray = [];
        public Point point;
        public List<List<int>> grid = [];
        [SerializeField] private string _secret = "s";
        /// <summary>
        /// From here come members that must stay out of the JSON: one opted out by attribute, an
        /// auto-property, a readonly and a static field, a plain dictionary and a delegate. The
        /// private _secret above is the opposite case, saved because of its attribute.
        /// </summary>
        [NonSerialized] public int transientValue = 11;
        public int Property { get; set; } = 13;
        public readonly int fixedValue = 17;
        public static int staticValue = 19;
        public Dictionary<string, int> dictionary = new() { ["k"] = 1 };
        public Action? callback;

        public string Secret { get => _secret; set => _secret = value; }
    }

    /// <summary>
    /// Gives each saved field a value other than its initializer's, so a field lost on the way
    /// shows up as the default and fails AssertSame. The numbers sit at or near the limits of their
    /// types; long.MinValue + 1 and ulong.MaxValue - 1 cannot be held exactly by a double. The
    /// skipped members are set to 1000 so that a leak would be visible too.
    /// </summary>
    internal static SavedRecord FilledRecord()
    {
        var r = new SavedRecord
        {
            flag = false,
            i8 = sbyte.MinValue, u8 = byte.MaxValue, i16 = short.MinValue, u16 = ushort.MaxValue,
            i32 = int.MinValue, u32 = uint.MaxValue, i64 = long.MinValue + 1, u64 = ulong.MaxValue - 1,
            f32 = float.Epsilon, f64 = 1.0 / 3.0,
            name = "quote \" backslash \\ newline \n 中文 ✓", nothing = null,
            mode = (Mode)77, small = Small.B,
            scores = [int.MaxValue, -1, 0],
            tags = ["x", "", "y"],
            nested = new Item { id = 9, label = null, at = new Point { x = -0.5f, y = 3.25f } },
            items = [new Item { id = 2, label = "two" }, new Item { id = 3, label = "three", at = new Point { x = 1e-7f, y = 1e30f } }],
            itemArray = [new Item { id = 4 }],
            point = new Point { x = 123.456f, y = -0f },
            grid = [[1, 2], [], [3]],
            Secret = "hidden",
            BaseSecret = 99,
            transientValue = 1000,
            Property = 1000,
        };
        // Three entries in a known order: a reader that filled the queue back to front would give
        // 7, -6, 5.
        r.pending.Enqueue(5);
        r.pending.Enqueue(-6);
        r.pending.Enqueue(7);
        return r;
    }

    /// <summary>
    /// Covers the saved fields only; the skipped ones differ between the two records by design and
    /// are checked by the calling test. A field added to SavedRecord needs a line here, or its loss
    /// goes unnoticed.
    /// </summary>
    internal static void AssertSame(SavedRecord expected, SavedRecord actual)
    {
        Assert.Equal(expected.flag, actual.flag);
        Assert.Equal(expected.i8, actual.i8);
        Assert.Equal(expected.u8, actual.u8);
        Assert.Equal(expected.i16, actual.i16);
        Assert.Equal(expected.u16, actual.u16);
        Assert.Equal(expected.i32, actual.i32);
        Assert.Equal(expected.u32, actual.u32);
        Assert.Equal(expected.i64, actual.i64);
        Assert.Equal(expected.u64, actual.u64);
        // Comparing bits demands the exact value, down to float.Epsilon, with no tolerance.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.f32), BitConverter.SingleToInt32Bits(actual.f32));
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected.f64), BitConverter.DoubleToInt64Bits(actual.f64));
        Assert.Equal(expected.name, actual.name);
        Assert.Equal(expected.nothing, actual.nothing);
        Assert.Equal(expected.mode, actual.mode);
        Assert.Equal(expected.small, actual.small);
        Assert.Equal(expected.scores, actual.scores);
        Assert.Equal(expected.tags, actual.tags);
        Assert.Equal(expected.pending.ToArray(), actual.pending.ToArray());
        // Item does not override Equals, so comparing the objects directly would compare
        // references and fail for any copy; their descriptions are compared instead.
        Assert.Equal(Describe(expected.nested), Describe(actual.nested));
        Assert.Equal(expected.items.Select(Describe), actual.items.Select(Describe));
        Assert.Equal(expected.itemArray.Select(Describe), actual.itemArray.Select(Describe));
        // The filled record holds -0f here, which equals 0f in an ordinary comparison. Only the
        // bits tell whether the sign was kept.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.point.y), BitConverter.SingleToInt32Bits(actual.point.y));
        Assert.Equal(expected.point.x, actual.point.x);
        Assert.Equal(expected.grid, actual.grid);
        Assert.Equal(expected.Secret, actual.Secret);
        Assert.Equal(expected.BaseSecret, actual.BaseSecret);
    }

    /// <summary>
    /// The R format keeps enough digits to tell neighbouring floats apart, and the marker keeps a
    /// null label distinct from an empty one. Item 9 of the filled record becomes
    /// "9|&lt;null&gt;|-0.5|3.25".
    /// </summary>
    private static string Describe(Item i) => FormattableString.Invariant($"{i.id}|{i.label ?? "<null>"}|{i.at.x:R}|{i.at.y:R}");

    /// <summary>
    /// The three paths share one set of expectations: compact text, indented text, and a node tree
    /// that is never turned into text.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData("pretty text")]
    [InlineData("node")]
    public void EveryFieldKindRoundTrips(string path)
    {
        var original = FilledRecord();
        var copy = path switch
        {
            "text" => JsonFields.FromJson<SavedRecord>(JsonFields.ToJson(original)),
            "pretty text" => JsonFields.FromJson<SavedRecord>(JsonFields.ToJson(original, pretty: true)),
            _ => JsonFields.FromNode<SavedRecord>(JsonFields.ToNode(original)),
        };

        Assert.NotNull(copy);
        AssertSame(original, copy);
        // Members that are not saved come back with the constructor's values.
        Assert.Equal(11, copy.transientValue);
        Assert.Equal(13, copy.Property);
    }

    [Fact]
    public void WritesFieldsByNameAndNothingElse()
    {
        var json = JsonNode.Parse(JsonFields.ToJson(FilledRecord()))!.AsObject();
        var names = json.Select(p => p.Key).ToList();

        Assert.Equal("_baseSecret", names[0]); // base class fields first
        Assert.Contains("_secret", names);
        Assert.DoesNotContain("transientValue", names);
        Assert.DoesNotContain("Property", names);
        // The hidden field behind the auto-property is an instance field as well, so a writer that
        // took private fields without asking for the attribute would emit it under this name.
        Assert.DoesNotContain("<Property>k__BackingField", names);
        Assert.DoesNotContain("fixedValue", names);
        Assert.DoesNotContain("staticValue", names);
        Assert.DoesNotContain("dictionary", names);
        Assert.DoesNotContain("callback", names);
        // Enums are written as their numbers, which is what lets the unnamed value 77 through.
        Assert.Equal(77, json["mode"]!.GetValue<int>());
        Assert.Equal(200, json["small"]!.GetValue<int>());
        Assert.Null(json["nothing"]);
        // The indexer returns null both for a missing member and for one holding null, so this
        // line is what proves that null fields are written out.
        Assert.True(json.ContainsKey("nothing"));
    }

    [Fact]
    public void MissingMembersKeepConstructorDefaultsAndUnknownOnesAreIgnored()
    {
        // Two members match fields, one of them only partly filled, and two match nothing, one of
        // those with nested content that has to be skipped whole.
        var r = JsonFields.FromJson<SavedRecord>("""{"i32":5,"nested":{"label":"changed"},"gone":{"deep":[1,2]},"renamedLongAgo":3}""");

        Assert.NotNull(r);
        Assert.Equal(5, r.i32);
        Assert.Equal("default", r.name);
        Assert.Equal([1, 2], r.scores);
        Assert.Equal("s", r.Secret);
        Assert.Equal(7, r.BaseSecret);
        // A nested object is filled in place: its own missing members keep the outer constructor's values too.
        Assert.Equal(1, r.nested.id);
        Assert.Equal("changed", r.nested.label);
    }

    /// <summary>
    /// None of the initial values is the zero of its type, so a field that was reset can be told
    /// from one that kept its default.
    /// </summary>
    public class WrongKinds
    {
        public int count = 1;
        public byte level = 2;
        public float speed = 3;
        public double ratio = 4;
        public bool on = true;
        public string? text = "t";
        public Mode mode = Mode.Fast;
        public int[] values = [5];
        public List<int> list = [6];
        public Item item = new() { id = 7 };
        public Point point = new() { x = 8 };
        public long big = 9;
        public int after = 10;
    }

    /// <summary>
    /// Besides plain type mismatches, the cases include numbers that do not fit: 3.5 has a
    /// fraction, 3000000000 exceeds int's 2147483647, 300 and -1 fall outside a byte's 0 to 255,
    /// and 1e300 is far beyond a long.
    /// </summary>
    [Theory]
    [InlineData("count", "\"three\"")]
    [InlineData("count", "3.5")]
    [InlineData("count", "3000000000")]
    [InlineData("count", "null")]
    [InlineData("level", "300")]
    [InlineData("level", "-1")]
    [InlineData("speed", "\"fast\"")]
    [InlineData("speed", "[1]")]
    [InlineData("ratio", "true")]
    [InlineData("on", "1")]
    [InlineData("on", "\"true\"")]
    [InlineData("text", "5")]
    [InlineData("text", "{}")]
    [InlineData("mode", "\"Slow\"")]
    [InlineData("values", "{\"0\":1}")]
    [InlineData("values", "7")]
    [InlineData("list", "\"6\"")]
    [InlineData("item", "[1]")]
    [InlineData("point", "null")]
    [InlineData("point", "2")]
    [InlineData("big", "1e300")]
    public void AValueOfTheWrongKindKeepsTheDefaultWithoutThrowing(string field, string value)
    {
        // With two dollar signs only doubled braces are filled in, so single ones stay JSON. For
        // "count" and 3.5 the text is {"count":3.5,"after":11}, with the good member placed after
        // the bad one.
        var r = JsonFields.FromJson<WrongKinds>($$"""{"{{field}}":{{value}},"after":11}""");

        Assert.NotNull(r);
        Assert.Equal(11, r.after); // the rest of the record still reads
        var fresh = new WrongKinds();
        // Comparing the JSON of the whole record checks that the bad value changed neither its own
        // field nor another; "after" is the one expected difference, hence the replacement.
        Assert.Equal(JsonFields.ToJson(fresh).Replace("\"after\":10", "\"after\":11", StringComparison.Ordinal), JsonFields.ToJson(r));
    }

    /// <summary>
    /// No other test here reads this class, so reports about it come from the one test below. The
    /// class and field names are matched in the log text, so renaming them means changing the
    /// assertions.
    /// </summary>
    public class ReportedOnce
    {
        public int lives = 3;
        public int[] slots = [];
    }

    [Fact]
    public void AWrongKindIsReportedOncePerField()
    {
        // Has to be in place before the first read, since a field's only report may come then.
        using var log = new LogCapture();

        for (var i = 0; i < 3; i++)
        {
            var r = JsonFields.FromJson<ReportedOnce>("""{"lives":"many","slots":[1,"x",3,{}]}""");
            Assert.Equal(3, r!.lives);
            // A bad element reads as the element default, so the indices of paired arrays stay aligned.
            Assert.Equal([1, 0, 3, 0], r.slots);
        }

        // The three reads meet three bad values for lives and six for slots ("x" and {} each
        // time), yet each field is reported a single time.
        Assert.Equal(1, log.Count("ReportedOnce.lives"));
        Assert.Equal(1, log.Count("ReportedOnce.slots"));
    }

    [Fact]
    public void IntegralNumbersInAnyNotationReadIntoIntegerFields()
    {
        // What counts is the value, not the notation: 3.0 is accepted where 3.5 is refused, 1e15
        // fits a long, and 255 is the largest byte.
        var r = JsonFields.FromJson<WrongKinds>("""{"count":3.0,"big":1e15,"level":255}""");

        Assert.Equal(3, r!.count);
        Assert.Equal(1_000_000_000_000_000L, r.big);
        Assert.Equal(255, r.level);
    }

    public class Floats
    {
        public float f;
        public double d;
        public float[] many = [];
    }

    [Fact]
    public void NonFiniteNumbersRoundTripAsNamedStrings()
    {
        // JSON has no number for NaN or the infinities, so they travel as strings, in array
        // elements as well as in fields, while 1.5 stays a number.
        var json = JsonFields.ToJson(new Floats { f = float.NaN, d = double.NegativeInfinity, many = [float.PositiveInfinity, 1.5f] });
        var back = JsonFields.FromJson<Floats>(json)!;

        Assert.Equal("""{"f":"NaN","d":"-Infinity","many":["Infinity",1.5]}""", json);
        Assert.True(float.IsNaN(back.f));
        Assert.Equal(double.NegativeInfinity, back.d);
        Assert.Equal([float.PositiveInfinity, 1.5f], back.many);
    }

    /// <summary>The straight writer (typed fields and elements) gives the text of the node tree, kind for kind.</summary>
    [Fact]
    public void TheStraightWriterGivesTheNodeTreesText()
    {
        var record = FilledRecord();
        var options = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        Assert.Equal(JsonFields.ToNode(record)!.ToJsonString(options), JsonFields.ToJson(record));
        var floats = new Floats { f = float.NaN, d = double.PositiveInfinity, many = [float.NegativeInfinity, -0f, 3.5f] };
        Assert.Equal(JsonFields.ToNode(floats)!.ToJsonString(options), JsonFields.ToJson(floats));
    }

    [Fact]
    public void OverwriteFillsOnlyWhatTheDataHolds()
    {
        // The queue starts with an entry so that the test can tell replacing from appending: the
        // result must be 8, 9 and not 1, 8, 9.
        var target = new SavedRecord { i32 = 1, name = "keep me" };
        target.pending.Enqueue(1);

        JsonFields.FromJsonOverwrite("""{"i32":2,"pending":[8,9],"items":[{"id":5}]}""", target);

        Assert.Equal(2, target.i32);
        Assert.Equal("keep me", target.name);
        Assert.Equal([8, 9], target.pending.ToArray());
        Assert.Equal(5, Assert.Single(target.items).id);
    }

    /// <summary>
    /// A root of the wrong kind gives null for a class and the default value for a struct, which
    /// cannot be null. When overwriting, it leaves the target as it was.
    /// </summary>
    [Fact]
    public void NullAndWrongRootsDoNotThrow()
    {
        Assert.Equal("null", JsonFields.ToJson(null));
        Assert.Null(JsonFields.FromJson<SavedRecord>("null"));
        Assert.Null(JsonFields.FromJson<SavedRecord>("[1,2]"));
        Assert.Equal(default, JsonFields.FromJson<Point>("\"x\""));

        var target = new SavedRecord { i32 = 4 };
        JsonFields.FromJsonOverwrite("17", target);
        Assert.Equal(4, target.i32);
    }

    /// <summary>
    /// Unlike a wrong kind of value, these fail loudly: text cut off midway, a member name given
    /// twice, and collection types as the root object. ThrowsAny is used for the parse errors
    /// because it also accepts subclasses of JsonException. A dictionary is quietly skipped as a
    /// field but refused as a root.
    /// </summary>
    [Fact]
    public void MalformedTextAndUnserializableTypesThrowClearly()
    {
        Assert.ThrowsAny<JsonException>(() => JsonFields.FromJson<SavedRecord>("{\"i32\":"));
        Assert.ThrowsAny<JsonException>(() => JsonFields.FromJson<SavedRecord>("{\"i32\":1,\"i32\":2}"));
        Assert.Throws<NotSupportedException>(() => JsonFields.ToJson(new Dictionary<string, int>()));
        Assert.Throws<ArgumentException>(() => JsonFields.FromJsonOverwrite("{}", new List<int>()));
    }

    /// <summary>The game's dictionary stores itself as two arrays through the hooks.</summary>
    public class SavedDictionary : Dictionary<string, int>, ISerializationCallbackReceiver
    {
        /// <summary>
        /// The two lists are parallel: the key at an index belongs to the value at the same index.
        /// They are current only after OnBeforeSerialize has run or data has been read.
        /// </summary>
        [SerializeField] private List<string> m_keys = [];
        [SerializeField] private List<int> m_values = [];

        public int BeforeCalls { get; private set; }
        public int AfterCalls { get; private set; }

        public void OnBeforeSerialize()
        {
            BeforeCalls++;
            // Without clearing, a second save would append the entries again after those of the
            // first.
            m_keys.Clear();
            m_values.Clear();
            foreach (var (k, v) in this)
            {
                m_keys.Add(k);
                m_values.Add(v);
            }
        }

        public void OnAfterDeserialize()
        {
            AfterCalls++;
            Clear();
            // Stops at the shorter list, so three keys with two values give two entries. Assigning
            // through the indexer lets a repeated key take the later value, where Add would throw.
            for (var i = 0; i < Math.Min(m_keys.Count, m_values.Count); i++) this[m_keys[i]] = m_values[i];
        }
    }

    /// <summary>
    /// Reaches the hooks by two routes, a direct field and the elements of a list.
    /// </summary>
    public class Inventory
    {
        public SavedDictionary counts = new();
        public List<SavedDictionary> pages = [];
    }

    [Fact]
    public void CallbackHooksRunAroundEveryObject()
    {
        var inv = new Inventory();
        inv.counts["apple"] = 3;
        inv.counts["pear"] = -1;
        inv.pages.Add(new SavedDictionary { ["p"] = 1 });

        var json = JsonFields.ToJson(inv);
        var back = JsonFields.FromJson<Inventory>(json)!;

        Assert.Contains("\"m_keys\":[\"apple\",\"pear\"]", json, StringComparison.Ordinal);
        Assert.Contains("\"m_values\":[3,-1]", json, StringComparison.Ordinal);
        // The counters have to be exactly one: zero would leave the lists empty in the JSON, and
        // more would mean an object was prepared twice.
        Assert.Equal(1, inv.counts.BeforeCalls);
        Assert.Equal(1, inv.pages[0].BeforeCalls);
        Assert.Equal(1, back.counts.AfterCalls);
        Assert.Equal(new Dictionary<string, int> { ["apple"] = 3, ["pear"] = -1 }, back.counts);
        Assert.Equal(1, Assert.Single(back.pages)["p"]);
    }

    /// <summary>
    /// Contains its own type both in a list and directly, so handling the type must not depend on
    /// having finished with it first. A null link or an empty list ends the data.
    /// </summary>
    public class TreeNode
    {
        public string name = "";
        public List<TreeNode> children = [];
        public TreeNode? link;
    }

    [Fact]
    public void SelfReferentialTypesWorkAndCyclesFailClearly()
    {
        var root = new TreeNode { name = "root", children = [new TreeNode { name = "leaf" }] };
        var back = JsonFields.FromJson<TreeNode>(JsonFields.ToJson(root))!;
        Assert.Equal("leaf", Assert.Single(back.children).name);
        Assert.Null(back.link);

        // Makes the shortest possible cycle. A writer that kept following it would recurse without
        // end, so an exception that names the cause is required.
        root.link = root;
        var e = Assert.Throws<InvalidOperationException>(() => JsonFields.ToJson(root));
        Assert.Contains("refers back to itself", e.Message, StringComparison.Ordinal);
    }
}
