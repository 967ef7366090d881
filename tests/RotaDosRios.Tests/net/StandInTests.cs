using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Tests.Net;

/// <summary>A marker whose calls carry the kinds the passenger identity needs: ids, lists of ids, positions.</summary>
public sealed class Marker : Component
{
    public List<string> Calls = new();
#pragma warning disable IDE0051 // reached by name through the room
    /// <summary>
    /// Only the X of the position is written, so a call with 7, {7, 8} and (2, 0, 0) becomes "7
    /// [7,8] 2", and an empty list leaves "[]".
    /// </summary>
    [RemoteCall] void Embarcar(int id, int[] ids, Vector3 onde) => Calls.Add($"{id} [{string.Join(",", ids)}] {onde.X}");
#pragma warning restore IDE0051
}

public class StandInTests
{
    /// <summary>
    /// The name and the order of the argument types must match Marker.Embarcar, because the room
    /// finds the method by name.
    /// </summary>
    static readonly RemoteCallTable Table = new(new[] { new RemoteCallSignature("Embarcar", ArgType.Int, ArgType.IntList, ArgType.Vector) });

    [Fact]
    public void TheStandIn_AnswersLikeAServer_AndPlaysTheOtherParticipants()
    {
        var rooms = new RoomServiceStandIn(Table);
        using var game = new TestGame(rooms: rooms);
        game.NewScene();
        var listener = game.Scene.CreateObject("lobby").AddComponent<NotificationRecorder>();
        var template = game.Scene.CreateTemplate("Boia");
        template.AddComponent<Marker>();
        rooms.RegisterTemplate("Boia", template);

        rooms.Connect("1.0.0");
        Assert.False(rooms.IsConnected); // answered at the next poll, as a server would
        game.RunFrames(1);
        Assert.True(rooms.IsConnected);
        rooms.JoinRoom("Nenhuma");
        game.RunFrames(1);
        Assert.Equal((RoomRequestError.NotFound, RoomConnectionState.Connected), (rooms.LastRequestError, rooms.State));
        rooms.CreateRoom("Sala", 3);
        game.RunFrames(1);
        // The failed join left no entry here, and creating a room also enters it: "joined" comes
        // without a JoinRoom call.
        Assert.Equal(new[] { "connected", "joined" }, listener.Heard.Select(h => h.what));
        Assert.Equal(("Sala", 1, 3), (rooms.CurrentRoom.Name, rooms.CurrentRoom.PlayerCount, rooms.CurrentRoom.MaxPlayers));

        var own = rooms.Instantiate("Boia", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        Assert.True(own.Rpc("Embarcar", RpcTarget.AllBuffered, 7, new[] { 7, 8 }, new Vector3(2, 0, 0)));
        Assert.Equal(new[] { "7 [7,8] 2" }, own.GetComponent<Marker>().Calls);
        Assert.Equal(new[] { MessageKind.Spawn, MessageKind.Call }, rooms.Sent.Select(m => m.Kind));

        int other = rooms.ReceiveSpawn(2, "Boia", new Vector3(5, 0, 0), Quaternion.Identity);
        rooms.ReceiveCall(other, "Embarcar", 9, Array.Empty<int>(), new Vector3(-1, 0, 0));
        var copy = rooms.Views[other];
        Assert.False(copy.IsMine);
        Assert.Equal(new[] { "9 [] -1" }, copy.GetComponent<Marker>().Calls);
        // The same argument types were accepted on the owned view; this one belongs to participant
        // 2, and the call returns false.
        Assert.False(copy.Rpc("Embarcar", RpcTarget.All, 1, new[] { 1 }, Vector3.Zero));

        // The count is raised to 2 first so that the departure has someone to subtract and ends at
        // 1.
        rooms.SetPlayerCount(2);
        rooms.PlayerLeaves(2);
        game.RunFrames(1);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Equal(1, rooms.CurrentRoom.PlayerCount);
    }

    [Fact]
    public void AnEngineWithoutAService_ReachesNobody()
    {
        using var game = new TestGame();
        game.NewScene();
        var listener = game.Scene.CreateObject("lobby").AddComponent<NotificationRecorder>();
        game.Engine.Rooms.Connect("1.0.0");
        game.RunFrames(2);
        Assert.False(game.Engine.Rooms.IsConnected);
        Assert.Equal(new[] { "failed ServerUnreachable" }, listener.Heard.Select(h => h.what));
    }
}
