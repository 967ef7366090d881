namespace RotaDosRios.Platform;

/// <summary>Which half of an axis action a binding drives: a button action has only the positive one.</summary>
public enum AxisSide { Positive, Negative }

/// <summary>
/// A named thing the player does ("throttle", "pause") and the inputs bound to it. A button action reads 0 to 1;
/// an axis action (a rudder) reads −1 to 1, its negative bindings pulling one way and its positive ones the other.
/// </summary>
public sealed class InputAction
{
    internal readonly List<InputBinding> Positive = new(), Negative = new();
    internal InputBinding[] DefaultPositive = Array.Empty<InputBinding>(), DefaultNegative = Array.Empty<InputBinding>();
    internal bool WasHeld, Consumed, Tapped;

    internal InputAction(string name, string group, bool axis)
    {
        Name = name;
        Group = group;
        IsAxis = axis;
    }

    public string Name { get; }
    /// <summary>Actions of one group are live together (the trip's, the menus'): a binding may serve one action per group.</summary>
    public string Group { get; }
    public bool IsAxis { get; }
    /// <summary>This frame's value: 0 to 1, or −1 to 1 for an axis; the strongest binding of each side wins.</summary>
    public float Value { get; internal set; }
    /// <summary>Pressed at least half way this frame (either side of an axis).</summary>
    public bool Held { get; internal set; }

    public IReadOnlyList<InputBinding> Bindings(AxisSide side = AxisSide.Positive) => side == AxisSide.Positive ? Positive : Negative;
    public IReadOnlyList<InputBinding> Defaults(AxisSide side = AxisSide.Positive) => side == AxisSide.Positive ? DefaultPositive : DefaultNegative;

    internal List<InputBinding> List(AxisSide side) => side == AxisSide.Positive ? Positive : Negative;

    public bool IsDefault =>
        Positive.SequenceEqual(DefaultPositive) && Negative.SequenceEqual(DefaultNegative);

    public override string ToString() => Name;
}

/// <summary>
/// The actions the UI moves its focus and works its widgets with (names of actions the game defines).
/// <see cref="Previous"/> and <see cref="Next"/> are the screens' own sideways actions (browsing choices): from a
/// keyboard they move a shown focus sideways where a widget lies that way, and are the screen's otherwise.
/// </summary>
public sealed record UINavigationActions(string Up, string Down, string Left, string Right, string Submit, string Cancel,
    string? Previous = null, string? Next = null);

/// <summary>
/// The game's named actions and their bindings. The game asks whether an action is pressed, held, released or
/// how far it is pushed, never for a key; the bindings can change (a rebinding screen, the profile) without any
/// reader knowing. Values are taken once a frame, after the devices are read.
/// </summary>
public sealed class InputActions
{
    readonly List<InputAction> _list = new();
    readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    /// <summary>How far an analog input must go to count as held (a trigger half pulled).</summary>
    public float PressThreshold = 0.5f;

    /// <summary>Goes up on every change of a binding: screens that name bindings write their texts again.</summary>
    public int Version { get; private set; }

    bool _listening, _resuming;

    /// <summary>
    /// A screen listens for a new binding: every action reads released meanwhile, and what is held when it stops
    /// listening makes no press until it is let go (the key just bound does not also act).
    /// </summary>
    public bool Listening
    {
        get => _listening;
        set
        {
            if (_listening && !value) _resuming = true;
            _listening = value;
        }
    }

    /// <summary>The actions the UI navigates with; null leaves the UI to the pointer.</summary>
    public UINavigationActions? Navigation { get; set; }

