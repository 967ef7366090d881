namespace RotaDosRios;

/// <summary>
/// The shape parameters of a procedural vessel model, read from the "model" object of a vessel's catalog entry.
/// Seats and cargo units come from the record itself.
/// </summary>
public sealed class VesselModelSpec
{
    /// <summary>Hull length in scene units (metres).</summary>
    public float Length = 6f;
    /// <summary>Hull beam in scene units.</summary>
    public float Beam = 2.2f;
    /// <summary>Passenger decks above the hull (regional ships and boats).</summary>
    public int Decks = 1;
    /// <summary>Look variant within the class ("sport", "cabin", "classic" ...); the model builder knows them.</summary>
    public string Style = "";

    /// <summary>Reads a "model" object; a misspelt field or a style no class knows is named in the error.</summary>
    public static VesselModelSpec Parse(ContentNode node)
    {
        node.OnlyFields("length", "beam", "decks", "style");
        var spec = new VesselModelSpec
        {
            Length = node.Float("length", 1f, 200f),
            Beam = node.Float("beam", 0.5f, 60f),
            Decks = node.IntOr("decks", 1, 0, 4),
            Style = node.StringOr("style", ""),
        };
        var known = VesselModels.AllStyles;
        if (spec.Style.Length > 0 && !known.Contains(spec.Style))
            throw new ContentException($"{node.File}: {(node.Path.Length == 0 ? "" : node.Path + ".")}style: \"{spec.Style}\" is not a style; known: {string.Join(", ", known)}");
        return spec;
    }
}
