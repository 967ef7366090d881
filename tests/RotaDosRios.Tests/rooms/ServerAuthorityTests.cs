/*
 * Plays hand-made protocol messages against an in-process server and checks which boardings it
 * grants, refuses and relays. Marinheiro wraps one raw connection, and its calls go in a fixed
 * order: connect, enter a room to learn the actor number, set up a vessel, then claim units.
 * ServerAuthorityTests gives the server a tiny map from Mundo, sends honest, racing or forged
 * claims, and compares three views of the result: the refusals sent back, the server's counters,
 * and what another player in the room hears.
 */
using System.Net;
using System.Numerics;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Rooms;

/// <summary>A player speaking the protocol's bytes by hand, so a test says exactly what reaches the server.</summary>
sealed class Marinheiro : IDisposable
{
    readonly RoomFixture _f;
    public readonly RawPeer Peer;
    public readonly string Nome;
    /// <summary>
    /// Stays 0 until a room is joined. Barco derives view ids from it, so a vessel set up earlier
    /// would get an id outside its player's range.
    /// </summary>
    public int Actor;

    /// <summary>
    /// A porta of 0 means the fixture's own server; another value reaches a server in a separate
    /// process. The address de is the one the connection comes from.
    /// </summary>
    public Marinheiro(RoomFixture f, string nome, IPAddress de = null, int porta = 0)
    {
        _f = f;
        Nome = nome;
        Peer = new RawPeer(porta == 0 ? f.Port : porta, RawPeer.GoodHandshake(f.Calls, nome), de);
    }

    public Marinheiro Conectado()
    {
        _f.Until(() => { Peer.Poll(); return Peer.IsConnected; }, Nome + " connected");
        return this;
    }

    public void Enviar(NetMessage m) => Peer.Send(m);

    /// <summary>
    /// Takes a create or a join request, since the server answers either with a JoinedMessage. The
    /// last one received is used, so a sailor who changes rooms gets the newer actor number.
    /// </summary>
    public Marinheiro NaSala(NetMessage pedido)
    {
        Enviar(pedido);
        _f.Until(() => { Peer.Poll(); return Peer.Received.OfType<JoinedMessage>().Any(); }, Nome + " in a room");
        Actor = Peer.Received.OfType<JoinedMessage>().Last().Actor;
        return this;
    }

    /// <summary>A vessel of this player, set up under its name, lying at <paramref name="onde"/>.</summary>
    public int Barco(string letra, int posição, Vector3 onde, string nomeNoCasco = null)
    {
        // The first id in the actor's own range. A second call by the same sailor in the same room
        // gives the same id, so each sailor has one vessel at a time.
        int view = Actor * NetLimits.ViewIdStride + 1;
        Enviar(new SpawnMessage(view, "Player", onde, Quaternion.Identity, 0));
        // The first argument is the name on the hull. Passing nomeNoCasco puts another player's
        // name there, which is how a test forges a set-up.
        Enviar(Chamada(view, RoomServer.SetUpCall, nomeNoCasco ?? Nome, letra, posição, 1, 1, 0, 0, 0, 0, 0, 0));
        // Sent unreliably, so its arrival is not assured; the spawn above already carried the same
        // position.
        Peer.Send(new PoseMessage(view, 1f, onde, Quaternion.Identity).ToBytes(), reliable: false);
        return view;
    }

    /// <summary>
    /// The unit list is the third argument, after a flag and the count. Embarques reads it back
    /// from that same place, so the two must change together.
    /// </summary>
    public void Embarcar(int view, params int[] unidades) => Enviar(Chamada(view, RoomServer.BoardingCall, false, unidades.Length, unidades));

    public CallMessage Chamada(int view, string nome, params object[] args)
    {
        _f.Calls.TryIndex(nome, out var i);
        return new CallMessage(view, i, RpcTarget.AllBuffered, args);
    }

    /// <summary>Units the server has refused to this player so far.</summary>
    public int[] Recusadas { get { Peer.Poll(); return Peer.Received.OfType<ClaimsRefusedMessage>().SelectMany(m => m.Units).ToArray(); } }

