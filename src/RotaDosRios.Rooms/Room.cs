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
}

/// <summary>A room: its members, its views and what it keeps for participants who arrive later.</summary>
sealed class Room
{
    public Room(string name, byte maxPlayers, int capacity, long createdOrder)
    {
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

    public bool IsFull => Members.Count >= Capacity;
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
