using System.Buffers.Binary;

namespace Game.Services;

/// <summary>
/// One <see cref="DateTime"/> as the 78-byte binary-remoting stream the offline-reward file holds: a header, one
/// System.DateTime class record with the members "ticks" (long) and "dateData" (ulong), and the message end.
/// Read and written byte for byte for exactly this layout; anything else is refused.
/// </summary>
public static class DateTimeRecord
{
    public const int Length = 78;
    const int TicksOffset = 61;
    const int DateDataOffset = 69;
    const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;
    const int KindShift = 62;
    const ulong KindUtc = 1, KindLocal = 2, KindLocalAmbiguousDst = 3;

    // Everything before the two values: header (root 1, header -1, version 1.0), then the class record.
    static readonly byte[] Prefix = BuildPrefix();

    static byte[] BuildPrefix()
    {
        var b = new List<byte> { 0 };
        void Int(int v) { var t = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(t, v); b.AddRange(t); }
        void Str(string s) { b.Add((byte)s.Length); b.AddRange(System.Text.Encoding.UTF8.GetBytes(s)); }
        Int(1); Int(-1); Int(1); Int(0);
        b.Add(4);            // system class with members and types
        Int(1);              // object id
        Str("System.DateTime");
        Int(2);              // member count
        Str("ticks");
        Str("dateData");
        b.Add(0); b.Add(0);  // both primitive
        b.Add(9); b.Add(16); // Int64, UInt64
        if (b.Count != TicksOffset) throw new InvalidOperationException("date-time record layout");
        return b.ToArray();
    }

    public static byte[] Write(DateTime time)
    {
        var data = new byte[Length];
        Prefix.CopyTo(data, 0);
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(TicksOffset), time.Ticks);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(DateDataOffset), (ulong)time.Ticks | KindBits(time) << KindShift);
        data[Length - 1] = 11; // message end
        return data;
    }

    /// <summary>The date-time of a stream written by <see cref="Write"/>; false with the reason for anything else.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out DateTime time, out string error)
    {
        time = default;
        if (data.Length != Length)
        {
            error = data.Length < Length ? $"stream truncated ({data.Length} of {Length} bytes)" : $"stream longer than {Length} bytes";
            return false;
        }
        if (!data[..TicksOffset].SequenceEqual(Prefix) || data[Length - 1] != 11)
        {
            error = "not a single System.DateTime record";
            return false;
        }
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(data[TicksOffset..]);
        ulong dateData = BinaryPrimitives.ReadUInt64LittleEndian(data[DateDataOffset..]);
        long dataTicks = (long)(dateData & TicksMask);
        if (dataTicks > DateTime.MaxValue.Ticks || ticks != dataTicks)
        {
            error = "date-time value out of range";
            return false;
        }
        time = FromKind(dataTicks, dateData >> KindShift);
        error = "";
        return true;
    }

    static ulong KindBits(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => KindUtc,
        // In the hour that repeats when summer time ends, the flag tells the summer-time occurrence apart.
        DateTimeKind.Local => IsAmbiguous(t) && t.IsDaylightSavingTime() ? KindLocalAmbiguousDst : KindLocal,
        _ => 0,
    };

    static DateTime FromKind(long ticks, ulong kind)
    {
        switch (kind)
        {
            case KindUtc: return new DateTime(ticks, DateTimeKind.Utc);
            case KindLocal: return new DateTime(ticks, DateTimeKind.Local);
            case KindLocalAmbiguousDst:
                var local = new DateTime(ticks, DateTimeKind.Local);
                if (!IsAmbiguous(local)) return local;
                // Through UTC with the summer-time offset, so the local value keeps its occurrence.
                var offsets = TimeZoneInfo.Local.GetAmbiguousTimeOffsets(local);
                var dst = offsets.Max();
                long utc = ticks - dst.Ticks;
                return utc < 0 || utc > DateTime.MaxValue.Ticks ? local : new DateTime(utc, DateTimeKind.Utc).ToLocalTime();
            default: return new DateTime(ticks, DateTimeKind.Unspecified);
        }
    }

    static bool IsAmbiguous(DateTime t)
    {
        try { return TimeZoneInfo.Local.IsAmbiguousTime(t); }
        catch (ArgumentException) { return false; }
    }
}