    /// <summary>The boardings relayed to this player, as the unit lists they name.</summary>
    public List<int[]> Embarques(RemoteCallTable calls)
    {
        // Received keeps growing over the connection's life, so the result holds every boarding
        // heard so far and not only the new ones.
        Peer.Poll();
        calls.TryIndex(RoomServer.BoardingCall, out var i);
        return Peer.Received.OfType<CallMessage>().Where(c => c.Call == i).Select(c => (int[])c.Args[2]).ToList();
    }

    public void Dispose() => Peer.Dispose();
}

/// <summary>The server decides who boards what: a small world of two quays and a speedboat of two seats.</summary>
public class ServerAuthorityTests
{
    /// <summary>Quay 0 at the origin holds units 1 to 3; quay 1, far down the river, holds unit 9.</summary>
    static QuayMap Mundo()
    {
        // Units 1 to 3 lie one unit apart, so a hull near x = 1 is close to all three, while unit
        // 9 is 500 away and fails on distance alone.
        var m = new QuayMap { Slack = 2f };
        m.AddUnit(1, 0, new Vector2(0, 0));
        m.AddUnit(2, 0, new Vector2(1, 0));
        m.AddUnit(3, 0, new Vector2(2, 0));
        m.AddUnit(9, 1, new Vector2(500, 0));
        // Quay 0's face runs 40 units along the bank: its people walk to a hull anywhere on it.
        m.AddQuay(0, new Vector2(-1, 0), new Vector2(40, 0));
        // The 2 is the seat count: a claim on units 1, 2 and 3 overfills this hull by one.
        m.AddHull("L", 1, 2, 3f);
        return m;
    }

    /// <summary>
    /// The strike limit is far above the few bad messages a test sends, so refusals can be counted
    /// without the limit coming into play.
    /// </summary>
    static RoomFixture Servidor() => new(strikeLimit: 1000, configure: o => o.Quays = Mundo());

    [Fact]
    public void AUnitClaimedByTwoAtOnce_GoesToTheFirst_AndTheOtherIsToldToPutItBack()
    {
        using var f = Servidor();
        using var ana = new Marinheiro(f, "Ana").Conectado().NaSala(new CreateRoomMessage("Rio", 3));
        using var bia = new Marinheiro(f, "Bia").Conectado().NaSala(new JoinRoomMessage("Rio"));
        using var eva = new Marinheiro(f, "Eva").Conectado().NaSala(new JoinRoomMessage("Rio"));
        int barcoAna = ana.Barco("L", 1, new Vector3(0.5f, 0, 1));
        int barcoBia = bia.Barco("L", 1, new Vector3(1.5f, 0, -1));
        // Each vessel leaves two buffered entries, its spawn and its set-up, so two vessels make
        // four. Claiming earlier could meet a vessel that is not set up yet.
        f.Until(() => f.Server(s => s.Stats.Buffered) >= 4, "both vessels set up");

        // Both touch unit 2 in the same instant: whichever claim the server hears first wins.
        ana.Embarcar(barcoAna, 2);
        bia.Embarcar(barcoBia, 2);
        f.Until(() => bia.Recusadas.Length + ana.Recusadas.Length > 0, "one of them told to put unit 2 back");
        f.For(0.2);
        // Either sailor may win, so the two refusal lists are joined: one is empty and the other
        // holds unit 2.
        Assert.Equal(new[] { 2 }, ana.Recusadas.Concat(bia.Recusadas));
        Assert.Equal(1, f.Server(s => s.TakenIn("Rio")));
        Assert.Equal(1, f.Server(s => s.Stats.ClaimsLost));
        Assert.Equal(0, f.Server(s => s.Stats.ForgedClaims)); // a lost race is no forgery

        // A third screen hears the unit boarded once.
        f.Until(() => eva.Embarques(f.Calls).Count >= 1, "Eva hears the boarding");
        f.For(0.2);
        Assert.Equal(new[] { new[] { 2 } }, eva.Embarques(f.Calls));
    }

