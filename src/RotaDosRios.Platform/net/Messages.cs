using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace RotaDosRios.Platform.Net;

/// <summary>First byte of every packet. The numbers are on the wire: never renumber.</summary>
public enum MessageKind : byte
{
    // client to server
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandom = 3,
    LeaveRoom = 4,
    // both ways (a view id names its owner, so the same message serves both directions)
    Spawn = 10,
    Call = 11,
    Pose = 12,
    Despawn = 13,
    // server to client
    Joined = 20,
    RequestFailed = 21,
    RoomCount = 22,
    PlayerLeft = 23,
    /// <summary>Units a view claimed that the server gave to nobody or to someone else: the claimant puts them back.</summary>
    ClaimsRefused = 24,
    /// <summary>The room is served by another server of the fleet: go there and ask again.</summary>
    Redirect = 25,
}

/// <summary>Why a create or join was turned down.</summary>
public enum RoomRequestError : byte
{
    None = 0,
    NameTaken = 1,
    NotFound = 2,
    Full = 3,
    NoOpenRoom = 4,
    RoomLimit = 5,
    BadName = 6,
    AlreadyInRoom = 7,
    /// <summary>The room's trip is under way: only a player who was in it may come back, by its name.</summary>
    UnderWay = 8,
    /// <summary>This address has as many rooms open as the server lets one address have.</summary>
    RoomQuota = 9,
    /// <summary>The client's previous request is still being answered.</summary>
    Busy = 10,
}

/// <summary>Who a remote call goes to. Every kind runs on the sender's own copy first, except the Others kinds.</summary>
public enum RpcTarget : byte
{
    All = 0,
    /// <summary>All, and kept by the room for participants who arrive later.</summary>
    AllBuffered = 1,
    Others = 2,
    OthersBuffered = 3,
}

public static class RpcTargets
{
    public static bool IsBuffered(RpcTarget t) => t is RpcTarget.AllBuffered or RpcTarget.OthersBuffered;
    public static bool RunsLocally(RpcTarget t) => t is RpcTarget.All or RpcTarget.AllBuffered;
}

/// <summary>A message of the room protocol.</summary>
public abstract record NetMessage
{
    public abstract MessageKind Kind { get; }
    protected abstract void WriteBody(PacketWriter w);

    public void Write(PacketWriter w)
    {
        w.Byte((byte)Kind);
        WriteBody(w);
    }

    public byte[] ToBytes()
    {
        var w = new PacketWriter();
        Write(w);
        return w.ToArray();
    }

    /// <summary>Reads one whole packet; false for anything unknown, short, long, oversized or out of limits.</summary>
    public static bool TryRead(ReadOnlySpan<byte> packet, [NotNullWhen(true)] out NetMessage? message)
    {
        message = null;
        if (packet.Length == 0 || packet.Length > NetLimits.MaxPacketSize) return false;
        var r = new PacketReader(packet);
        r.Byte(out var k);
        message = (MessageKind)k switch
        {
            MessageKind.CreateRoom => CreateRoomMessage.Read(ref r),
            MessageKind.JoinRoom => JoinRoomMessage.Read(ref r),
            MessageKind.JoinRandom => new JoinRandomMessage(),
            MessageKind.LeaveRoom => new LeaveRoomMessage(),
            MessageKind.Spawn => SpawnMessage.Read(ref r),
            MessageKind.Call => CallMessage.Read(ref r),
            MessageKind.Pose => PoseMessage.Read(ref r),
            MessageKind.Despawn => r.Int(out var id) ? new DespawnMessage(id) : null,
            MessageKind.Joined => JoinedMessage.Read(ref r),
            MessageKind.RequestFailed => RequestFailedMessage.Read(ref r),
            MessageKind.RoomCount => r.Int(out var n) && n >= 0 ? new RoomCountMessage(n) : null,
            MessageKind.PlayerLeft => PlayerLeftMessage.Read(ref r),
            MessageKind.ClaimsRefused => ClaimsRefusedMessage.Read(ref r),
            MessageKind.Redirect => RedirectMessage.Read(ref r),
            _ => null,
        };
        if (message == null || !r.AtEnd) { message = null; return false; }
        return true;
    }
}