    public IReadOnlyList<InputAction> All => _list;

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);
    public bool IsDefined(string name) => _byName.ContainsKey(name);

    /// <summary>Defines a button action with its default bindings; defining it again keeps the first definition.</summary>
    public InputAction Define(string name, string group, params InputBinding[] bindings) =>
        Add(name, group, false, Array.Empty<InputBinding>(), bindings);

    /// <summary>Defines an axis action: the negative side's and the positive side's default bindings.</summary>
    public InputAction DefineAxis(string name, string group, InputBinding[] negative, InputBinding[] positive) =>
        Add(name, group, true, negative, positive);

    InputAction Add(string name, string group, bool axis, InputBinding[] negative, InputBinding[] positive)
    {
        if (_byName.TryGetValue(name, out var existing)) return existing;
        var a = new InputAction(name, group, axis)
        {
            DefaultPositive = positive.Distinct().ToArray(),
            DefaultNegative = negative.Distinct().ToArray(),
        };
        a.Positive.AddRange(a.DefaultPositive);
        a.Negative.AddRange(a.DefaultNegative);
        _list.Add(a);
        _byName[name] = a;
        Version++;
        return a;
    }

    // --- reading (an unknown action is never pressed) ---

    /// <summary>Went down this frame (and no one took it yet, see <see cref="Consume"/>).</summary>
    public bool Pressed(string name) => Find(name) is { } a && a.Held && (!a.WasHeld || a.Tapped) && !a.Consumed;
    public bool Held(string name) => Find(name) is { Held: true };
    public bool Released(string name) => Find(name) is { } a && !a.Held && a.WasHeld;
    public float Value(string name) => Find(name)?.Value ?? 0f;

    /// <summary>Takes this frame's press: later readers see it not pressed (a widget that used it, a screen that listened for a binding).</summary>
    public void Consume(string name)
    {
        if (Find(name) is { } a) a.Consumed = true;
    }

    /// <summary>Takes every press of this frame.</summary>
    public void ConsumeAll()
    {
        foreach (var a in _list) a.Consumed = true;
    }

    internal void Update(Input input)
    {
        foreach (var a in _list)
        {
            float pos = Strongest(a.Positive, input), neg = a.IsAxis ? Strongest(a.Negative, input) : 0f;
            a.WasHeld = a.Held;
            a.Consumed = false;
            a.Value = pos - neg;
            a.Held = MathF.Max(pos, neg) >= PressThreshold;
            // The window's own report of an Enter or Escape press is a press even with the key seen held last frame.
            a.Tapped = Tap(a.Positive, input) || (a.IsAxis && Tap(a.Negative, input));
            if (_listening)
            {
                a.Value = 0f;
                a.Held = a.WasHeld = a.Tapped = false;
            }
            // Held through the end of listening: pressed before, not now.
            else if (_resuming && a.Held)
            {
                a.WasHeld = true;
                a.Tapped = false;
            }
        }
        _resuming = false;
    }

    static bool Tap(List<InputBinding> list, Input input)
    {
        foreach (var b in list)
            if (b.Kind == BindingKind.Key && input.KeyPressedOnce(b.Key)) return true;
        return false;
    }

    static float Strongest(List<InputBinding> list, Input input)
    {
        float v = 0f;
        foreach (var b in list) v = MathF.Max(v, b.Read(input));
        return v;
    }

    // --- changing the bindings ---

    /// <summary>Replaces one side's bindings (duplicates dropped, order kept).</summary>
    public void SetBindings(string name, AxisSide side, IEnumerable<InputBinding> bindings)
    {
        if (Find(name) is not { } a) return;
        if (side == AxisSide.Negative && !a.IsAxis) return;
        var list = a.List(side);
        var fresh = bindings.Distinct().ToList();
        if (list.SequenceEqual(fresh)) return;
        list.Clear();
        list.AddRange(fresh);
        Version++;
    }

    /// <summary>
    /// The action (and side) that already holds a binding where it would clash with one of <paramref name="group"/>:
    /// in the same group, or in a group-less action (live everywhere). The side asked about itself is not a clash.
    /// </summary>
    public (InputAction action, AxisSide side)? HolderOf(InputBinding binding, string group, string? exceptName = null, AxisSide exceptSide = AxisSide.Positive)
    {
        foreach (var a in _list)
        {
            if (a.Group != group && a.Group.Length > 0 && group.Length > 0) continue;
            foreach (var side in new[] { AxisSide.Positive, AxisSide.Negative })
            {
                if (a.Name == exceptName && side == exceptSide) continue;
                if (a.List(side).Contains(binding)) return (a, side);
            }
        }
        return null;
    }

    /// <summary>
    /// Puts a binding on an action's side in place of <paramref name="replacing"/> (or beside the others when it
    /// is null). Refused, with the holder, when another action of the group already has it.
    /// </summary>
    public bool TryBind(string name, AxisSide side, InputBinding binding, InputBinding? replacing, out (InputAction action, AxisSide side)? conflict)
    {
        conflict = null;
        if (Find(name) is not { } a || (side == AxisSide.Negative && !a.IsAxis)) return false;
        conflict = HolderOf(binding, a.Group, name, side);
        if (conflict != null) return false;
        if (replacing == binding) return true;
        var list = new List<InputBinding>(a.List(side));
        list.Remove(binding);
        int i = replacing is { } r ? list.IndexOf(r) : -1;
        if (i >= 0) list[i] = binding;
        else list.Add(binding);
        SetBindings(name, side, list);
        return true;
    }

    public void Unbind(string name, AxisSide side, InputBinding binding)
    {
        if (Find(name) is not { } a) return;
        var list = new List<InputBinding>(a.List(side));
        if (list.Remove(binding)) SetBindings(name, side, list);
    }

    /// <summary>Back to the default bindings of one action.</summary>
    public void Reset(string name)
    {
        if (Find(name) is not { } a) return;
        SetBindings(name, AxisSide.Positive, a.DefaultPositive);
        if (a.IsAxis) SetBindings(name, AxisSide.Negative, a.DefaultNegative);
    }

    public void ResetAll()
    {
        foreach (var a in _list) Reset(a.Name);
    }
}
