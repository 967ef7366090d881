using System.Numerics;

namespace RotaDosRios.Platform.Net;

public enum RoomConnectionState
{
    Disconnected,
    /// <summary>One attempt is under way (resolving the address, or waiting for the server's answer).</summary>
    Connecting,
    /// <summary>Connected to the service, not in a room: the client may create or join.</summary>
    Connected,
    InRoom,
    /// <summary>The server turned this client down for good (another game version, …): no more attempts.</summary>
    Refused,
}

/// <summary>Why an attempt failed or a connection ended.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>Nothing answered at the address.</summary>
    ServerUnreachable,
    /// <summary>The address could not be resolved.</summary>
    AddressUnresolved,
    /// <summary>The server stopped answering.</summary>
    Timeout,
    /// <summary>The server closed the connection.</summary>
    ServerClosed,
    /// <summary>The server refused the client (see <see cref="IRoomService.Refusal"/>).</summary>
    Refused,
    /// <summary>This client asked to disconnect.</summary>
    ClientClosed,
}

/// <summary>
/// The service's notifications, for components that want them: every live, enabled component of the active
/// scene that implements this hears them, on the main thread, at the engine's network poll.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected to the service: rooms may now be created or joined.</summary>
    void OnConnectedToMaster() { }
    /// <summary>This client has entered a room.</summary>
    void OnJoinedRoom() { }
    /// <summary>A connection attempt failed (the next one waits a little longer, up to a few seconds).</summary>
    void OnConnectionFailed(DisconnectCause cause) { }
}

/// <summary>
/// Heard by the components of an owned networked view's object when the server refuses units that view
/// claimed (another participant's claim came first, or the claim did not hold): the claimant gives them back.
/// </summary>
public interface IClaimsListener
{
    void OnClaimsRefused(int[] units);
}

/// <summary>The room the client is in: its name, head count and maximum (0 = no limit).</summary>
public sealed class RoomInfo
{
    public RoomInfo(string name, int playerCount, int maxPlayers) { Name = name; PlayerCount = playerCount; MaxPlayers = maxPlayers; }
    public string Name { get; }
    public int PlayerCount { get; internal set; }
    public int MaxPlayers { get; }
}

/// <summary>What a client has dropped or refused, by kind (tests and diagnostics read these).</summary>
public sealed class NetCounters
{
    /// <summary>Calls or positions this client tried to send for a view it does not own.</summary>
    public long NotOwnerDropped;
    /// <summary>Calls refused before sending: not in the table, wrong arguments, or past a limit.</summary>
    public long BadCallsRefused;
    /// <summary>Packets from the server that did not parse or did not fit the table.</summary>
    public long MalformedReceived;
    /// <summary>Room events held back because their template was not registered yet.</summary>
    public long Parked;
    /// <summary>Events dropped for a view that is not (or no longer) here.</summary>
    public long UnknownView;
    public long CallsSent, CallsReceived, PosesSent, PosesReceived;
    /// <summary>Connection attempts started.</summary>
    public long Attempts;
    /// <summary>Units the server refused to this client's views.</summary>
    public long ClaimsRefused;
    /// <summary>Times a server sent this client on to another server of the fleet.</summary>
    public long Redirects;
}

/// <summary>
/// The room-based multiplayer service as the game sees it: connection, rooms, networked creation, remote
/// calls by name and the synchronisation of networked views. No socket shows through. Everything is called
/// on the main thread; notifications and incoming calls run inside the engine's frame, at its network poll.
/// </summary>
public interface IRoomService : IDisposable
{
    RoomConnectionState State { get; }
    /// <summary>Connected to the service (in a room or not).</summary>
    bool IsConnected { get; }
    bool InRoom { get; }
    /// <summary>The current room; null when not in one.</summary>
    RoomInfo? CurrentRoom { get; }
    /// <summary>This client's actor number in the room (0 when not in one).</summary>
    int LocalActor { get; }
    /// <summary>Kept for the game's start-up step; the client never joins a lobby: after connecting it may create or join at once.</summary>
    bool AutoJoinLobby { get; set; }
    /// <summary>Sent when connecting; at most <see cref="NetLimits.MaxNameLength"/> characters.</summary>
    string PlayerName { get; set; }
    RemoteCallTable Calls { get; }
    /// <summary>Why the server refused this client (None unless <see cref="State"/> is Refused).</summary>
    RefusalReason Refusal { get; }
    /// <summary>The refusal in one English line, for logs; null unless refused.</summary>
    string? RefusalText { get; }
    /// <summary>Why the last create or join was turned down (None after a success).</summary>
    RoomRequestError LastRequestError { get; }
    NetCounters Counters { get; }
    /// <summary>Where the room service is, as "address:port"; null when it is no server (a stand-in).</summary>
    string? ServerEndpoint => null;
    /// <summary>True when this game started the room server it uses (on this machine, as a process of its own).</summary>
    bool StartedServer => false;
    /// <summary>True while a server this game started is coming up.</summary>
    bool StartingServer => false;

    /// <summary>
    /// Starts connecting, with the game's version string. Safe to call every frame: it does nothing while
    /// connected, while an attempt runs, while the last failure's back-off lasts, or after a refusal.
    /// </summary>
    void Connect(string gameVersion);
    void Disconnect();
    /// <summary>Asks to create and enter a room; false when not connected, already in a room or the name is too long.</summary>
    bool CreateRoom(string? name, byte maxPlayers);
    bool JoinRoom(string? name);
    bool JoinRandomRoom();
    void LeaveRoom();

    /// <summary>Makes a template of the active scene available to networked creation under that name.</summary>
    void RegisterTemplate(string? name, SceneObject? template);
    /// <summary>A scene was unloaded: its templates and views are let go (the engine calls it).</summary>
    void ReleaseScene(Scene scene) { }
    /// <summary>
    /// Networked creation: a copy of the named template here, owned by this client, and a copy on every
    /// other participant (kept by the room for later arrivals). Null when not in a room or the template is unknown.
    /// </summary>
    SceneObject? Instantiate(string? template, Vector3 position, Quaternion rotation, byte group = 0);
    /// <summary>
    /// A remote call by name on a view. Only the view's owner may send; the call must be in the table with
    /// arguments of the right kinds. All kinds but Others run on this copy before this returns. False when refused.
    /// </summary>
    bool Rpc(NetworkView? view, string? call, RpcTarget target, params object[]? args);
    /// <summary>Sends the view's position and rotation (owner only; <see cref="NetworkPose"/> does it).</summary>
    bool SendPose(NetworkView? view, Vector3 position, Quaternion rotation);
    /// <summary>Removes an owned view's object here and on every participant.</summary>
    void Destroy(NetworkView? view);

    event Action? ConnectedToMaster;
    event Action? JoinedRoom;
    event Action<DisconnectCause>? ConnectionFailed;

    /// <summary>Binds the service to the engine that polls it (called by the engine).</summary>
    void Attach(Engine engine);
    /// <summary>Delivers what has arrived: called by the engine once per frame, before component starts.</summary>
    void Poll();
}