public sealed record CreateRoomMessage(string Name, byte MaxPlayers) : NetMessage
{
    public override MessageKind Kind => MessageKind.CreateRoom;
    protected override void WriteBody(PacketWriter w) { w.Text(Name); w.Byte(MaxPlayers); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Text(NetLimits.MaxNameLength, out var n) && r.Byte(out var m) ? new CreateRoomMessage(n, m) : null;
}

public sealed record JoinRoomMessage(string Name) : NetMessage
{
    public override MessageKind Kind => MessageKind.JoinRoom;
    protected override void WriteBody(PacketWriter w) => w.Text(Name);
    internal static NetMessage? Read(ref PacketReader r) => r.Text(NetLimits.MaxNameLength, out var n) ? new JoinRoomMessage(n) : null;
}

public sealed record JoinRandomMessage : NetMessage
{
    public override MessageKind Kind => MessageKind.JoinRandom;
    protected override void WriteBody(PacketWriter w) { }
}

public sealed record LeaveRoomMessage : NetMessage
{
    public override MessageKind Kind => MessageKind.LeaveRoom;
    protected override void WriteBody(PacketWriter w) { }
}

/// <summary>Networked creation of a named template. The owner is <see cref="ViewId"/> / <see cref="NetLimits.ViewIdStride"/>.</summary>
public sealed record SpawnMessage(int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group) : NetMessage
{
    public override MessageKind Kind => MessageKind.Spawn;
    protected override void WriteBody(PacketWriter w)
    {
        w.Int(ViewId); w.Text(Template); w.Vector(Position); w.Rotation(Rotation); w.Byte(Group);
    }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Int(out var id) && r.Text(NetLimits.MaxTextLength, out var t) && r.Vector(out var p) && r.Rotation(out var q) && r.Byte(out var g)
            ? new SpawnMessage(id, t, p, q, g) : null;
}

/// <summary>A remote call on a view: the call's index in the table, the target, the arguments with their kinds.</summary>
public sealed record CallMessage(int ViewId, ushort Call, RpcTarget Target, object[] Args) : NetMessage
{
    public override MessageKind Kind => MessageKind.Call;
    protected override void WriteBody(PacketWriter w)
    {
        w.Int(ViewId); w.UShort(Call); w.Byte((byte)Target); RemoteArgs.Write(w, Args);
    }
    internal static NetMessage? Read(ref PacketReader r)
    {
        if (!r.Int(out var id) || !r.UShort(out var c) || !r.Byte(out var t) || t > (byte)RpcTarget.OthersBuffered) return null;
        return RemoteArgs.TryRead(ref r, out var args) ? new CallMessage(id, c, (RpcTarget)t, args) : null;
    }

    // Records compare arrays by reference; the round-trip tests want values.
    public bool Equals(CallMessage? other) =>
        other != null && ViewId == other.ViewId && Call == other.Call && Target == other.Target && ArgsEqual(Args, other.Args);

    public override int GetHashCode() => HashCode.Combine(ViewId, Call, Target, Args?.Length ?? 0);

    static bool ArgsEqual(object[]? a, object[]? b)
    {
        a ??= Array.Empty<object>();
        b ??= Array.Empty<object>();
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] is int[] x && b[i] is int[] y) { if (!x.AsSpan().SequenceEqual(y)) return false; }
            else if (a[i] is float f && b[i] is float g) { if (BitConverter.SingleToInt32Bits(f) != BitConverter.SingleToInt32Bits(g)) return false; }
            else if (!Equals(a[i], b[i])) return false;
        }
        return true;
    }
}

