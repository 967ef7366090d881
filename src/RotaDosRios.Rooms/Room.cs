using System.Net;
using System.Numerics;
using LiteNetLib;

namespace RotaDosRios.Rooms;

/// <summary>One connected client as the server knows it.</summary>
sealed class Member
{
    public NetPeer Peer;
    public string Name;
    public Room Room;
    public int Actor;
    /// <summary>Bad packets lately; decays by one a second, and past the limit the peer is dropped.</summary>
    public double Strikes;
    public double StrikesAt;
    /// <summary>Packets this peer may still send this second.</summary>
    public double Budget;
    public double BudgetAt;
    public bool Kicked;
    /// <summary>Gone from the server: its queued packets are thrown away.</summary>
    public bool Gone;
    /// <summary>The address it connects from: the limits per address count against it.</summary>
    public IPAddress Address;
    /// <summary>Since when it has been out of every room (the idle limit counts from here).</summary>
    public double IdleSince;
    /// <summary>Packets received and not yet handled, oldest first: each poll serves every peer's queue in turn.</summary>
    public readonly Queue<byte[]> Inbox = new();
    /// <summary>True while it is on the server's list of peers with packets waiting.</summary>
    public bool Waiting;
}

/// <summary>What one address holds on the server.</summary>
sealed class AddressRecord
{
    public int Connections;
    public int Rooms;
}

/// <summary>A call the room keeps for later arrivals, with its place in the room's order.</summary>
readonly record struct Buffered(long Seq, byte[] Packet);

/// <summary>A networked view of a room: its owner, its creation, its kept calls and its last pose.</summary>
sealed class ViewRecord
{
    public int Id;
    public int Owner;
    public Buffered Creation;
    /// <summary>The last buffered call of each name: a vessel that keeps changing power keeps one entry.</summary>
    public readonly Dictionary<ushort, Buffered> Calls = new();
    public byte[] LastPose;
    /// <summary>Where the last pose put it; the boarding rule reads it.</summary>
    public Vector3 Position;
    public bool HasPose;
    /// <summary>The vessel its set-up call named, once the server has accepted that call.</summary>
    public QuayMap.Hull? Hull;
    /// <summary>Units granted to this view, in the order they came aboard.</summary>
    public readonly List<int> Granted = new();
}

/// <summary>A room: its members, its views and what it keeps for participants who arrive later.</summary>
sealed class Room
{
    public Room(string name, byte maxPlayers, int capacity, long createdOrder, IPAddress creator)
    {
        Creator = creator;
        Name = name;
        MaxPlayers = maxPlayers;
        Capacity = capacity;
        CreatedOrder = createdOrder;
    }

    public string Name { get; }
    /// <summary>The maximum the room reports (0 = no limit, as asked).</summary>
    public byte MaxPlayers { get; }
    /// <summary>How many the server lets in.</summary>
    public int Capacity { get; }
    public long CreatedOrder { get; }
    public readonly List<Member> Members = new();
    public readonly Dictionary<int, ViewRecord> Views = new();
    public int NextActor = 1;
    long _seq;
    /// <summary>The address whose connection created the room (the room counts against it while it lasts).</summary>
    public IPAddress Creator { get; }
    /// <summary>Set once the room has been full: every participant's trip has started.</summary>
    public bool UnderWay;
    /// <summary>Player names that have been in the room: who may come back once it is under way.</summary>
    public readonly HashSet<string> Roster = new(StringComparer.Ordinal);
    /// <summary>Units taken aboard in this room, and the view each went to: each is granted once.</summary>
    public readonly Dictionary<int, int> Taken = new();

    public bool IsFull => Members.Count >= Capacity;
    /// <summary>A random newcomer may take a place.</summary>
    public bool IsOpen => !IsFull && !UnderWay;
    public long NextSeq() => ++_seq;

    public int ViewsOf(int actor)
    {
        int n = 0;
        foreach (var v in Views.Values)
            if (v.Owner == actor) n++;
        return n;
    }

    /// <summary>Entries kept for later arrivals: each view's creation, kept calls and last pose.</summary>
    public int BufferedEntries
    {
        get
        {
            int n = 0;
            foreach (var v in Views.Values) n += 1 + v.Calls.Count + (v.LastPose != null ? 1 : 0);
            return n;
        }
    }

    public long BufferedBytes
    {
        get
        {
            long n = 0;
            foreach (var v in Views.Values)
            {
                n += v.Creation.Packet.Length + (v.LastPose?.Length ?? 0);
                foreach (var c in v.Calls.Values) n += c.Packet.Length;
            }
            return n;
        }
    }

    /// <summary>What a new arrival is sent: creations and kept calls in the order they happened, then the last poses.</summary>
    public IEnumerable<byte[]> Replay()
    {
        var entries = new List<Buffered>();
        foreach (var v in Views.Values)
        {
            entries.Add(v.Creation);
            entries.AddRange(v.Calls.Values);
        }
        entries.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        foreach (var e in entries) yield return e.Packet;
    }
}
