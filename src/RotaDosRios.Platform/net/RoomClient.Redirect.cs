using System.Net;
using LiteNetLib;

namespace RotaDosRios.Platform.Net;

// Following a redirect: the server that got a create or a join sends the client on to the server of the
// fleet that serves that room. The client moves there and asks again, and the game sees only the answer:
// it stays "connected" throughout and hears no second connected notification.
public sealed partial class RoomClient
{
    /// <summary>Redirects one request may follow (a random join whose room filled meanwhile asks again).</summary>
    public const int MaxRedirects = 3;

    /// <summary>The port the attempt under way dials: the options' port, or a redirect's.</summary>
    int _dialPort;
    /// <summary>The request the game made last, and how many redirects it has followed.</summary>
    MessageKind _request;
    int _hops;
    /// <summary>The redirect being followed: set from the move's start until the new server answers.</summary>
    RedirectMessage? _moving;
    /// <summary>The last redirect followed, until its request is answered; a move that drops is made once more.</summary>
    RedirectMessage? _followed;
    bool _movedAgain;

    /// <summary>The server this client talks to now (the options' one, or where a redirect sent it).</summary>
    public string ServerAddress { get; private set; } = "";
    public int ServerPort { get; private set; }
    /// <summary>True while the client moves to another server of the fleet.</summary>
    public bool Moving => _moving != null;

    void Asked(MessageKind request)
    {
        _request = request;
        _hops = 0;
    }

    void FollowRedirect(RedirectMessage r)
    {
        if (_state != RoomConnectionState.Connected || _moving != null || _net is not { } net) { Counters.MalformedReceived++; return; }
        if (++_hops > MaxRedirects)
        {
            Engine?.Log.Warn($"room request {_request} sent on too many times; last to {r.Host}:{r.Port}");
            LastRequestError = RoomRequestError.NotFound;
            return;
        }
        Counters.Redirects++;
        Engine?.Log.Info($"room request {r.Request} '{r.Room}' is served by {r.Host}:{r.Port}; moving there");
        _followed = r;
        _movedAgain = false;
        Move(net, r);
    }

    void Move(NetManager net, RedirectMessage r)
    {
        _moving = r;
        var old = _peer;
        _peer = null;
        // The old server's goodbye is not ours to hear: the disconnect event of that peer is ignored.
        if (old != null) net.DisconnectPeer(old);
        _dialPort = r.Port;
        ServerAddress = r.Host;
        ServerPort = r.Port;
        if (IPAddress.TryParse(r.Host, out var ip)) ConnectTo(net, ip);
        else if (r.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) ConnectTo(net, IPAddress.Loopback);
        else
        {
            try { _resolving = Dns.GetHostAddressesAsync(r.Host); }
            catch (Exception) { MoveFailed(DisconnectCause.AddressUnresolved); }
        }
    }

    /// <summary>The request the redirect carried has been answered (or the client is in a room).</summary>
    void Answered() => _followed = null;

    /// <summary>
    /// The connection to the server a redirect named dropped before the request was answered: a busy server's
    /// first answer may be lost, so the move is made once more before the lobby hears of a lost connection.
    /// </summary>
    bool MovedAgain(DisconnectInfo info)
    {
        if (_followed is not { } r || _movedAgain || info.Reason == DisconnectReason.ConnectionRejected || _net is not { } net) return false;
        if (_state != RoomConnectionState.Connected) return false;
        _movedAgain = true;
        Engine?.Log.Info($"the move to {r.Host}:{r.Port} dropped ({info.Reason}); moving there once more");
        _peer = null;
        Move(net, r);
        return true;
    }

    /// <summary>The new server took the connection: make the request there.</summary>
    void Arrived()
    {
        var r = _moving!;
        _moving = null;
        if (r.Request == MessageKind.CreateRoom) Send(new CreateRoomMessage(r.Room, r.MaxPlayers));
        else Send(new JoinRoomMessage(r.Room));
    }

    /// <summary>
    /// A random join sent to a room that filled (or closed) before the player got there asks again at the new
    /// server; true when it did.
    /// </summary>
    bool AskedAgain(RequestFailedMessage f)
    {
        if (_request != MessageKind.JoinRandom || _hops == 0 || f.Request != MessageKind.JoinRoom) return false;
        if (f.Error is not (RoomRequestError.Full or RoomRequestError.NotFound) || ++_hops > MaxRedirects) return false;
        return Send(new JoinRandomMessage());
    }

    /// <summary>The server the player was sent to did not answer: a lost connection, as the lobby knows it.</summary>
    void MoveFailed(DisconnectCause cause)
    {
        _moving = null;
        _peer = null;
        _resolving = null;
        _state = RoomConnectionState.Disconnected;
        LastCause = cause;
        _nextAttemptAt = _clock() + FirstBackoff;
        Engine?.Log.Warn($"the room server at {ServerAddress}:{ServerPort} did not answer ({cause})");
        NotifyFailed(cause);
    }

    void MoveFailed(DisconnectInfo info) =>
        MoveFailed(info.Reason == DisconnectReason.UnknownHost ? DisconnectCause.AddressUnresolved : DisconnectCause.ServerUnreachable);
}