    /// <summary>
    /// The last column is both a label and a switch: the row starting with "past" expects its first
    /// two units to be granted, the others expect nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, 0f, "a unit of another quay")]
    [InlineData(new[] { 1 }, 40f, "from a vessel far from the quay")]
    [InlineData(new[] { 1, 2, 3 }, 0f, "past the vessel's two seats")]
    [InlineData(new[] { 777 }, 0f, "a unit the world does not have")]
    public void AForgedBoarding_IsRefusedCounted_AndNeverRelayed(int[] unidades, float longe, string what)
    {
        using var f = Servidor();
        using var ana = new Marinheiro(f, "Ana").Conectado().NaSala(new CreateRoomMessage("Rio", 2));
        using var bia = new Marinheiro(f, "Bia").Conectado().NaSala(new JoinRoomMessage("Rio"));
        // The face of quay 0 runs along X, so distance added to Z leads straight away from it: 0
        // puts the hull at Z = 1 and 40 puts it at Z = 41.
        int barco = ana.Barco("L", 1, new Vector3(1f, 0, 1f + longe));
        f.Until(() => f.Server(s => s.Stats.Buffered) >= 2, "the vessel set up");

        ana.Embarcar(barco, unidades);
        f.Until(() => ana.Recusadas.Length > 0, "the refusal: " + what);
        // For units 1, 2 and 3 this is 2: unit 3 is refused, one forgery is counted, two units are
        // taken and Bia hears 1 and 2. For unit 9 it is 0: one refusal, one forgery and nothing
        // relayed.
        int válidas = what.StartsWith("past") ? 2 : 0;
        Assert.Equal(unidades.Skip(válidas).ToArray(), ana.Recusadas);
        Assert.Equal(unidades.Length - válidas, f.Server(s => s.Stats.ForgedClaims));
        Assert.Equal(válidas, f.Server(s => s.TakenIn("Rio")));
        f.For(0.2);
        var ouvidos = bia.Embarques(f.Calls);
        if (válidas == 0) Assert.Empty(ouvidos);
        else Assert.Equal(new[] { unidades.Take(válidas).ToArray() }, ouvidos);
    }

    [Fact]
    public void AVesselAnywhereAlongTheQuaysFace_IsAlongsideEveryUnitOfThatQuay()
    {
        using var f = Servidor();
        using var ana = new Marinheiro(f, "Ana").Conectado().NaSala(new CreateRoomMessage("Rio", 2));
        using var bia = new Marinheiro(f, "Bia").Conectado().NaSala(new JoinRoomMessage("Rio"));
        // Unit 1 is 36 units away along the bank, but the face reaches X = 40, so the hull is only
        // 2 units off it. Measuring to the unit instead of the face would refuse this claim.
        int barco = ana.Barco("L", 1, new Vector3(36f, 0, 2f));
        f.Until(() => f.Server(s => s.Stats.Buffered) >= 2, "the vessel set up");
        ana.Embarcar(barco, 1);
        f.Until(() => bia.Embarques(f.Calls).Count == 1, "the boarding relayed");
        Assert.Empty(ana.Recusadas);
        Assert.Equal(1, f.Server(s => s.TakenIn("Rio")));
    }

    [Fact]
    public void AHullNameThatIsNotTheSenders_IsRefused_AndTheVesselBoardsNothing()
    {
        using var f = Servidor();
        using var ana = new Marinheiro(f, "Ana").Conectado().NaSala(new CreateRoomMessage("Rio", 2));
        using var bia = new Marinheiro(f, "Bia").Conectado().NaSala(new JoinRoomMessage("Rio"));
        int barco = bia.Barco("L", 1, new Vector3(1, 0, 1), nomeNoCasco: "Ana");
        f.Until(() => f.Server(s => s.Stats.ForgedSetUps) == 1, "the forged set-up counted");
        bia.Embarcar(barco, 1);
        // The hull lies beside unit 1 and has seats free, so the refusal can come only from the
        // rejected set-up.
        f.Until(() => bia.Recusadas.Length > 0, "no boarding without a set-up");
        f.For(0.2);
        Assert.DoesNotContain(ana.Peer.Received.OfType<CallMessage>(), c => c.Args.Length > 0 && Equals(c.Args[0], "Ana"));
        // A vessel the world does not have is no vessel either.
        using var eva = new Marinheiro(f, "Eva").Conectado().NaSala(new CreateRoomMessage("Mar", 2));
        // The name is Eva's own this time. Mundo has a single hull, "L" 1, so the unknown letter
        // and number alone raise the count from 1 to 2.
        eva.Barco("N", 99, Vector3.Zero);
        f.Until(() => f.Server(s => s.Stats.ForgedSetUps) == 2, "an unknown vessel refused");
    }
}
