/*
 * Checks the wire format of the multiplayer protocol from both sides: what is written must read
 * back equal, and malformed bytes must be refused without an exception. NetArbitraries feeds
 * random messages and raw packets to the two properties, while Extremes and Refused supply
 * hand-made cases to the theories. NetMessage.TryRead is the gate in all of them, returning false
 * and a null message on refusal. The last tests cover the handshake and the table of remote calls,
 * whose hash the handshake carries.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Tests.Net;

/// <summary>Generators of every protocol message, with names and texts up to their limits, accents included.</summary>
public static class NetArbitraries
{
    /// <summary>
    /// The entries mix one to four UTF-8 bytes, plus quotes and a backslash. The ship takes two
    /// UTF-16 chars, which matters for the lengths below.
    /// </summary>
    static readonly string[] Letters = { "a", "Z", "0", " ", "ã", "ç", "é", "õ", "ú", "'", "\"", "\\", "€", "🚢" };

    /// <summary>
    /// Limits count UTF-16 chars, and an entry can be two of them, so at most max / 2 entries are
    /// joined. With a max of 10, five ships make exactly 10 chars.
    /// </summary>
    static Gen<string> Text(int max) =>
        Gen.Choose(0, max / 2).SelectMany(n => Gen.ArrayOf(Gen.Elements(Letters), n)).Select(parts => string.Concat(parts));

    static readonly Gen<int> Ints = Gen.OneOf(Gen.Elements(int.MinValue, int.MaxValue, 0, -1, 1), Gen.Choose(-1_000_000, 1_000_000));
    /// <summary>
    /// NaN is left out on purpose: the reader refuses it, as Refused shows, so a message holding
    /// one could not make the round trip.
    /// </summary>
    static readonly Gen<float> Floats = Gen.OneOf(Gen.Elements(float.MaxValue, float.MinValue, float.Epsilon, 0f, 1e-30f), Gen.Choose(-1_000_000, 1_000_000).Select(i => i / 7.25f));
    static readonly Gen<byte> Bytes = Gen.Choose(0, 255).Select(i => (byte)i);
    static readonly Gen<Vector3> Vectors = Gen.Three(Floats).Select(t => new Vector3(t.Item1, t.Item2, t.Item3));
    /// <summary>
    /// The angles are whole degrees, turned into radians by 0.0174533 (π / 180). The result is
    /// normalised because a rotation is expected to have unit length; an all-zero one is refused.
    /// </summary>
    static readonly Gen<Quaternion> Rotations = Gen.Three(Gen.Choose(-360, 360)).Select(t => Quaternion.Normalize(
        Quaternion.CreateFromYawPitchRoll(t.Item1 * 0.0174533f, t.Item2 * 0.0174533f, t.Item3 * 0.0174533f)));

    /// <summary>
    /// One branch for each kind of argument a call is tested with. The casts to object give the
    /// branches one common type, which OneOf requires.
    /// </summary>
    static readonly Gen<object> Arg = Gen.OneOf(
        Ints.Select(i => (object)i), Floats.Select(f => (object)f), Gen.Elements(true, false).Select(b => (object)b),
        Text(NetLimits.MaxTextLength).Select(s => (object)s), Vectors.Select(v => (object)v),
        Gen.Choose(0, NetLimits.MaxIntListLength).SelectMany(n => Gen.ArrayOf(Ints, n)).Select(a => (object)a));

    /// <summary>
    /// Gen&lt;T&gt; does not convert to Gen&lt;NetMessage&gt; by itself, so each generator is
    /// mapped to the base type before OneOf mixes them.
    /// </summary>
    static Gen<NetMessage> M<T>(Gen<T> g) where T : NetMessage => g.Select(m => (NetMessage)m);

    /// <summary>
    /// The ranges stay within what TryRead accepts, or the round trip would fail on a correct
    /// refusal. A redirect, for example, gets a host starting with "h" so that it is not empty, a
    /// port from 1 up, and only CreateRoom or JoinRoom as its kind. A new message type is covered
    /// by the properties only once it has a line here.
    /// </summary>
    public static Arbitrary<NetMessage> Messages() => Gen.OneOf(
        M(Gen.Zip(Text(NetLimits.MaxNameLength), Bytes).Select(t => new CreateRoomMessage(t.Item1, t.Item2))),
        M(Text(NetLimits.MaxNameLength).Select(n => new JoinRoomMessage(n))),
        M(Gen.Constant(new JoinRandomMessage())),
        M(Gen.Constant(new LeaveRoomMessage())),
        M(Gen.Zip(Gen.Zip(Ints, Text(NetLimits.MaxTextLength)), Gen.Zip(Gen.Zip(Vectors, Rotations), Bytes),
            (a, b) => new SpawnMessage(a.Item1, a.Item2, b.Item1.Item1, b.Item1.Item2, b.Item2))),
        // Eight arguments at most: sixteen lists of 64 ints would not fit a packet, and the client refuses those.
        M(Gen.Zip(Ints, Gen.Zip(Gen.Choose(0, ushort.MaxValue), Gen.Choose(0, 3)), (id, ct) => (Item1: id, Item2: ct.Item1, Item3: ct.Item2)).SelectMany(h => Gen.Choose(0, 8).SelectMany(n => Gen.ArrayOf(Arg, n))
            .Select(args => new CallMessage(h.Item1, (ushort)h.Item2, (RpcTarget)h.Item3, args)))),
        M(Gen.Zip(Gen.Zip(Ints, Floats), Gen.Zip(Vectors, Rotations), (a, b) => new PoseMessage(a.Item1, a.Item2, b.Item1, b.Item2))),
        M(Ints.Select(i => new DespawnMessage(i))),
        M(Gen.Zip(Gen.Zip(Text(NetLimits.MaxNameLength), Bytes), Gen.Zip(Gen.Choose(1, int.MaxValue), Gen.Choose(0, int.MaxValue)),
            (a, b) => new JoinedMessage(a.Item1, a.Item2, b.Item1, b.Item2))),
        M(Gen.Zip(Gen.Elements(Enum.GetValues<MessageKind>()), Gen.Elements(Enum.GetValues<RoomRequestError>())).Select(t => new RequestFailedMessage(t.Item1, t.Item2))),
        M(Gen.Choose(0, int.MaxValue).Select(n => new RoomCountMessage(n))),
        M(Gen.Zip(Ints, Gen.Choose(0, int.MaxValue)).Select(t => new PlayerLeftMessage(t.Item1, t.Item2))),
        M(Gen.Zip(Gen.Zip(Gen.Elements(MessageKind.CreateRoom, MessageKind.JoinRoom), Text(NetLimits.MaxNameLength)),
            Gen.Zip(Gen.Zip(Bytes, Text(NetLimits.MaxTextLength).Select(h => "h" + h)), Gen.Choose(1, ushort.MaxValue)),
            (a, b) => new RedirectMessage(a.Item1, a.Item2, b.Item1.Item1, b.Item1.Item2, (ushort)b.Item2)))
    ).ToArbitrary();

    /// <summary>
    /// Packets with an even first byte stay as they are; the others get a byte from 0 to 25 in
    /// front, so low first bytes come up far more often than chance would give. An odd-led array of
    /// 27 bytes gets 27 % 26 = 1, and an empty one becomes the single byte 0.
    /// </summary>
    public static Arbitrary<byte[]> Packets() =>
        Gen.Choose(0, 64).SelectMany(n => Gen.ArrayOf(Bytes, n))
            .Select(b => b.Length > 0 && b[0] % 2 == 0 ? b : b.Prepend((byte)(b.Length % 26)).ToArray()).ToArbitrary();
}

public class ProtocolTests
{
    static NetMessage RoundTrip(NetMessage m)
    {
        var bytes = m.ToBytes();
        Assert.True(NetMessage.TryRead(bytes, out var back), $"{m} did not read back ({bytes.Length} bytes)");
        return back;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.99999 allows about half a degree
    /// of loss.
    /// </summary>
    static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Property(Arbitrary = new[] { typeof(NetArbitraries) }, MaxTest = 400)]
    public bool EveryMessage_ReadsBackAsItWasWritten_OrIsRefusedWhenPastThePacketSize(NetMessage m)
    {
        // Random arguments can add up to more than a packet holds. Such a message can still be
        // written, and the property then demands that reading refuses it.
        if (m.ToBytes().Length > NetLimits.MaxPacketSize) return !NetMessage.TryRead(m.ToBytes(), out _);
        var back = RoundTrip(m);
        // Spawn and pose rotations may come back slightly changed. The read rotation is copied
        // into the original so that all other fields compare exactly, and the rotation is then
        // compared with its tolerance. A call's arguments must be equal by content, since two
        // arrays are never the same reference after a round trip.
        return (m, back) switch
        {
            (SpawnMessage a, SpawnMessage b) => a with { Rotation = b.Rotation } == b && SameRotation(a.Rotation, b.Rotation),
            (PoseMessage a, PoseMessage b) => a with { Rotation = b.Rotation } == b && SameRotation(a.Rotation, b.Rotation),
            _ => m.Equals(back),
        };
    }

    [Property(Arbitrary = new[] { typeof(NetArbitraries) }, MaxTest = 1000)]
    public bool AnyBytes_ReadWithoutThrowing_AndWhatReadsWritesBackTheSame(byte[] packet)
    {
        // Refusing random bytes is a pass; only an exception or an unstable second reading fails.
        if (!NetMessage.TryRead(packet, out var m)) return true;
        // Spawn and pose messages only have to read again, because their rotation may shift when
        // rewritten; the others must be equal.
        return NetMessage.TryRead(m.ToBytes(), out var again) && (again is SpawnMessage or PoseMessage || again.Equals(m));
    }

    public static IEnumerable<object[]> Extremes()
    {
        string name = new('ã', NetLimits.MaxNameLength);
        // Each ship is two chars, so half the limit in ships fills it exactly, at four UTF-8 bytes
        // apiece.
        string text = string.Concat(Enumerable.Repeat("🚢", NetLimits.MaxTextLength / 2));
        // The list starts at int.MaxValue minus its length and so ends at int.MaxValue - 1, which
        // keeps Range from overflowing.
        var list = Enumerable.Range(int.MaxValue - NetLimits.MaxIntListLength, NetLimits.MaxIntListLength).ToArray();
        yield return new object[] { new CreateRoomMessage("", 0) };
        yield return new object[] { new CreateRoomMessage(name, 255) };
        yield return new object[] { new JoinRoomMessage(name) };
        yield return new object[] { new JoinedMessage(name, 0, int.MaxValue, int.MaxValue) };
        yield return new object[] { new CallMessage(0, 0, RpcTarget.All, Array.Empty<object>()) };
        yield return new object[] { new CallMessage(int.MaxValue, ushort.MaxValue, RpcTarget.OthersBuffered,
            new object[] { text, text, list, float.MaxValue, int.MinValue, new Vector3(float.MinValue, 0, float.Epsilon), true }) };
        yield return new object[] { new CallMessage(1001, 2, RpcTarget.AllBuffered, new object[] { Array.Empty<int>(), "", false }) };
        yield return new object[] { new SpawnMessage(int.MinValue, "", Vector3.Zero, Quaternion.Identity, 0) };
        yield return new object[] { new SpawnMessage(1001, text, new Vector3(float.MaxValue), Quaternion.Identity, 255) };
        yield return new object[] { new PoseMessage(-1, float.MaxValue, new Vector3(-3000, 0.1f, 500), Quaternion.Identity) };
    }

    [Theory]
    [MemberData(nameof(Extremes))]
    public void EmptyAndHugeValues_ReadBack(NetMessage m)
    {
        // Checked first, so that a case too big for a packet fails on its size and not as an
        // unexplained refusal.
        Assert.True(m.ToBytes().Length <= NetLimits.MaxPacketSize);
        Assert.Equal(m, RoundTrip(m));
    }

    public static IEnumerable<object[]> Refused()
    {
        // ToBytes writes values past the limits, one too many in each of these three, so the
        // refusal has to come from the reader.
        var tooLongName = new CreateRoomMessage(new string('a', NetLimits.MaxNameLength + 1), 2).ToBytes();
        var tooLongText = new CallMessage(1, 0, RpcTarget.All, new object[] { new string('a', NetLimits.MaxTextLength + 1) }).ToBytes();
        var tooLongList = new CallMessage(1, 0, RpcTarget.All, new object[] { new int[NetLimits.MaxIntListLength + 1] }).ToBytes();
        var badTarget = new CallMessage(1, 0, RpcTarget.All, Array.Empty<object>()).ToBytes();
        // A one-byte kind, a four-byte id and a two-byte call number put the target at offset 1 +
        // 4 + 2 = 7. A change to the layout moves this and the other offsets below.
        badTarget[7] = 9;
        var nan = new PoseMessage(1, 0, Vector3.Zero, Quaternion.Identity).ToBytes();
        BitConverter.GetBytes(float.NaN).CopyTo(nan, 5);
        var zeroRotation = new PoseMessage(1, 0, Vector3.Zero, Quaternion.Identity).ToBytes();
        // The rotation is the last 16 bytes of a pose: kind, id, one float and three position
        // floats come to 1 + 4 + 4 + 12 = 21.
        zeroRotation.AsSpan(21, 16).Clear();
        var badUtf8 = new JoinRoomMessage("ab").ToBytes();
        badUtf8[3] = 0xC3; // a lead byte with no follower
        var badBool = new CallMessage(1, 0, RpcTarget.All, new object[] { true }).ToBytes();
        // The bool is the only argument, so it is the packet's last byte.
        badBool[^1] = 2;
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "unknown kind", new byte[] { 0xEE } };
        yield return new object[] { "oversized", new byte[NetLimits.MaxPacketSize + 1] };
        yield return new object[] { "room name past the limit", tooLongName };
        yield return new object[] { "text argument past the limit", tooLongText };
        yield return new object[] { "int list past the limit", tooLongList };
        yield return new object[] { "unknown target", badTarget };
        yield return new object[] { "NaN position", nan };
        yield return new object[] { "zero rotation", zeroRotation };
        yield return new object[] { "broken UTF-8", badUtf8 };
        yield return new object[] { "bool that is 2", badBool };
        // A valid redirect, of which each row below spoils a single field, so that a refusal can
        // only come from that field.
        var redirect = new RedirectMessage(MessageKind.CreateRoom, "Sala", 4, "10.0.0.2", 7797);
        // Byte 0 is the message's own kind and byte 1 the kind of request being redirected.
        yield return new object[] { "redirect of a random join", With(redirect, 1, (byte)MessageKind.JoinRandom) };
        yield return new object[] { "redirect to no host", (redirect with { Host = "" }).ToBytes() };
        yield return new object[] { "redirect to a host with a control character", (redirect with { Host = "a\nb" }).ToBytes() };
        yield return new object[] { "redirect to port 0", (redirect with { Port = 0 }).ToBytes() };
        // The message in front is complete and valid; it is refused because the reader must use up
        // the whole packet.
        yield return new object[] { "trailing byte", new JoinRandomMessage().ToBytes().Append((byte)0).ToArray() };
    }

    static byte[] With(NetMessage m, int at, byte value)
    {
        var bytes = m.ToBytes();
        bytes[at] = value;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void MalformedPackets_AreRefused(string what, byte[] packet)
    {
        // The row's description serves only as the failure text, to tell which packet got through.
        Assert.False(NetMessage.TryRead(packet, out var m), what);
        Assert.Null(m);
    }

    [Fact]
    public void TheHandshake_CarriesVersionNameAndTable_AndARefusalItsReason()
    {
        var table = RoomFixture.GameCalls;
        var data = Handshake.Request("1.2.3", "Ana Luíza", table.Hash);
        // RefusalReason.None means success here; any other value says why the request is turned
        // down.
        Assert.Equal(RefusalReason.None, Handshake.TryReadRequest(data, out var v, out var n, out var h));
        Assert.Equal(("1.2.3", "Ana Luíza", table.Hash), (v, n, h));
        // Request writes a name one char too long without complaint, so the length is judged where
        // it is read.
        Assert.Equal(RefusalReason.BadName, Handshake.TryReadRequest(Handshake.Request("1", new string('x', NetLimits.MaxNameLength + 1), 0), out _, out _, out _));
        Assert.Equal(RefusalReason.Protocol, Handshake.TryReadRequest(new byte[] { 1, 2, 3, 4, 1 }, out _, out _, out _));

        Assert.True(Handshake.TryReadRefusal(Handshake.Refusal(RefusalReason.GameVersion, "2.0.0"), out var reason, out var server));
        Assert.Equal((RefusalReason.GameVersion, "2.0.0"), (reason, server));
        // The text shown to the player has to name the server's version, so that a mismatch can be
        // understood.
        Assert.Contains("2.0.0", Handshake.Describe(reason, server, "1.0.0"));
    }

    [Fact]
    public void TheCallTable_IsTheGamesData_AndItsHashChangesWithAnyArgument()
    {
        var table = RoomFixture.GameCalls;
        // Names and argument counts are compared in table order, so the 11 belongs to the first
        // call. Adding, reordering or reshaping a call in the game's data means changing both
        // lists.
        Assert.Equal(new[] { "ConfigurarEmbarcação", "SincronizaçãoEmbarcação", "SincronizaçãoPassageiros" }, table.Calls.Select(c => c.Name));
        Assert.Equal(new[] { 11, 3, 3 }, table.Calls.Select(c => c.Args.Count));
        // Keeps the first two calls and gives the third two arguments instead of three; that alone
        // must alter the hash the handshake sends.
        var changed = new RemoteCallTable(table.Calls.Take(2).Append(new RemoteCallSignature("SincronizaçãoPassageiros", ArgType.Bool, ArgType.IntList)));
        Assert.NotEqual(table.Hash, changed.Hash);
        // "int" is a known type word and "long" is not: the whole table is then refused with null,
        // and the error quotes the offending word.
        Assert.Null(RemoteCallTable.FromWords(new[] { ("X", (IReadOnlyList<string>)new[] { "int", "long" }) }, out var error));
        Assert.Contains("\"long\"", error);
    }
}