/// <summary>Position and rotation of a view; <see cref="Time"/> is the sender's clock in seconds.</summary>
public sealed record PoseMessage(int ViewId, float Time, Vector3 Position, Quaternion Rotation) : NetMessage
{
    public override MessageKind Kind => MessageKind.Pose;
    protected override void WriteBody(PacketWriter w) { w.Int(ViewId); w.Float(Time); w.Vector(Position); w.Rotation(Rotation); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Int(out var id) && r.Float(out var t) && r.Vector(out var p) && r.Rotation(out var q) ? new PoseMessage(id, t, p, q) : null;
}

public sealed record DespawnMessage(int ViewId) : NetMessage
{
    public override MessageKind Kind => MessageKind.Despawn;
    protected override void WriteBody(PacketWriter w) => w.Int(ViewId);
}

/// <summary>The client is in a room: its name, its maximum (0 = no limit), the client's actor number and the head count.</summary>
public sealed record JoinedMessage(string Room, byte MaxPlayers, int Actor, int PlayerCount) : NetMessage
{
    public override MessageKind Kind => MessageKind.Joined;
    protected override void WriteBody(PacketWriter w) { w.Text(Room); w.Byte(MaxPlayers); w.Int(Actor); w.Int(PlayerCount); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Text(NetLimits.MaxNameLength, out var n) && r.Byte(out var m) && r.Int(out var a) && a > 0 && r.Int(out var c) && c >= 0
            ? new JoinedMessage(n, m, a, c) : null;
}

public sealed record RequestFailedMessage(MessageKind Request, RoomRequestError Error) : NetMessage
{
    public override MessageKind Kind => MessageKind.RequestFailed;
    protected override void WriteBody(PacketWriter w) { w.Byte((byte)Request); w.Byte((byte)Error); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Byte(out var k) && r.Byte(out var e) && Enum.IsDefined((RoomRequestError)e) ? new RequestFailedMessage((MessageKind)k, (RoomRequestError)e) : null;
}

public sealed record RoomCountMessage(int PlayerCount) : NetMessage
{
    public override MessageKind Kind => MessageKind.RoomCount;
    protected override void WriteBody(PacketWriter w) => w.Int(PlayerCount);
}

public sealed record PlayerLeftMessage(int Actor, int PlayerCount) : NetMessage
{
    public override MessageKind Kind => MessageKind.PlayerLeft;
    protected override void WriteBody(PacketWriter w) { w.Int(Actor); w.Int(PlayerCount); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Int(out var a) && r.Int(out var c) && c >= 0 ? new PlayerLeftMessage(a, c) : null;
}

/// <summary>The units of a view's claims that the server refused (taken by another, or not the view's to take).</summary>
public sealed record ClaimsRefusedMessage(int ViewId, int[] Units) : NetMessage
{
    public override MessageKind Kind => MessageKind.ClaimsRefused;
    protected override void WriteBody(PacketWriter w) { w.Int(ViewId); w.Ints(Units); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Int(out var id) && r.Ints(NetLimits.MaxIntListLength, out var u) ? new ClaimsRefusedMessage(id, u) : null;

    public bool Equals(ClaimsRefusedMessage? other) => other != null && ViewId == other.ViewId && Units.AsSpan().SequenceEqual(other.Units);
    public override int GetHashCode() => HashCode.Combine(ViewId, Units.Length);
}

/// <summary>
/// Another server of the fleet serves this request: the client connects to <see cref="Host"/>:<see cref="Port"/>
/// and sends <see cref="Request"/> (a create or a join by name) for <see cref="Room"/> there. A random join
/// comes back as a join of the room the directory picked.
/// </summary>
public sealed record RedirectMessage(MessageKind Request, string Room, byte MaxPlayers, string Host, ushort Port) : NetMessage
{
    public override MessageKind Kind => MessageKind.Redirect;
    protected override void WriteBody(PacketWriter w) { w.Byte((byte)Request); w.Text(Room); w.Byte(MaxPlayers); w.Text(Host); w.UShort(Port); }
    internal static NetMessage? Read(ref PacketReader r) =>
        r.Byte(out var k) && k is (byte)MessageKind.CreateRoom or (byte)MessageKind.JoinRoom &&
        r.Text(NetLimits.MaxNameLength, out var n) && r.Byte(out var m) &&
        r.Text(NetLimits.MaxTextLength, out var h) && h.Length > 0 && !NetLimits.HasControl(h) && r.UShort(out var p) && p > 0
            ? new RedirectMessage((MessageKind)k, n, m, h, p) : null;
}

/// <summary>Why the server refused a connection. The numbers are on the wire: never renumber.</summary>
public enum RefusalReason : byte
{
    None = 0,
    /// <summary>Not this protocol (another program, or an incompatible build of the service).</summary>
    Protocol = 1,
    /// <summary>The game's version differs from the one the server serves.</summary>
    GameVersion = 2,
    /// <summary>The game's remote-call table differs from the server's.</summary>
    CallTable = 3,
    ServerFull = 4,
    BadName = 5,
    /// <summary>Disconnected by the server for sending malformed packets.</summary>
    Misbehaving = 6,
    /// <summary>This address already holds as many connections as the server lets one address hold.</summary>
    AddressLimit = 7,
    /// <summary>Connected too long without entering a room.</summary>
    Idle = 8,
}

/// <summary>
/// What a client sends when it connects (magic, protocol number, game version, player name, call-table hash)
/// and what a refusal carries back (reason and the server's own version, to say what it expected).
/// </summary>
public static class Handshake
{
    public const uint Magic = 0x52445231; // "RDR1"
    public const byte ProtocolVersion = 1;
    public const int DefaultPort = 7797;

