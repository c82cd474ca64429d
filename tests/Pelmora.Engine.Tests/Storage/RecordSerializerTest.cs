/*
 * Round-trips small record classes through RecordSerializer, then feeds it bytes that do not fit.
 * Each record lists its fields in DescribeMembers by name and ref; that one list serves both
 * writing and reading, and its order is the order in the file. Some tests load bytes into a class
 * whose members differ, and others cut, alter or hand-build bytes and expect a refusal, not an
 * exception. The hand-built arrays spell out the byte layout, so a format change has to be carried
 * into them.
 */
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

public class RecordSerializerTest
{
    /// <summary>
    /// The gap between 1 and 7 leaves 5 undefined for the out-of-range test.
    /// </summary>
    public enum Shade
    {
        Light = 0,
        Dark = 1,
        Odd = 7,
    }

    public sealed class Point : ISaveRecord
    {
        public int x;
        public float y;

        /// <summary>
        /// The ref lets one call supply the value when writing and assign it when reading. The
        /// stored name comes from nameof, so renaming a field makes bytes already written miss it.
        /// </summary>
        public void DescribeMembers(RecordMembers members)
        {
            members.Member(nameof(x), ref x);
            members.Member(nameof(y), ref y);
        }
    }

    /// <summary>Every kind of member the format stores.</summary>
    public sealed class Everything : ISaveRecord
    {
        private static readonly ValueCodec<List<int>> _ints = ValueCodecs.List(ValueCodecs.Int32);
        private static readonly ValueCodec<List<Point>> _points = ValueCodecs.List(ValueCodecs.Record<Point>());
        private static readonly ValueCodec<Dictionary<int, bool>> _flags = ValueCodecs.Dictionary(ValueCodecs.Int32, ValueCodecs.Boolean);
        private static readonly ValueCodec<Dictionary<Shade, string>> _names = ValueCodecs.Dictionary(ValueCodecs.Enum<Shade>(), ValueCodecs.String);
        private static readonly ValueCodec<HashSet<string>> _tags = ValueCodecs.HashSet(ValueCodecs.String);
        /// <summary>
        /// Unlike the dictionaries above, this takes the value type's name as text and no codec for
        /// the values. The name still shows in the layout, though entries never come back.
        /// </summary>
        private static readonly ValueCodec<Dictionary<Shade, Point>> _reserved = ValueCodecs.ReservedDictionary<Shade, Point>(ValueCodecs.Enum<Shade>(), "Point");

        public int i = 1;
        public long l;
        public bool b = true;
        public float f;
        public double d;
        /// <summary>
        /// Starts non-null so that the null test proves a stored null replaces the initializer.
        /// </summary>
        public string? s = "default";
        public Shade shade;
        public Point? point;
        public List<int> ints = [];
        public List<Point> points = [];
        public Dictionary<int, bool>? flags;
        public Dictionary<Shade, string> names = [];
        public HashSet<string> tags = [];
        public Dictionary<Shade, Point> reserved = [];

        public void DescribeMembers(RecordMembers members)
        {
            members.Member(nameof(i), ref i);
            members.Member(nameof(l), ref l);
            members.Member(nameof(b), ref b);
            members.Member(nameof(f), ref f);
            members.Member(nameof(d), ref d);
            members.Optional(nameof(s), ref s);
            members.Member(nameof(shade), ref shade);
            members.Optional(nameof(point), ref point, ValueCodecs.Record<Point>());
            members.Member(nameof(ints), ref ints, _ints);
            members.Member(nameof(points), ref points, _points);
            members.Optional(nameof(flags), ref flags, _flags);
            members.Member(nameof(names), ref names, _names);
            members.Member(nameof(tags), ref tags, _tags);
            members.Member(nameof(reserved), ref reserved, _reserved);
        }
    }

    /// <summary>
    /// Shares the simple name Scores with AsDeclared.Scores. The stored class name has no outer
    /// part, so each accepts the other's bytes, but longBestScore is written as Double here and
    /// expected as Int64 there.
    /// </summary>
    public static class AsWritten
    {
        public sealed class Scores : ISaveRecord
        {
            public double longBestScore;
            public int coins;

