/*
 * Checks how a vessel's model object is read from JSON, with defaults for omitted fields and
 * errors that name the file and the field, and that the style lists agree with each other. Model
 * wraps a JSON fragment in a small document labelled vessels.json, which is the name the error
 * messages must carry.
 */
namespace RotaDosRios.Tests.Content;

public class VesselModelSpecTests
{
    static ContentNode Model(string json) => ContentNode.Parse("vessels.json", "{\"model\":" + json + "}").Object("model");

    [Fact]
    public void A_model_object_reads_with_defaults_for_what_it_leaves_out()
    {
        var spec = VesselModelSpec.Parse(Model("{\"length\": 18.5, \"beam\": 3.6, \"style\": \"panorama\"}"));
        Assert.Equal(18.5f, spec.Length);
        Assert.Equal(3.6f, spec.Beam);
        Assert.Equal(1, spec.Decks);
        Assert.Equal("panorama", spec.Style);
        Assert.Equal("", VesselModelSpec.Parse(Model("{\"length\": 6, \"beam\": 2}")).Style);
    }

    [Theory]
    [InlineData("{\"length\": 6, \"beam\": 2, \"style\": \"sprot\"}", "style")]
    [InlineData("{\"length\": 6, \"beam\": 2, \"deks\": 2}", "deks")]
    [InlineData("{\"beam\": 2}", "length")]
    [InlineData("{\"length\": 6, \"beam\": 2, \"decks\": 9}", "decks")]
    public void A_bad_model_object_names_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => VesselModelSpec.Parse(Model(json)));
        Assert.Contains("vessels.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Every_class_knows_its_default_style_first()
    {
        foreach (var classe in Enum.GetValues<Embarcação>())
        {
            var styles = VesselModels.Styles(classe);
            // Assert.All passes on an empty list, so a class without styles has to be caught here
            // first.
            Assert.NotEmpty(styles);
            Assert.All(styles, s => Assert.Contains(s, VesselModels.AllStyles));
        }
    }
}