    public static byte[] Request(string gameVersion, string playerName, uint tableHash)
    {
        var w = new PacketWriter();
        w.UInt(Magic);
        w.Byte(ProtocolVersion);
        w.Text(gameVersion);
        w.Text(playerName);
        w.UInt(tableHash);
        return w.ToArray();
    }

    /// <summary>Reads a request; the reason is Protocol when it is not ours and BadName for an over-long name.</summary>
    public static RefusalReason TryReadRequest(ReadOnlySpan<byte> data, out string? gameVersion, out string? playerName, out uint tableHash)
    {
        gameVersion = playerName = null;
        tableHash = 0;
        if (data.Length > NetLimits.MaxPacketSize) return RefusalReason.Protocol;
        var r = new PacketReader(data);
        if (!r.UInt(out var magic) || magic != Magic || !r.Byte(out var proto) || proto != ProtocolVersion) return RefusalReason.Protocol;
        if (!r.Text(NetLimits.MaxTextLength, out gameVersion)) return RefusalReason.Protocol;
        if (!r.Text(NetLimits.MaxTextLength, out playerName) || !r.UInt(out tableHash) || !r.AtEnd) return RefusalReason.Protocol;
        return NetLimits.IsValidName(playerName) ? RefusalReason.None : RefusalReason.BadName;
    }

    public static byte[] Refusal(RefusalReason reason, string? serverVersion)
    {
        var w = new PacketWriter();
        w.Byte((byte)reason);
        w.Text(serverVersion ?? "");
        return w.ToArray();
    }

    public static bool TryReadRefusal(ReadOnlySpan<byte> data, out RefusalReason reason, [NotNullWhen(true)] out string? serverVersion)
    {
        reason = RefusalReason.None;
        serverVersion = null;
        var r = new PacketReader(data);
        if (!r.Byte(out var b) || !Enum.IsDefined((RefusalReason)b) || !r.Text(NetLimits.MaxTextLength, out serverVersion)) return false;
        reason = (RefusalReason)b;
        return true;
    }

    /// <summary>One line for a log or a status text, in English.</summary>
    public static string Describe(RefusalReason reason, string? serverVersion, string ownVersion) => reason switch
    {
        RefusalReason.GameVersion => $"the server plays version {serverVersion}, this game is {ownVersion}",
        RefusalReason.CallTable => "the server's remote calls differ from this game's (another build)",
        RefusalReason.Protocol => "the server speaks another protocol",
        RefusalReason.ServerFull => "the server is full",
        RefusalReason.BadName => $"the player name is too long (at most {NetLimits.MaxNameLength} characters)",
        RefusalReason.Misbehaving => "the server dropped this client for malformed packets",
        RefusalReason.AddressLimit => "the server holds as many connections from this address as it takes",
        RefusalReason.Idle => "the server closed a connection that stayed out of every room too long",
        _ => "refused",
    };
}
