/*
 * Builds one fixed list of key names when the type is first used, then answers from it whether a
 * name is a key and how to show it. InputBinding.TryParse calls IsKey before accepting "key:"
 * text, and InputBinding.Label passes the stored name to Label. The names in Build and the cases
 * in Label must be kept in step by hand.
 */
namespace RotaDosRios.Platform;

/// <summary>
/// The names keys go by in <see cref="Input.GetKey"/> and in stored bindings ("w", "left", "space", "kp enter"),
/// and short labels to show them by. A name not in <see cref="All"/> is no key the window reports.
/// </summary>
public static class KeyNames
{
    /// <summary>
    /// Static fields initialise in textual order, so this must stay above s_set, which would
    /// otherwise be built from null and throw.
    /// </summary>
    static readonly string[] s_all = Build();
    /// <summary>
    /// Ignoring case lets "key:W" parse; OfKey then stores it as "w".
    /// </summary>
    static readonly HashSet<string> s_set = new(s_all, StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyList<string> All => s_all;

    static string[] Build()
    {
        var list = new List<string>();
        for (char c = 'a'; c <= 'z'; c++) list.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (int i = 1; i <= 12; i++) list.Add("f" + i);
        list.AddRange(new[]
        {
            "space", "escape", "enter", "tab", "backspace", "insert", "delete", "home", "end", "page up", "page down",
            "left", "right", "up", "down", "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
            "minus", "equal", "comma", "period", "slash", "backslash", "semicolon", "apostrophe", "left bracket", "right bracket", "grave",
        });
        // The prefix keeps keypad "kp 4" apart from the top-row "4", and Label relies on it.
        for (char c = '0'; c <= '9'; c++) list.Add("kp " + c);
        list.AddRange(new[] { "kp enter", "kp add", "kp subtract", "kp multiply", "kp divide", "kp decimal" });
        return list.ToArray();
    }

    /// <summary>
    /// Only case is forgiven: surrounding spaces make a name fail, so TryParse trims first.
    /// </summary>
    public static bool IsKey(string? name) => name != null && s_set.Contains(name);

    /// <summary>A short label: "W", "↑", "Esc", "F5", "Num 4". Words (space, enter) stay English; the game may translate them.</summary>
    public static string Label(string name)
    {
        string n = name.ToLowerInvariant();
        if (n.Length == 1) return n.ToUpperInvariant();
        // Arms are tried in order, so "kp add" gives "Num +" before the prefix arm turns "kp 4"
        // into "Num 4". "f12" fits the three-character limit and gives "F12"; an unmatched longer
        // name comes back with its casing unchanged.
        return n switch
        {
            "left" => "←",
            "right" => "→",
            "up" => "↑",
            "down" => "↓",
            "escape" => "Esc",
            "enter" => "Enter",
            "kp enter" => "Num Enter",
            "space" => "Space",
            "tab" => "Tab",
            "backspace" => "Backspace",
            "insert" => "Ins",
            "delete" => "Del",
            "home" => "Home",
            "end" => "End",
            "page up" => "PgUp",
            "page down" => "PgDn",
            "left shift" => "Shift",
            "right shift" => "Shift R",
            "left ctrl" => "Ctrl",
            "right ctrl" => "Ctrl R",
            "left alt" => "Alt",
            "right alt" => "AltGr",
            "minus" => "-",
            "equal" => "=",
            "comma" => ",",
            "period" => ".",
            "slash" => "/",
            "backslash" => "\\",
            "semicolon" => ";",
            "apostrophe" => "'",
            "left bracket" => "[",
            "right bracket" => "]",
            "grave" => "`",
            "kp add" => "Num +",
            "kp subtract" => "Num -",
            "kp multiply" => "Num *",
            "kp divide" => "Num /",
            "kp decimal" => "Num .",
            _ when n.StartsWith("kp ", StringComparison.Ordinal) => "Num " + n[3..],
            _ when n.Length <= 3 && n[0] == 'f' => n.ToUpperInvariant(),
            _ => name,
        };
    }
}