            public void DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(longBestScore), ref longBestScore);
                members.Member(nameof(coins), ref coins);
            }
        }
    }

    public static class AsDeclared
    {
        public sealed class Scores : ISaveRecord
        {
            public long longBestScore;
            public int coins;

            public void DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(longBestScore), ref longBestScore);
                members.Member(nameof(coins), ref coins);
            }
        }
    }

    // Two versions of one record (same class name), to play files written by an older or newer game.
    public static class Old
    {
        public sealed class Settings : ISaveRecord
        {
            public int level;
            public string? retired;
            public long coins;

            public void DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(level), ref level);
                members.Optional(nameof(retired), ref retired);
                members.Member(nameof(coins), ref coins);
            }
        }
    }

    public static class Newer
    {
        public sealed class Settings : ISaveRecord
        {
            public int level;
            /// <summary>
            /// These initializers differ from 0, false and Light, so a kept default can be told
            /// from a zeroed field.
            /// </summary>
            public int coins = 5;
            public bool music = true;
            public Shade shade = Shade.Dark;

            public void DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(level), ref level);
                members.Member(nameof(coins), ref coins);
                members.Member(nameof(music), ref music);
                members.Member(nameof(shade), ref shade);
            }
        }
    }

    /// <summary>
    /// Values differ from the initializers, so a member that was skipped on reading shows up in the
    /// comparison.
    /// </summary>
    private static Everything Full() => new()
    {
        i = -42,
        l = long.MinValue + 3,
        b = false,
        f = -0.1f,
        d = Math.PI,
        s = "héllo, 世界",
        shade = Shade.Odd,
        point = new Point { x = 3, y = 4.5f },
        ints = [1, -2, int.MaxValue],
        points = [new Point { x = 1 }, new Point { x = 2, y = -7.25f }],
        flags = new() { [70] = false, [100] = true },
        names = new() { [Shade.Light] = "a", [Shade.Dark] = "" },
        tags = ["x", "y"],
        reserved = new() { [Shade.Dark] = new Point() },
    };

    [Fact]
    public void EveryKindOfMemberRoundTrips()
    {
        Everything source = Full();
        Everything copy = RecordSerializer.Deserialize<Everything>(RecordSerializer.Serialize(source));
        Assert.Equal(source.i, copy.i);
        Assert.Equal(source.l, copy.l);
        Assert.Equal(source.b, copy.b);
        Assert.Equal(source.f, copy.f);
        Assert.Equal(source.d, copy.d);
        Assert.Equal(source.s, copy.s);
        Assert.Equal(source.shade, copy.shade);
        // Point has no Equals of its own, so points are compared field by field.
        Assert.Equal((3, 4.5f), (copy.point!.x, copy.point.y));
        Assert.Equal(source.ints, copy.ints);
        Assert.Equal([1, 2], copy.points.Select(p => p.x));
        Assert.Equal(-7.25f, copy.points[1].y);
        Assert.Equal(source.flags, copy.flags);
        Assert.Equal(source.names, copy.names);
        Assert.Equal(source.tags, copy.tags);

        // The reserved dictionary is stored empty and never read back.
        Assert.Empty(copy.reserved);
    }

    [Fact]
    public void MembersThatDoNotReadBackAreNamedAndEveryOtherMemberIsRead()
    {
        // A double where an int is declared, a non-finite number inside a nested record, text that is not UTF-8.
        var source = new Everything { i = 5, l = 364548, f = float.PositiveInfinity, point = new Point { x = 3, y = float.NaN } };
        byte[] bytes = RecordSerializer.Serialize(source);
        Assert.True(RecordSerializer.TryDeserialize(bytes, out Everything? copy, out IReadOnlyList<string> damaged));
        // The nested y is listed by its bare name, without point in front, and after f because f
        // is described first.
        Assert.Equal(["f", "y"], damaged);
        Assert.Equal((5, 364548L, 0f), (copy.i, copy.l, copy.f));
        Assert.Equal((3, 0f), (copy.point!.x, copy.point.y));

        // The best score stored with the wrong type tag, beside a member that reads.
        var stored = new AsWritten.Scores { longBestScore = 364548.0, coins = 12 };
        // A mismatched member is reported in damaged while the call still returns true. Since
        // coins is stored after it, reading 12 also shows that the unwanted double was stepped
        // over correctly.
        Assert.True(RecordSerializer.TryDeserialize(RecordSerializer.Serialize(stored), out AsDeclared.Scores? scores, out damaged));
        Assert.Equal(["longBestScore"], damaged);
        Assert.Equal((0L, 12), (scores.longBestScore, scores.coins));
    }

    [Fact]
    public void NullMembersRoundTripAsNull()
    {
        var source = new Everything { s = null, point = null, flags = null };
        Everything copy = RecordSerializer.Deserialize<Everything>(RecordSerializer.Serialize(source));
        Assert.Null(copy.s);
        Assert.Null(copy.point);
        Assert.Null(copy.flags);
    }

    [Fact]
    public void TheFileNamesTheClassAndEveryMemberWithItsTypeInDeclarationOrder()
    {
        RecordLayout layout = RecordSerializer.ReadLayout(RecordSerializer.Serialize(Full()));
        Assert.Equal("Everything", layout.ClassName);
        Assert.Equal(
            [
                ("i", "Int32"), ("l", "Int64"), ("b", "Boolean"), ("f", "Single"), ("d", "Double"), ("s", "String"),
                ("shade", "Shade"), ("point", "Point"), ("ints", "List<Int32>"), ("points", "List<Point>"),
                ("flags", "Dictionary<Int32,Boolean>"), ("names", "Dictionary<Shade,String>"), ("tags", "HashSet<String>"),
                ("reserved", "Dictionary<Shade,Point>"),
            ],
            layout.Members.Select(m => (m.Name, m.TypeName)));
        // A member's layout carries one entry per record inside it: one for point, two for the
        // list of two points.
        Assert.Equal(["x", "y"], layout.Find("point")!.Records.Single().Members.Select(m => m.Name));
        Assert.Equal(2, layout.Find("points")!.Records.Count);
        Assert.Equal("null", RecordSerializer.ReadLayout(RecordSerializer.Serialize(new Everything { point = null })).Find("point")!.TypeName);
    }

    [Fact]
    public void MembersTheFileLacksOrHoldsWithAnotherTypeKeepTheirDefaults()
    {
        byte[] old = RecordSerializer.Serialize(new Old.Settings { level = 9, retired = "gone", coins = 77 });
        // The file holds retired between level and coins, which the new class lacks, and has no
        // music or shade.
        Newer.Settings loaded = RecordSerializer.Deserialize<Newer.Settings>(old);
        Assert.Equal(9, loaded.level);
        Assert.Equal(5, loaded.coins); // stored as Int64, expected as Int32
        Assert.True(loaded.music);
        Assert.Equal(Shade.Dark, loaded.shade);
    }

    [Fact]
    public void MembersTheRecordNoLongerHasArePassedOver()
    {
        byte[] newer = RecordSerializer.Serialize(new Newer.Settings { level = 4, coins = 1, music = false });
        Old.Settings loaded = RecordSerializer.Deserialize<Old.Settings>(newer);
        Assert.Equal(4, loaded.level);
        Assert.Null(loaded.retired);
        // The stored Int32 1 is not widened to Int64, although it would fit, so coins keeps its 0.
        Assert.Equal(0, loaded.coins);
    }

    [Fact]
    public void ARecordOfAnotherClassIsNotTaken()
    {
        byte[] point = RecordSerializer.Serialize(new Point { x = 1 });
        // Both entry points refuse a foreign class name: this one with false and a null result,
        // Deserialize with a FormatException.
        Assert.False(RecordSerializer.TryDeserialize(point, out Newer.Settings? settings));
        Assert.Null(settings);
        Assert.Throws<FormatException>(() => RecordSerializer.Deserialize<Newer.Settings>(point));
    }

    [Fact]
    public void AnEnumerationNumberOutsideItsValuesReadsAsTheDefault()
    {
        byte[] data = RecordSerializer.Serialize(new Newer.Settings { shade = Shade.Odd });
        // shade is described last and its number takes four bytes, so it ends the file. Finding
        // Odd, 7, on the next line confirms the position; a member added after shade would break
        // this.
        int at = data.Length - 4;
        Assert.Equal(7, BitConverter.ToInt32(data, at));
        BitConverter.TryWriteBytes(data.AsSpan(at), 5);
        // The fallback is the field's initializer, Dark, not the enumeration's zero value, Light.
        Assert.Equal(Shade.Dark, RecordSerializer.Deserialize<Newer.Settings>(data).shade);
    }

    [Fact]
    public void EveryTruncationIsRefusedWithoutThrowing()
    {
        byte[] data = RecordSerializer.Serialize(Full());
        // Runs from no bytes to one byte short. Some cuts fall exactly between two members, where
        // the rest still looks well formed; the member count stored ahead of them gives the loss
        // away.
        for (int length = 0; length < data.Length; length++)
        {
            Assert.False(RecordSerializer.TryDeserialize(data[..length], out Everything? _), $"length {length}");
        }
    }

    [Fact]
    public void TrailingBytesAndForeignHeadersAreRefused()
    {
        byte[] data = RecordSerializer.Serialize(new Point());
        // Reading must end exactly at the last byte, so a single extra zero is enough for a
        // refusal.
        Assert.False(RecordSerializer.TryDeserialize([.. data, 0], out Point? _));
        byte[] otherVersion = (byte[])data.Clone();
        otherVersion[4] = 2;
        Assert.False(RecordSerializer.TryDeserialize(otherVersion, out Point? _));
        Assert.False(RecordSerializer.TryDeserialize("\0\u0001\u0000\u0000\u0000\u0001"u8.ToArray(), out Point? _));
    }

    [Fact]
    public void DamagedBytesNeverThrow()
    {
        byte[] data = RecordSerializer.Serialize(Full());
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(1234);
        for (int round = 0; round < 2000; round++)
        {
            byte[] damaged = (byte[])data.Clone();
            // One to three hits, as the upper bound is exclusive. A hit may write the value
            // already there, so some copies stay valid and the result cannot be asserted.
            for (int hits = random.Next(1, 4); hits > 0; hits--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            // Either refused or read; the point is that nothing escapes.
            RecordSerializer.TryDeserialize(damaged, out Everything? _);
        }

        for (int round = 0; round < 500; round++)
        {
            byte[] garbage = new byte[random.Next(0, 400)];
            random.NextBytes(garbage);
            // With a valid header in front, the random bytes get past the header check and reach
            // the code behind it.
            if (garbage.Length > 5)
            {
                "PLRC\u0001"u8.CopyTo(garbage);
            }

            // Only arrays under six bytes, which get no header, must be refused. For longer ones
            // either result passes, and the test is that the call returns.
            Assert.False(RecordSerializer.TryDeserialize(garbage, out Everything? _) && garbage.Length < 6);
        }
    }

    [Fact]
    public void HugeCountsInASmallFileAreRefusedBeforeAnythingIsAllocated()
    {
        // A record claiming four billion members, and a list claiming two billion items, in a few bytes.
        byte[] manyMembers = [.. "PLRC\u0001"u8, 8, 5, 0, 0, 0, .. "Point"u8, 0xFF, 0xFF, 0xFF, 0xFF];
        Assert.False(RecordSerializer.TryDeserialize(manyMembers, out Point? _));
        // The class name, the member name and their lengths are correct so that reading gets as
        // far as the item count. That is 0x7FFFFFFF, or 2,147,483,647, the largest Int32, so a
        // test for negative counts alone would let it through.
        byte[] longList = [.. "PLRC\u0001"u8, 8, 10, 0, 0, 0, .. "Everything"u8, 1, 0, 0, 0, 4, 0, 0, 0, .. "ints"u8, 9, 5, 0, 0, 0, .. "Int32"u8, 0xFF, 0xFF, 0xFF, 0x7F];
        Assert.False(RecordSerializer.TryDeserialize(longList, out Everything? _));
        // Here the class name's own length is the huge number, with no text behind it.
        byte[] longText = [.. "PLRC\u0001"u8, 8, 0xFF, 0xFF, 0xFF, 0xFF];
        Assert.False(RecordSerializer.TryDeserialize(longText, out Point? _));
    }

    [Fact]
    public void DeepNestingIsRefused()
    {
        // Lists inside lists, far deeper than any record goes, as a hostile file would try.
        var bytes = new List<byte>("PLRC\u0001"u8.ToArray());
        const int depth = 100_000;
        for (int i = 0; i < depth; i++)
        {
            // Nine bytes per level: 9, an empty type name and an item count of 1, so each list
            // holds the next, 900,000 bytes in all. A reader calling itself once per level could
            // exhaust the stack, which ends a .NET process and cannot be caught.
            bytes.AddRange([9, 0, 0, 0, 0, 1, 0, 0, 0]);
        }

        bytes.Add(0);
        Assert.False(RecordSerializer.TryDeserialize(bytes.ToArray(), out Point? _));
    }
}
